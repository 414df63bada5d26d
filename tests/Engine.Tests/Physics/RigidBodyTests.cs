/*
 * Checks how rigid bodies move, take forces, rest, and stay in line with the poses of their
 * objects. The tests set properties on a body, run fixed steps of 0.02 s or shorter frame ticks,
 * and compare the result with values worked out by hand. Many switch gravity off so that a single
 * effect is left to measure. Forces, mass, poses and colliders are changed between steps, and the
 * following step is where their effect is looked for.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void Drag_scales_velocity_by_one_over_one_plus_drag_dt_each_step()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicSphere("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        rb.UseGravity = false;
        rb.Drag = 0.3f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        s.Step(50);
        // One step multiplies the speed by 1 / (1 + 0.3 × 0.02) = 1 / 1.006. After 50 steps 10 m/s
        // has become about 7.41. The result depends on the step length, so Dt is part of the
        // formula.
        var expected = 10f * MathF.Pow(1f / (1f + (0.3f * PhysicsScene.Dt)), 50);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void Angular_drag_scales_angular_velocity()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicSphere("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        rb.UseGravity = false;
        rb.AngularDrag = 2f;
        rb.AngularVelocity = new Vector3(0f, 4f, 0f);
        s.Step(10);
        // The same rule for spin: a factor of 1 / 1.04 a step takes 4 rad/s down to about 2.70 in
        // ten steps.
        Assert.Equal(4f * MathF.Pow(1f / (1f + (2f * PhysicsScene.Dt)), 10), rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Gravity_can_be_switched_off()
    {
        var s = new PhysicsScene();
        var falling = s.DynamicSphere("Falling", new Vector3(0f, 10f, 0f), 0.5f);
        var floating = s.DynamicSphere("Floating", new Vector3(5f, 10f, 0f), 0.5f);
        floating.UseGravity = false;
        s.Seconds(1f);
        // One second of fall gives 9.81 m/s downwards, compared to one decimal place, which leaves
        // room for a small loss.
        Assert.Equal(-9.81f, falling.Velocity.Y, 1);
        Assert.Equal(10f, floating.Position.Y, 4);
    }

    [Fact]
    public void A_force_acts_in_the_step_it_is_applied_in()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicSphere("Ball", new Vector3(0f, 10f, 0f), 0.5f, mass: 2f);
        rb.UseGravity = false;
        s.Step();
        rb.AddForce(new Vector3(100f, 0f, 0f));
        s.Step();
        // 100 N on 2 kg is 50 m/s², and over one step of 0.02 s that gives 1 m/s.
        Assert.Equal(100f / 2f * PhysicsScene.Dt, rb.Velocity.X, 4);
        s.Step();
        Assert.Equal(1f, rb.Velocity.X, 4); // no lingering force
        // The impulse is divided by the mass, 3 / 2 = 1.5 m/s, and the velocity change is not, 1
        // m/s. Both wait for the same step and add up to 2.5.
        rb.AddForce(new Vector3(0f, 0f, 3f), ForceMode.Impulse);
        rb.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        s.Step();
        Assert.Equal(2.5f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_turns_the_body()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Plank", new Vector3(0f, 10f, 0f), new Vector3(4f, 0.2f, 0.2f), mass: 10f);
        rb.UseGravity = false;
        s.Step();
        // The point is given in world space, 2 m along x from the centre. The turning effect is
        // (2, 0, 0) × (0, 0, 50) = (0, -100, 0), hence a spin about -y, while the centre itself
        // gains 50 / 10 = 5 m/s.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 50f), new Vector3(2f, 10f, 0f), ForceMode.Impulse);
        s.Step();
        Assert.Equal(5f, rb.Velocity.Z, 3);
        Assert.True(rb.AngularVelocity.Y < -1f, $"spins about -y: {rb.AngularVelocity}");
        Assert.Equal(0f, rb.AngularVelocity.X, 3);
    }

    [Fact]
    public void Mass_changes_at_run_time_scale_the_inertia_and_keep_the_velocity()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Car", new Vector3(0f, 10f, 0f), new Vector3(1.8f, 0.6f, 4.2f), mass: 1200f);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 30f);
        s.Step();
        // Read after a step and kept as a plain number, so it still holds the value for 1200 kg
        // once the mass changes.
        var inertia = rb.Body!.InverseInertia.M11;
        rb.Mass = 600f;
        s.Step();
        Assert.Equal(600f, rb.Body.Mass, 3);
        // Half the mass means half the inertia, so its inverse doubles.
        Assert.Equal(2f * inertia, rb.Body.InverseInertia.M11, 5);
        Assert.Equal(30f, rb.Velocity.Z, 3);
        // 600 N on the new 600 kg gives 1 m/s², so one step adds exactly Dt to the speed. With the
        // old mass it would add half of that.
        rb.AddForce(new Vector3(600f, 0f, 0f));
        s.Step();
        Assert.Equal(PhysicsScene.Dt, rb.Velocity.X, 4);
    }

    [Fact]
    public void The_centre_of_mass_is_set_from_a_local_point_and_the_object_stays_put()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Car", new Vector3(3f, 10f, 0f), new Vector3(2f, 1f, 4f), mass: 1000f);
        rb.UseGravity = false;
        // A quarter turn about y carries local +z to world +x. The local point (0, -0.4, 1) then
        // lies at (1, -0.4, 0) from the object, which gives (4, 9.6, 0) in the world.
        rb.Object.Pose.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        s.Step();
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
        rb.CenterOfMass = new Vector3(0f, -0.4f, 1f);
        s.Step();
        Assert.Equal(new Vector3(0f, -0.4f, 1f), rb.CenterOfMass);
        AssertNear(new Vector3(3f, 10f, 0f), rb.Object.Pose.Position, 1e-4f);
        AssertNear(new Vector3(4f, 9.6f, 0f), rb.WorldCenterOfMass, 1e-4f);
    }

    [Fact]
    public void The_default_centre_of_mass_is_the_colliders_volume_centre()
    {
        var s = new PhysicsScene();
        var obj = s.Scene.CreateObject("Hammer");
        obj.Pose.Position = new Vector3(0f, 20f, 0f);
        // The only collider sits 1 m above the object's own origin. The centre of mass moves up to
        // it, and the object must stay at y = 20 all the same.
        obj.CreateChild("Head", new Vector3(0f, 1f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var rb = obj.AddComponent<RigidBody>();
        rb.UseGravity = false;
        s.Step();
        AssertNear(new Vector3(0f, 1f, 0f), rb.CenterOfMass, 1e-4f);
        AssertNear(new Vector3(0f, 20f, 0f), obj.Pose.Position, 1e-4f);
    }

    [Fact]
    public void Interpolation_blends_the_drawn_pose_between_steps()
    {
        var s = new PhysicsScene();
        var smooth = s.DynamicSphere("Smooth", new Vector3(0f, 10f, 0f), 0.5f);
        var plain = s.DynamicSphere("Plain", new Vector3(0f, 10f, 5f), 0.5f);
        foreach (var rb in new[] { smooth, plain })
        {
            rb.UseGravity = false;
            rb.Velocity = new Vector3(1f, 0f, 0f);
        }

        // Both bodies move at 1 m/s, and this flag is the only setting that differs between them.
        smooth.Interpolate = true;
        s.Step(5);
        var smoothX = new List<float>();
        var plainX = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            // Each tick is half a step long. The smooth body's drawn pose advances 0.01 m every
            // tick, while the plain one moves 0.02 m on ticks that run a step and nothing on the
            // others.
            s.Runtime.Tick(PhysicsScene.Dt / 2f);
            smoothX.Add(smooth.Object.Pose.Position.X);
            plainX.Add(plain.Object.Pose.Position.X);
        }

        for (var i = 1; i < smoothX.Count; i++)
        {
            Assert.Equal(0.01f, smoothX[i] - smoothX[i - 1], 3);
        }

        // Pairs each position with the next to get the moves between ticks. Both a standstill and
        // a full step must occur among them.
        var plainSteps = plainX.Zip(plainX.Skip(1), (a, b) => b - a).ToList();
        Assert.Contains(plainSteps, d => MathF.Abs(d) < 1e-5f);
        Assert.Contains(plainSteps, d => MathF.Abs(d - 0.02f) < 1e-4f);
    }

    [Fact]
    public void Physics_step_work_sees_the_body_where_it_is_not_where_it_was_drawn()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicSphere("Fast", new Vector3(0f, 10f, 0f), 0.5f);
        rb.UseGravity = false;
        rb.Interpolate = true;
        rb.Velocity = new Vector3(30f, 0f, 0f);
        var probe = rb.Object.AddComponent<StepPoseProbe>();
        s.Step(3);

        // Frames of a third of a step: the drawn pose lags the body by up to a step (0.6 m here).
        for (var i = 0; i < 12; i++)
        {
            s.Runtime.Tick(PhysicsScene.Dt / 3f);
        }

        // The check for entries comes first because Assert.All passes on an empty list, so a probe
        // that never ran would otherwise go unnoticed.
        Assert.NotEmpty(probe.Gaps);
        Assert.All(probe.Gaps, gap => Assert.True(gap < 1e-3f, $"the step saw a pose {gap} m off the body"));
    }

    /// <summary>
    /// Records, from inside the physics step, how far the object's pose is from the body. The
    /// values are only judged after the run, in the test that added it.
    /// </summary>
    private sealed class StepPoseProbe : Behaviour
    {
        public List<float> Gaps { get; } = [];

        protected override void OnPhysicsStep()
        {
            var rb = Object.GetComponent<RigidBody>()!;
            Gaps.Add(Vector3.Distance(rb.Position, Pose.Position));
        }
    }

    [Fact]
    public void Setting_the_pose_from_game_code_moves_the_body_and_keeps_its_velocity()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicSphere("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        rb.UseGravity = false;
        rb.Interpolate = true;
        rb.Velocity = new Vector3(2f, 0f, 0f);
        s.Step(10);
        rb.Object.Pose.SetPositionAndRotation(new Vector3(50f, 3f, 7f), Rotations.AngleAxis(30f, Vector3.UnitY));
        s.Step();
        // The step after the teleport still moves the body by 2 × 0.02 = 0.04 m, so x is 50.04.
        // The drawn pose may lag by that same step, which is the tolerance used for it below.
        AssertNear(new Vector3(50f + (2f * PhysicsScene.Dt), 3f, 7f), rb.Position, 1e-3f);
        Assert.Equal(2f, rb.Velocity.X, 4);

        // The drawn pose blends from the new place, not from where the body was before.
        AssertNear(rb.Position, rb.Object.Pose.Position, (2f * PhysicsScene.Dt) + 1e-3f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_moves_and_pushes_dynamic_bodies()
    {
        var s = new PhysicsScene();
        s.Ground();
        var pusher = s.DynamicBox("Pusher", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), 100f);
        pusher.IsKinematic = true;
        var box = s.DynamicBox("Box", new Vector3(1.6f, 0.5f, 0f), new Vector3(1f, 1f, 1f), 1f);
        s.Step(5);
        for (var i = 0; i < 50; i++)
        {
            // Targets 0.02 m apart, one for each step, amount to 1 m/s and end at x = 1. The
            // pusher's face closes the 0.6 m gap to the box first and ends at 1.5, so the box's
            // centre has to be at about 2 or beyond.
            pusher.MovePosition(new Vector3(0.02f * (i + 1), 0.5f, 0f));
            s.Step();
        }

        Assert.Equal(1f, pusher.Position.X, 3);
        Assert.Equal(0.5f, pusher.Position.Y, 3);
        Assert.True(box.Position.X > 1.9f, $"pushed: {box.Position}");
    }

    [Fact]
    public void A_rigid_body_added_at_run_time_takes_over_the_static_colliders_of_its_object()
    {
        var s = new PhysicsScene();
        s.Ground();
        var piece = s.StaticBox("Piece", new Vector3(0f, 5f, 0f), new Vector3(1f, 1f, 1f));
        // Without a rigid body the box must hang at 5 m through these steps, which shows that the
        // later fall comes from the added body.
        s.Step(10);
        Assert.Null(piece.AttachedRigidBody);
        Assert.Equal(5f, piece.Object.Pose.Position.Y, 4);
        var rb = piece.Object.AddComponent<RigidBody>();
        // The 4.5 m drop takes a little under a second, and the rest of the time lets the box
        // settle on the ground.
        s.Seconds(3f);
        Assert.Same(rb, piece.AttachedRigidBody);
        Assert.Equal(0.5f, piece.Object.Pose.Position.Y, 1);
    }

    [Fact]
    public void Contacts_use_the_average_friction_of_the_two_colliders()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        // With the ground at 0, a box's own friction is halved by the average: ice gets 0 and
        // rubber gets 0.5.
        ground.Friction = 0f;
        var ice = s.DynamicBox("Ice", new Vector3(0f, 0.5f, 0f), Vector3.One, 10f);
        ice.Object.GetComponent<BoxCollider>()!.Friction = 0f;
        var rubber = s.DynamicBox("Rubber", new Vector3(5f, 0.5f, 0f), Vector3.One, 10f);
        rubber.Object.GetComponent<BoxCollider>()!.Friction = 1f;
        // Lets both boxes settle on the ground before they are set sliding, so that friction acts
        // for the whole of the half second measured.
        s.Seconds(0.5f);
        ice.Velocity = new Vector3(0f, 0f, 5f);
        rubber.Velocity = new Vector3(0f, 0f, 5f);
        s.Seconds(0.5f);
        Assert.Equal(5f, ice.Velocity.Z, 1);

        // μ = (0 + 1) / 2 = 0.5: 5 m/s less 0.5 × g × 0.5 s.
        Assert.InRange(rubber.Velocity.Z, 5f - (0.5f * 9.81f * 0.5f) - 0.3f, 5f - (0.5f * 9.81f * 0.5f) + 0.3f);
    }

    [Fact]
    public void A_capsule_rests_on_its_side_and_rays_find_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        var obj = s.Scene.CreateObject("Log");
        obj.Pose.Position = new Vector3(0f, 2f, 0f);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 3f;
        // Direction 0 lays the capsule along x. Its height of 3 includes the round ends, so it
        // reaches 1.5 m to each side: the ray at x = 1.3 meets it and the one at 1.6 goes on to
        // the ground.
        capsule.Direction = 0;
        obj.AddComponent<RigidBody>().Mass = 50f;
        s.Seconds(3f);
        Assert.Equal(0.3f, obj.Pose.Position.Y, 1);
        Assert.True(s.Physics.Raycast(new Vector3(1.3f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(capsule, hit.Collider);
        Assert.True(s.Physics.Raycast(new Vector3(1.6f, 5f, 0f), -Vector3.UnitY, out hit, 10f));
        Assert.NotSame(capsule, hit.Collider);
    }

    [Fact]
    public void Refreshing_the_colliders_picks_up_a_moved_child_collider()
    {
        var s = new PhysicsScene();
        var obj = s.Scene.CreateObject("Truck");
        obj.Pose.Position = new Vector3(0f, 5f, 0f);
        var part = obj.CreateChild("Part", Vector3.Zero);
        part.AddComponent<BoxCollider>();
        var rb = obj.AddComponent<RigidBody>();
        rb.UseGravity = false;
        s.Step();
        // The object has no collider of its own, so after the refresh the body's only box is 3 m
        // to the side. Its top is at 5.5, which the ray from y = 10 reaches after 4.5 m.
        part.Pose.LocalPosition = new Vector3(3f, 0f, 0f);
        rb.RefreshColliders();
        s.Step();
        Assert.True(s.Physics.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(rb, hit.RigidBody);
        Assert.Equal(4.5f, hit.Distance, 2);
    }

    [Fact]
    public void Bodies_at_rest_sleep_but_cars_never_do()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.DynamicBox("Box", new Vector3(-10f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        var car = s.Car(new Vector3(0f, 0.3f, 0f));
        s.Seconds(4f);
        Assert.True(box.IsSleeping);
        Assert.False(car.Body.IsSleeping);
        // Pushing the sleeping box must wake it. One step of gravity takes only about 0.2 m/s off
        // the 10 given, so the speed is well above 5.
        box.AddForce(new Vector3(0f, 10f, 0f), ForceMode.VelocityChange);
        s.Step();
        Assert.False(box.IsSleeping);
        Assert.True(box.Velocity.Y > 5f);
    }

    [Fact]
    public void An_inactive_object_leaves_the_simulation_and_comes_back()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicSphere("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        s.Step(5);
        rb.Object.SetActive(false);
        // A ball still in the simulation would drop almost 5 m in this second. Staying above 9.5 m
        // shows that it was left out, as the five steps before cost only a few centimetres.
        s.Step(50);
        Assert.True(rb.Position.Y > 9.5f);
        Assert.False(s.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 30f));
        rb.Object.SetActive(true);
        // Over 0.4 s it falls about 0.8 m even from a standstill, enough to pass below 9.5 m.
        s.Step(20);
        Assert.True(rb.Position.Y < 9.5f);
    }

    /// <summary>
    /// Takes the tolerance from the caller, since a placed pose should agree to 0.1 mm while a
    /// drawn pose may lag by a step's movement.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
