/*
 * Exercises the wheel collider from its defaults and friction curve up to whole drives of a
 * four-wheeled car. Most tests build a PhysicsScene, lay ground or a mesh, place a car, let it
 * settle, act on it and read the result from the body, the wheel's ground hit or its world pose.
 * Settling comes first because loads and slips mean little while the car still drops onto its
 * springs. Measured values are checked against closed formulas for load, grip and wheel speed, or
 * against a second drive in a fresh scene, so no state passes from one test to another.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Wheels are indexed 0 front left, 1 front right, 2 rear left, 3 rear right. The car heads along
/// +Z with +X to its right, so yaw is Atan2(X, Z) of a forward vector and positive steering turns
/// right.
/// </summary>
public sealed class WheelColliderTests
{
    [Fact]
    public void Defaults_are_those_of_the_issue()
    {
        var s = new PhysicsScene();
        // No step runs in this test, so the wheel reports its values as created and cannot be
        // grounded yet.
        var wheel = s.Scene.CreateObject("Wheel").AddComponent<WheelCollider>();
        Assert.Equal(0.5f, wheel.Radius);
        Assert.Equal(20f, wheel.Mass);
        Assert.Equal(0.3f, wheel.SuspensionDistance);
        Assert.Equal(new SuspensionSpring(35000f, 4500f, 0.5f), wheel.SuspensionSpring);
        Assert.Equal(new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1f), wheel.ForwardFriction);
        Assert.Equal(new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f, 1f), wheel.SidewaysFriction);
        Assert.Equal(0f, wheel.MotorTorque);
        Assert.Equal(0f, wheel.BrakeTorque);
        Assert.Equal(0f, wheel.SteerAngle);
        Assert.False(wheel.IsGrounded);
    }

    [Fact]
    public void The_friction_curve_rises_to_its_extremum_and_settles_on_its_asymptote()
    {
        // The five curve numbers are extremum slip and value, asymptote slip and value, then
        // stiffness: here 0.4, 1, 0.8, 0.5 and 1. Negative slip must give the same positive
        // result, so callers have to supply the direction of the force themselves.
        var curve = WheelFrictionCurve.DefaultForward;
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(0.4f), 5);
        Assert.Equal(1f, curve.Evaluate(-0.4f), 5);
        Assert.Equal(0.5f, curve.Evaluate(0.8f), 5);
        Assert.Equal(0.5f, curve.Evaluate(5f), 5);
        // Slip 0.2 is halfway to the extremum, where a straight line from zero would give 0.5, so
        // the rising part may not sag below that line.
        Assert.InRange(curve.Evaluate(0.2f), 0.5f, 1f);
        Assert.InRange(curve.Evaluate(0.6f), 0.5f, 1f);
        curve.Stiffness = 4f;
        Assert.Equal(4f, curve.Evaluate(0.4f), 5);
        // Stiffness multiplies the curve's value, which made the peak 4 above. The copy replaces
        // that factor instead of compounding it, so its peak is 0.75 and not 3.
        var copy = curve with { Stiffness = 0.75f };
        Assert.Equal(0.75f, copy.Evaluate(0.4f), 5);
    }

    [Fact]
    public void A_dropped_car_comes_to_rest_within_two_seconds_and_then_stays_within_a_centimetre_for_ten()
    {
        var s = new PhysicsScene();
        s.Ground();
        var car = s.Car(new Vector3(0f, 0.6f, 0f));
        s.Seconds(2f);
        Assert.True(car.Speed < 0.01f, $"speed {car.Speed}");
        Assert.True(car.Body.AngularVelocity.Length() < 0.01f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        // The reference pose is taken only after the two seconds of settling, so the drop itself
        // does not count as movement.
        var start = car.Position;
        var rotation = car.Body.Rotation;
        var maxSpeed = 0f;
        // The 500 steps cover the ten seconds at 0.02 s each. Tracking the highest speed at every
        // step catches jitter that would cancel out between the start and end positions.
        for (var i = 0; i < 500; i++)
        {
            s.Step();
            maxSpeed = MathF.Max(maxSpeed, car.Speed);
        }

        Assert.True(Vector3.Distance(start, car.Position) < 0.01f, $"moved {Vector3.Distance(start, car.Position)} m");
        Assert.True(Rotations.Angle(rotation, car.Body.Rotation) < 0.1f);
        Assert.True(maxSpeed < 0.01f, $"jitter {maxSpeed} m/s");
    }

    [Fact]
    public void The_wheels_carry_the_car_at_the_spring_s_rest_point()
    {
        var s = new PhysicsScene();
        s.Ground();
        var car = s.Car(new Vector3(0f, 0.6f, 0f));
        s.Seconds(3f);
        // The sprung masses of the four wheels must add up to the body's 1,200 kg, within 5 kg.
        var load = car.Wheels.Sum(w => w.SprungMass);
        Assert.InRange(load, 1195f, 1205f);

        // 1,200 kg on four 35,000 N/m springs sits 8.4 cm past the target position of 0.15 m.
        Assert.All(car.Wheels, w =>
        {
            Assert.True(w.GetGroundHit(out var hit));
            // An even share is 1200 × 9.81 / 4 = 2,943 N. The 10 % band leaves room for an uneven
            // split between front and rear.
            Assert.InRange(hit.Force, 0.9f * 1200f * 9.81f / 4f, 1.1f * 1200f * 9.81f / 4f);
            w.GetWorldPose(out var position, out _);
            Assert.Equal(0.5f, position.Y, 1);
            Assert.Equal(0f, hit.ForwardSlip, 2);
            Assert.Equal(0f, hit.SidewaysSlip, 2);
            Assert.Same(s.Scene.Find("Ground")!.GetComponent<BoxCollider>(), hit.Collider);
        });
        // The compression is 11,772 N / (4 × 35,000 N/m) = 0.084 m, which leaves 0.15 - 0.084 =
        // 0.066 m of extension. The suspension's top is then at 0.566 m, and the car's origin 0.3
        // m below it. Precision 2 compares values rounded to two decimals.
        Assert.Equal(0.266f, car.Position.Y, 2);
    }

    [Theory]
    [InlineData(35000f, 1200f)]
    [InlineData(60000f, 1800f)]
    [InlineData(20000f, 800f)]
    public void At_rest_each_wheel_carries_its_spring_rate_times_its_compression(float spring, float mass)
    {
        var s = new PhysicsScene();
        s.Ground();
        var car = s.Car(new Vector3(0f, 0.6f, 0f));
        // Mass and springs are changed before the first step, so the car settles with these values
        // from the start.
        car.Body.Mass = mass;
        foreach (var w in car.Wheels)
        {
            w.SuspensionSpring = w.SuspensionSpring with { Spring = spring };
        }

        s.Seconds(4f);
        var total = 0f;
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            w.GetWorldPose(out var centre, out _);
            var extension = Vector3.Distance(w.Object.Pose.TransformPoint(w.Center), centre);
            // Compression counts from the target position, not from full travel. With 60,000 N/m
            // and 1,800 kg each wheel carries 4,414.5 N, so the spring gives 0.0736 m and the
            // wheel centre hangs 0.0764 m below the top.
            var compression = (w.SuspensionSpring.TargetPosition * w.SuspensionDistance) - extension;
            Assert.Equal(spring * compression, hit.Force, 0.01f * hit.Force);
            total += hit.Force;
        }

        // Checking the sum against the weight as well ensures that the forces match the car and
        // not just their own springs.
        Assert.Equal(mass * 9.81f, total, 0.01f * mass * 9.81f);
    }

    [Theory]
    [InlineData(false, 1f, 0.75f)]   // sliding sideways: the sideways curve's asymptote
    [InlineData(false, 0.6f, 0.45f)] // ... times its stiffness
    [InlineData(true, 1f, 0.5f)]     // locked wheels sliding ahead: the forward curve's asymptote
    public void A_sliding_tyre_holds_with_its_load_times_the_curve_s_limit(bool locked, float stiffness, float grip)
    {
        var s = new PhysicsScene();
        s.Ground(2000f);
        var car = s.Car(new Vector3(0f, 0.3f, 0f));
        s.Seconds(2f);
        foreach (var w in car.Wheels)
        {
            w.SidewaysFriction = w.SidewaysFriction with { Stiffness = stiffness };
            w.ForwardFriction = w.ForwardFriction with { Stiffness = stiffness };
            // Rolling resistance would slow the car on top of the tyre friction and spoil the
            // comparison with the curve's limit alone.
            w.RollingResistance = 0f;

            // Tyre forces at the height of the centre of mass: the body neither rolls nor pitches, so no tilted spring pushes along.
            w.ForceAppPointDistance = car.Body.WorldCenterOfMass.Y;
        }

        if (locked)
        {
            car.Brake(50000f, 50000f);
        }

        var direction = locked ? Vector3.UnitZ : Vector3.UnitX;
        // 12 m/s keeps the tyres sliding for the whole measurement: at 0.75 g the car loses about
        // 7.4 × 0.7 = 5.2 m/s and still slides at nearly 7 m/s when the last speed is read.
        car.Body.Velocity = direction * 12f;
        // The first 0.2 s are left out of the measurement, so the change from standing to sliding
        // does not enter the average deceleration.
        s.Seconds(0.2f);
        var v0 = Vector3.Dot(car.Body.Velocity, direction);
        s.Seconds(0.5f);
        var v1 = Vector3.Dot(car.Body.Velocity, direction);

        // Sliding, every tyre pushes back with its load times the limit: the car slows at that many g.
        Assert.Equal(grip * 9.81f, (v0 - v1) / 0.5f, 0.03f * grip * 9.81f);
    }

    [Theory]
    [InlineData(false, 0.95f, true)]  // pushed sideways just under the load times the extremum value: it holds
    [InlineData(false, 1.05f, false)] // just over: it breaks away
    [InlineData(true, 0.95f, true)]   // braked and pushed ahead
    [InlineData(true, 1.05f, false)]
    public void A_gripping_tyre_holds_up_to_its_load_times_the_extremum_value(bool ahead, float share, bool holds)
    {
        var s = new PhysicsScene();
        s.Ground(2000f);
        var car = s.Car(new Vector3(0f, 0.3f, 0f));
        // The brakes are on in the sideways cases too, so the car cannot roll away while it is
        // pushed.
        car.Brake(50000f, 50000f);
        s.Seconds(2f);
        foreach (var w in car.Wheels)
        {
            w.ForceAppPointDistance = car.Body.WorldCenterOfMass.Y;
        }

        var start = car.Position;
        // With an extremum value of 1 the limit is 1200 × 9.81 = 11,772 N, so the two shares push
        // with about 11,183 N and 12,361 N.
        var push = (ahead ? Vector3.UnitZ : Vector3.UnitX) * (share * (ahead ? car.Wheels[0].ForwardFriction : car.Wheels[0].SidewaysFriction).ExtremumValue * car.Body.Mass * 9.81f);
        for (var i = 0; i < 50; i++)
        {
            // The push is added again before each step, which keeps it acting through all 50.
            car.Body.AddForce(push);
            s.Step();
        }

        var moved = Vector3.Distance(start, car.Position);
        // The gap between the two bounds is wide because breaking away feeds itself: past the
        // extremum the curve falls, to 0.75 sideways and 0.5 ahead, while the push stays at 1.05,
        // so the car gathers speed.
        Assert.True(holds ? moved < 0.01f : moved > 0.3f, $"moved {moved} m");
    }

    [Fact]
    public void Held_by_its_brakes_on_a_ten_degree_slope_the_car_stays()
    {
        var s = new PhysicsScene();
        s.Ground(slopeDegrees: 10f);
        var car = s.Car(new Vector3(0f, 0.7f, 0f));
        // The car is tilted by the slope's ten degrees before it drops, so that it lands flat on
        // its wheels rather than on one axle.
        car.Root.Pose.Rotation = Rotations.AngleAxis(-10f, Vector3.UnitX);
        car.Brake(2000f, 2000f);
        s.Seconds(3f);
        // Sliding is measured after three seconds of settling. The slope pulls with 1200 × 9.81 ×
        // sin 10° = 2,044 N, far below the roughly 11,600 N that tyres with a peak value of 1 can
        // hold.
        var start = car.Position;
        s.Seconds(10f);
        Assert.True(Vector3.Distance(start, car.Position) < 0.01f, $"slid {Vector3.Distance(start, car.Position)} m");
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Rpm, 1));
    }

    [Fact]
    public void Parked_across_a_ten_degree_slope_the_car_does_not_slide_sideways()
    {
        var s = new PhysicsScene();
        s.Ground(slopeDegrees: 10f);
        var car = s.Car(new Vector3(0f, 0.7f, 0f));
        // The right-hand factor applies first: the car is turned broadside about its upright axis,
        // then tilted with the slope. No brake is set, so sideways grip alone has to hold it.
        car.Root.Pose.Rotation = Rotations.AngleAxis(-10f, Vector3.UnitX) * Rotations.AngleAxis(90f, Vector3.UnitY);
        s.Seconds(3f);
        var start = car.Position;
        s.Seconds(10f);
        Assert.True(Vector3.Distance(start, car.Position) < 0.01f, $"slid {Vector3.Distance(start, car.Position)} m");
    }

    [Fact]
    public void Driving_torque_accelerates_and_brake_torque_stops_and_holds()
    {
        var s = new PhysicsScene();
        s.Ground(2000f);
        // Starting far back at z = -900 leaves a long stretch ahead for speeding up and stopping
        // again.
        var car = s.Car(new Vector3(0f, 0.3f, -900f));
        s.Seconds(1f);
        car.Motor(1200f);
        s.Seconds(5f);
        var speed = car.ForwardSpeed;
        Assert.InRange(speed, 8f, 40f);
        Assert.True(car.Wheels[2].Rpm > 0f);
        // A wheel rolling without much slip turns at speed / radius in rad/s, and 60 / 2π turns
        // that into rpm. At 10 m/s and 0.5 m radius this is 20 rad/s, or about 191 rpm; 5 % either
        // way is allowed for slip.
        Assert.InRange(car.Wheels[0].Rpm, speed / 0.5f * 60f / (2f * MathF.PI) * 0.95f, speed / 0.5f * 60f / (2f * MathF.PI) * 1.05f);

        car.Motor(0f);
        car.Brake(2000f, 1000f);
        // The wait ends as soon as the car stands and fails after ten seconds. The three seconds
        // that follow show that the brakes also hold it there.
        Assert.True(s.RunUntil(() => car.Speed < 0.01f, 10f), "stops");
        var stop = car.Position;
        s.Seconds(3f);
        Assert.True(Vector3.Distance(stop, car.Position) < 0.01f);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Rpm, 1));
    }

    [Fact]
    public void Negative_torque_drives_backwards()
    {
        var s = new PhysicsScene();
        s.Ground();
        var car = s.Car(new Vector3(0f, 0.3f, 0f));
        s.Seconds(1f);
        car.Motor(-800f);
        s.Seconds(2f);
        Assert.True(car.ForwardSpeed < -2f);
        Assert.True(car.Wheels[2].Rpm < 0f);
    }

    [Fact]
    public void Held_at_full_throttle_the_car_spins_its_wheels_without_creeping()
    {
        var s = new PhysicsScene();
        s.Ground();
        var car = s.Car(new Vector3(0f, 0.3f, 0f));
        s.Seconds(1f);
        var start = car.Position;
        // The first argument brakes the front pair and the second the rear, so the fronts are
        // locked while the driven rear wheels are free to spin.
        car.Brake(2000f, 0f);
        car.Motor(2000f);
        s.Seconds(5f);
        // The car stays because the spinning rear tyres are far past the asymptote slip and push
        // with only half their load, while the standing front tyres can resist with up to their
        // full load.
        Assert.True(Vector3.Distance(start, car.Position) < 0.03f, $"crept {Vector3.Distance(start, car.Position)} m");
        Assert.True(car.Wheels[2].Rpm > 1000f && car.Wheels[3].Rpm > 1000f, $"rear rpm {car.Wheels[2].Rpm}");
        Assert.Equal(0f, car.Wheels[0].Rpm, 1);
        Assert.True(car.Wheels[2].GetGroundHit(out var hit));
        Assert.True(hit.ForwardSlip > 2f);
        Assert.True(MathF.Abs(hit.SidewaysSlip) < 0.07f);
    }

    [Fact]
    public void A_hard_turn_at_speed_slides_the_outer_wheels_past_the_skid_threshold()
    {
        var s = new PhysicsScene();
        s.Ground(2000f);
        var car = s.Car(new Vector3(0f, 0.3f, 0f));
        s.Seconds(1f);
        car.Launch(22f);
        s.Step(2);

        // Turning right: the left wheels (0 front, 2 rear) are on the outside.
        car.Steer(30f);
        s.Seconds(0.6f);
        Assert.True(car.Wheels[0].GetGroundHit(out var outerFront));
        // A slip of 0.4 lies past the sideways extremum at 0.2, so the tyre is on the falling part
        // of its curve and no longer gripping at its best.
        Assert.True(MathF.Abs(outerFront.SidewaysSlip) > 0.4f, $"outer front slip {outerFront.SidewaysSlip}");
        Assert.True(car.Body.AngularVelocity.Y > 0.2f, "turns right");

        // With the hand brake on the rear (locked, less sideways grip) the outer rear wheel skids too.
        for (var w = 2; w < 4; w++)
        {
            var curve = car.Wheels[w].SidewaysFriction;
            curve.Stiffness = 0.75f;
            // The changed curve is assigned back through the property, so the wheel receives it
            // whatever kind of value the getter handed out.
            car.Wheels[w].SidewaysFriction = curve;
            car.Wheels[w].BrakeTorque = 2000f;
        }

        s.Seconds(0.8f);
        Assert.True(car.Wheels[2].GetGroundHit(out var outerRear));
        Assert.True(MathF.Abs(outerRear.SidewaysSlip) > 0.4f, $"outer rear slip {outerRear.SidewaysSlip}");
    }

    [Fact]
    public void Straight_driving_keeps_sideways_slip_below_the_trail_threshold()
    {
        var s = new PhysicsScene();
        s.Ground(2000f);
        var car = s.Car(new Vector3(0f, 0.3f, -900f));
        s.Seconds(1f);
        car.Launch(30f);
        for (var i = 0; i < 100; i++)
        {
            s.Step();
            foreach (var w in car.Wheels)
            {
                Assert.True(w.GetGroundHit(out var hit));
                // Slip is checked at each step and on each wheel, since one short spike would be
                // enough to cross the threshold.
                Assert.True(MathF.Abs(hit.SidewaysSlip) < 0.07f);
            }
        }
    }

    [Fact]
    public void At_150_kmh_on_a_bumpy_road_the_car_neither_jitters_nor_bounces_off()
    {
        var s = new PhysicsScene();
        static float Height(float x, float z) => (0.04f * MathF.Sin(z * 1.3f) * MathF.Cos(x * 0.9f)) + (0.03f * MathF.Sin((z * 3.1f) + x));
        // The 540 m length in 1,080 parts gives rows 0.5 m apart, about four for each of the
        // shortest waves, which are 2π / 3.1 = 2.03 m long.
        var (vertices, indices) = PhysicsScene.Grid(-10f, 10f, -20f, 520f, 20, 1080, Height);
        s.Mesh("Road", vertices, indices).Object.Tag = "Road";
        var car = s.Car(new Vector3(0f, 0.4f, 0f));
        s.Seconds(1f);
        car.Launch(150f / 3.6f);
        var maxVertical = 0f;
        var maxAngular = 0f;
        var maxHeight = 0f;
        var airborne = 0;
        var stepsOnRoad = 0;
        // The step limit ends the loop if the car gets stuck or turns round; the check that it
        // reached 480 m then fails instead of the test hanging.
        while (car.Position.Z < 480f && stepsOnRoad < 1000)
        {
            // Hold the lane and the speed, as a driver would.
            var forward = Rotations.Forward(car.Body.Rotation);
            var heading = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
            // Steers against both the offset from the lane and the heading. Half a metre to the
            // right with a heading of 1° right gives -1 - 1.5 = -2.5°; larger errors are cut off
            // at 3° so that the correction itself does not upset the car.
            car.Steer(Math.Clamp((-2f * car.Position.X) - (1.5f * heading), -3f, 3f));
            car.Motor(car.ForwardSpeed < 150f / 3.6f ? 300f : 0f);
            s.Step();
            stepsOnRoad++;
            var p = car.Position;
            // Height is taken relative to the road under the car, so the bumps themselves do not
            // count as the car rising.
            maxHeight = MathF.Max(maxHeight, p.Y - Height(p.X, p.Z));
            maxVertical = MathF.Max(maxVertical, MathF.Abs(car.Body.Velocity.Y));
            maxAngular = MathF.Max(maxAngular, car.Body.AngularVelocity.Length());
            // Only steps with all four wheels off the road count; a single wheel may lift over a
            // bump.
            if (car.Wheels.All(w => !w.IsGrounded))
            {
                airborne++;
            }
        }

        Assert.True(car.Position.Z >= 480f, "drove the road");
        Assert.InRange(car.ForwardSpeed * 3.6f, 140f, 165f);
        Assert.Equal(0, airborne);
        Assert.True(maxHeight < 0.6f, $"rode up to {maxHeight} m");
        Assert.True(maxVertical < 1.5f, $"vertical speed {maxVertical}");
        Assert.True(maxAngular < 1.5f, $"angular speed {maxAngular}");
    }

    [Fact]
    public void At_150_kmh_into_a_wall_the_car_does_not_pass_through()
    {
        // At 41.7 m/s the car covers about 0.83 m in a step of 0.02 s, more than the thin wall's
        // 0.2 m, so checking for overlap only at the end of each step could miss that wall.
        foreach (var thickness in new[] { 0.2f, 1f })
        {
            var s = new PhysicsScene();
            s.Ground(2000f);
            s.StaticBox("Wall", new Vector3(0f, 1f, 60f), new Vector3(20f, 2f, thickness));
            var car = s.Car(new Vector3(0f, 0.3f, 0f));
            var events = car.Chassis.Object.AddComponent<EventRecorder>();
            s.Seconds(0.5f);
            car.Launch(150f / 3.6f);
            s.Seconds(4f);
            // The wall's near face is at 60 minus half its thickness, and the car's origin must
            // stay a further 1.9 m short of it: below z = 58.0 for the thin wall and 57.6 for the
            // thick one.
            Assert.True(car.Position.Z < 60f - (thickness / 2f) - 1.9f, $"thickness {thickness}: ended at {car.Position.Z}");
            Assert.True(events.ContactEnters >= 1);
            // The first contact must report the speed before the impact, between 37.5 and 45.8
            // m/s, and not what is left once the collision has been resolved.
            Assert.InRange(events.FirstRelativeVelocity.Length(), 0.9f * 150f / 3.6f, 1.1f * 150f / 3.6f);
        }
    }

    [Fact]
    public void At_150_kmh_into_a_one_sided_barrier_mesh_the_car_does_not_pass_through()
    {
        var s = new PhysicsScene();
        s.Ground(2000f);

        // A vertical quad facing -z (towards the car).
        var vertices = new[] { new Vector3(-10f, 0f, 60f), new Vector3(10f, 0f, 60f), new Vector3(10f, 3f, 60f), new Vector3(-10f, 3f, 60f) };
        // The winding decides which side is solid. For the first triangle the edges (0, 3, 0) and
        // (20, 3, 0) have the cross product (0, 0, -60), which points at the car; swapping two
        // indices would turn the face away.
        s.Mesh("Barrier", vertices, [0, 3, 2, 0, 2, 1]);
        var car = s.Car(new Vector3(0f, 0.3f, 0f));
        s.Seconds(0.5f);
        car.Launch(150f / 3.6f);
        s.Seconds(3f);
        Assert.True(car.Position.Z < 58.5f, $"ended at {car.Position.Z}");
    }

    [Fact]
    public void The_world_pose_follows_steer_spin_and_suspension()
    {
        var s = new PhysicsScene();
        s.Ground(2000f);
        var car = s.Car(new Vector3(0f, 0.3f, 0f));
        s.Seconds(1f);
        car.Steer(20f);
        s.Step();
        // Read while the car still stands, so the wheel's yaw is the steering angle alone: the
        // body has no yaw of its own and the wheel has hardly rolled.
        car.Wheels[0].GetWorldPose(out var position, out var rotation);
        var forward = Rotations.Forward(rotation);
        Assert.Equal(20f, MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg, 1);
        Assert.Equal(0.5f, position.Y, 1);
        AssertNear(new Vector3(-0.8f, 0.5f, 1.3f), position, 0.05f);

        car.Steer(0f);
        car.Launch(10f);
        s.Seconds(0.5f);
        car.Wheels[2].GetWorldPose(out _, out var spun);
        // Half a second at 10 m/s is 5 m of road, about 10 rad of turning at a radius of 0.5 m.
        // Steering is back at zero, so the difference from the body comes from the spin.
        Assert.True(Rotations.Angle(car.Body.Rotation, spun) > 1f, "the wheel turns as it rolls");

        // Lifted into the air, the suspension hangs at full travel.
        car.Root.Pose.Position = new Vector3(0f, 20f, 0f);
        s.Step(2);
        Assert.False(car.Wheels[1].IsGrounded);
        Assert.False(car.Wheels[1].GetGroundHit(out var air));
        // A failed query must also clear its result, so that a caller who ignores the return value
        // finds no collider or force from an earlier contact.
        Assert.Null(air.Collider);
        Assert.Equal(0f, air.Force);
        car.Wheels[1].GetWorldPose(out var hanging, out _);
        var top = car.Wheels[1].Object.Pose.Position;
        Assert.Equal(0.3f, Vector3.Distance(top, hanging), 2);
    }

    [Theory]
    [InlineData(10f, 10f, 0f, 0f)]    // a steered pair and a straight pair, all four turned alike on the body
    [InlineData(10f, -15f, 0f, 0f)]   // the front pair apart
    [InlineData(0f, 0f, 30f, 0f)]     // one rear wheel turned on the body, the one after it not
    [InlineData(-20f, -20f, 30f, 30f)]
    public void Each_tyre_heads_along_its_own_turn_on_the_body_and_steer_angle(float frontLeft, float frontRight, float rearLeftYaw, float rearRightYaw)
    {
        var s = new PhysicsScene();
        s.Ground(2000f);
        // The car itself is turned by 37°, so a direction given in world axes by mistake cannot
        // pass for one relative to the body.
        var car = s.Car(new Vector3(0f, 0.3f, 0f), yawDegrees: 37f);
        car.Wheels[2].Object.Pose.LocalRotation = Rotations.AngleAxis(rearLeftYaw, Vector3.UnitY);
        car.Wheels[3].Object.Pose.LocalRotation = Rotations.AngleAxis(rearRightYaw, Vector3.UnitY);
        s.Seconds(0.5f);

        // Steered, then steered back and again: each step heads by the angles of that step.
        foreach (var (left, right) in new[] { (frontLeft, frontRight), (0f, 0f), (frontRight, frontLeft) })
        {
            car.Wheels[0].SteerAngle = left;
            car.Wheels[1].SteerAngle = right;
            s.Step();
            var forward = Rotations.Forward(car.Body.Rotation);
            var bodyYaw = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
            var expected = new[] { left, right, rearLeftYaw, rearRightYaw };
            for (var w = 0; w < 4; w++)
            {
                Assert.True(car.Wheels[w].GetGroundHit(out var hit), $"wheel {w} stands");
                var yaw = MathF.Atan2(hit.ForwardDir.X, hit.ForwardDir.Z) * Mathf.Rad2Deg;
                // DeltaAngle gives the shortest difference, so angles on either side of ±180°
                // still compare. With 37° of body yaw and -20° of steering the tyre should head
                // along 17°.
                Assert.Equal(0f, Mathf.DeltaAngle(bodyYaw + expected[w], yaw), 1);
            }
        }
    }

    [Theory]
    [InlineData("moved on the car")]
    [InlineData("its axle moved")]
    [InlineData("hung under another axle")]
    [InlineData("hung under another axle, which then moved")]
    [InlineData("centre moved")]
    public void A_wheel_moved_on_its_car_stands_where_it_now_is(string edit)
    {
        var s = new PhysicsScene();
        s.Ground(2000f);
        var car = s.Car(new Vector3(0f, 0.3f, 0f), yawDegrees: 20f);
        var front = car.Root.CreateChild("FrontAxle");
        var rear = car.Root.CreateChild("RearAxle");
        car.Wheels[0].Object.SetParent(front);
        car.Wheels[1].Object.SetParent(front);
        // The fourth wheel stays directly under the root, so wheels at different depths of the
        // hierarchy are checked side by side.
        car.Wheels[2].Object.SetParent(rear);
        s.Seconds(0.5f);

        var wheel = car.Wheels[0];
        switch (edit)
        {
            case "moved on the car":
                wheel.Object.Pose.LocalPosition += new Vector3(-0.2f, 0f, 0.3f);
                break;
            case "its axle moved":
                front.Pose.LocalPosition = new Vector3(0f, 0f, 0.4f);
                break;
            case "hung under another axle":
                rear.Pose.LocalPosition = new Vector3(0f, 0f, -0.3f);
                // The wheel keeps its local pose and not its world pose, so it jumps back by the
                // 0.3 m that the rear axle has already moved.
                wheel.Object.SetParent(rear, keepWorldPose: false);
                break;
            case "hung under another axle, which then moved":
                wheel.Object.SetParent(rear, keepWorldPose: false);
                // This step runs with the new parent in place, so the axle's later move has to be
                // noticed by itself and not together with the change of parent.
                s.Step();
                rear.Pose.LocalPosition = new Vector3(0f, 0f, -0.3f);
                break;
            default:
                // Moves the suspension's top without touching any object's pose, so watching poses
                // alone would miss this edit.
                wheel.Center = new Vector3(0f, 0f, 0.25f);
                break;
        }

        s.Step(2);
        // All four wheels are checked, since an edit to one must not leave another with a wrong
        // position.
        foreach (var w in car.Wheels)
        {
            // On flat ground the ray falls straight down from the suspension's top.
            Assert.True(w.GetGroundHit(out var hit), $"{w.Object.Name} stands");
            var top = w.Object.Pose.TransformPoint(w.Center);
            Assert.True(Vector2.Distance(new Vector2(top.X, top.Z), new Vector2(hit.Point.X, hit.Point.Z)) < 0.01f,
                $"{w.Object.Name}: hit at {hit.Point}, top at {top}");
        }
    }

    [Fact]
    public void Halving_the_mass_while_driving_changes_nothing_abruptly()
    {
        var s = new PhysicsScene();
        s.Ground(2000f);
        var car = s.Car(new Vector3(0f, 0.3f, -900f));
        s.Seconds(1f);
        car.Launch(25f);
        car.Motor(500f);
        s.Seconds(1f);
        var before = car.Body.Velocity;
        car.Body.Mass = 600f;
        s.Step();

        // The springs, loaded for 1,200 kg, lift the lighter car by about g × dt in the first step.
        Assert.True(Vector3.Distance(before, car.Body.Velocity) < 0.3f);
        s.Seconds(2f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(car.Body.AngularVelocity.Length() < 0.2f);
        // The load has to follow the new mass: about 600 kg over the four wheels, where 1,200 kg
        // would mean they still used the old one.
        Assert.InRange(car.Wheels.Sum(w => w.SprungMass), 590f, 610f);
    }

    [Fact]
    public void A_wheel_ignored_with_a_collider_does_not_stand_on_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        // The box lies under the front wheels, which sit at z = 1.3, and its top is at 0.2 m.
        var ramp = s.StaticBox("Blocker", new Vector3(0f, 0.1f, 1.3f), new Vector3(4f, 0.2f, 1f));
        var car = s.Car(new Vector3(0f, 0.6f, 0f));
        s.Seconds(1f);
        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        Assert.Same(ramp, hit.Collider);
        // The pair is ignored while the wheel is already standing on the box, so the contact has
        // to give way at the very next step.
        s.Physics.IgnoreCollision(car.Wheels[0], ramp);
        s.Step();
        Assert.True(car.Wheels[0].GetGroundHit(out hit));
        Assert.NotSame(ramp, hit.Collider);
    }

    [Fact]
    public void Wheels_stand_on_other_bodies_and_push_them_down()
    {
        var s = new PhysicsScene();
        s.Ground();
        var plate = s.DynamicBox("Plate", new Vector3(0f, 0.1f, 0f), new Vector3(4f, 0.2f, 6f), 100f);
        var car = s.Car(new Vector3(0f, 0.8f, 0f));
        s.Seconds(2f);
        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        Assert.Same(plate, hit.Collider!.AttachedRigidBody);
        // Lying on the ground, the 0.2 m thick plate has its centre at 0.1 m. The bounds fail if
        // the car's weight presses it through the ground or if it is lifted off.
        Assert.True(plate.Position.Y > 0f && plate.Position.Y < 0.15f);
        Assert.True(car.Speed < 0.05f);
    }

    [Fact]
    public void The_same_drive_twice_ends_in_the_same_place()
    {
        static Vector3 Drive()
        {
            var s = new PhysicsScene();
            s.Ground(2000f);
            s.StaticBox("Wall", new Vector3(3f, 1f, 40f), new Vector3(4f, 2f, 1f));
            var car = s.Car(new Vector3(0f, 0.5f, 0f));
            s.Seconds(0.5f);
            car.Motor(1500f);
            car.Steer(4f);
            s.Seconds(6f);
            return car.Position;
        }

        // The comparison has no tolerance: two fresh scenes must give exactly the same floats, so
        // any dependence on timing or unstable ordering would fail here.
        Assert.Equal(Drive(), Drive());
    }

    [Fact]
    public void Stopping_the_tyre_passes_once_they_settle_drives_as_every_pass_does()
    {
        static (Vector3 Position, float Speed, float Yaw) Drive(float settled)
        {
            var s = new PhysicsScene();
            // The setting is the only difference between the two drives. Zero serves as the
            // reference in which the tyre passes do not stop early, and the other drive uses the
            // value a new world starts with.
            s.Physics.WheelSettledImpulse = settled;
            s.Ground(2000f);
            var car = s.Car(new Vector3(0f, 0.5f, 0f));
            s.Seconds(0.5f);
            car.Motor(1500f);
            s.Seconds(3f);
            car.Steer(20f);
            s.Seconds(2f);
            car.Motor(0f);
            car.Brake(1500f, 1500f);
            s.Seconds(1.5f);
            return (car.Position, car.Speed, car.Body.AngularVelocity.Y);
        }

        var every = Drive(0f);
        var settled = Drive(new PhysicsWorld().WheelSettledImpulse);
        Assert.True(Vector3.Distance(every.Position, settled.Position) < 0.05f, $"{every.Position} against {settled.Position}");
        Assert.Equal(every.Speed, settled.Speed, 1);
        Assert.Equal(every.Yaw, settled.Yaw, 1);
        // Without this check the drives would also agree if the car had never moved.
        Assert.True(every.Position.Length() > 30f, "the drive went somewhere");
    }

    [Theory]
    [InlineData("every step")]
    [InlineData("changed and back")]
    public void A_tyre_curve_set_again_drives_exactly_as_one_set_once(string how)
    {
        var forward = WheelFrictionCurve.DefaultForward with { AsymptoteValue = 0.8f, Stiffness = 0.9f };
        var sideways = WheelFrictionCurve.DefaultSideways with { Stiffness = 0.7f };
        // Runs one fixed drive in a scene of its own. The callback, if given, runs on each wheel
        // right before each step, so whatever it sets is what that step uses.
        static (Vector3 Position, Vector3 Velocity, float Yaw) Drive(WheelFrictionCurve forward, WheelFrictionCurve sideways, Action<WheelCollider>? eachStep)
        {
            var s = new PhysicsScene();
            s.Ground(2000f);
            var car = s.Car(new Vector3(0f, 0.5f, 0f));
            foreach (var wheel in car.Wheels)
            {
                wheel.ForwardFriction = forward;
                wheel.SidewaysFriction = sideways;
            }

            s.Seconds(0.5f);
            car.Motor(2500f);
            for (var i = 0; i < 400; i++)
            {
                // A hard turn at speed, then braking: gripping and sliding tyres both.
                car.Steer(i < 150 ? 2f : 25f);
                if (i == 300)
                {
                    car.Motor(0f);
                    car.Brake(2000f, 2000f);
                }

                foreach (var wheel in car.Wheels)
                {
                    eachStep?.Invoke(wheel);
                }

                s.Step();
            }

            return (car.Position, car.Body.Velocity, car.Body.AngularVelocity.Y);
        }

        var once = Drive(forward, sideways, null);
        // Both variants leave the same curves in place when the step runs. The second passes
        // through the defaults first, so anything derived from a curve must be renewed when the
        // curve returns, with no trace of the value in between.
        var again = Drive(forward, sideways, how == "every step"
            ? w =>
            {
                w.ForwardFriction = forward;
                w.SidewaysFriction = sideways;
            }
            : w =>
            {
                w.ForwardFriction = WheelFrictionCurve.DefaultForward;
                w.SidewaysFriction = WheelFrictionCurve.DefaultSideways;
                w.ForwardFriction = forward;
                w.SidewaysFriction = sideways;
            });
        // Tuples compare member by member and exactly, so even a rounding difference from setting
        // a curve again fails.
        Assert.Equal(once, again);

        // The curves matter to this drive: a slightly different one ends elsewhere.
        var other = Drive(forward with { AsymptoteValue = 0.7f }, sideways with { AsymptoteValue = 0.7f }, null);
        Assert.NotEqual(once.Position, other.Position);
    }

    [Fact]
    public void Stepping_cars_allocates_nothing()
    {
        var s = new PhysicsScene();
        var (vertices, indices) = PhysicsScene.Grid(-50f, 50f, -50f, 50f, 50, 50, (x, z) => 0.02f * MathF.Sin(x + z));
        s.Mesh("Road", vertices, indices);
        var cars = Enumerable.Range(0, 3).Select(i => s.Car(new Vector3((i * 4f) - 4f, 0.5f, 0f))).ToList();
        s.Seconds(1f);
        foreach (var car in cars)
        {
            car.Motor(400f);
            car.Steer(5f);
        }

        // The second warm-up runs with torque and steering applied, so one-time costs of driving,
        // such as compiling methods or growing buffers, fall before the count starts.
        s.Seconds(1f);
        // The counter covers the current thread only, so allocations made on other threads are not
        // part of the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
