/*
 * Run builds the road and the cars in an engine scene, ticks it to settle and then times each tick
 * as one physics step. BuildCar wires each ScriptedDriver to its body, wheels, sensor and lane
 * before the first tick, and from then on the driver sets steering, torque and brakes in its
 * physics callback. At the end the cars' speed and place on the road are read back, which shows
 * whether the times come from cars that kept driving.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The physics step with N cars (1,200 kg, four wheel colliders each, plus four sensor rays per
/// step like the AI driver's) driving laps of a looping road mesh of 24,000 triangles, steered and
/// throttled by a script. Options: <c>--cars N</c> (default 20), <c>--steps N</c> (measured steps,
/// default 1,500). Prints one JSON line.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;
    private const float RoadRadius = RingRoad.Radius;
    private const float RoadWidth = RingRoad.Width;

    public static int Run(string[] args)
    {
        var cars = BenchOptions.Int(args, "--cars", 20);
        var steps = BenchOptions.Int(args, "--steps", 1500);

        var runtime = new Runtime();
        var scene = runtime.ActiveScene;
        var triangles = BuildRoad(scene);
        var drivers = new List<ScriptedDriver>(cars);
        for (var i = 0; i < cars; i++)
        {
            // Spread around the loop in two lanes.
            var angle = 2f * MathF.PI * i / Math.Max(1, cars);
            // Even cars take the lane 4 m inside the centre line, odd ones 4 m outside.
            var lane = RoadRadius + ((i % 2 == 0) ? -4f : 4f);
            drivers.Add(BuildCar(scene, i, angle, lane));
        }

        // Set to the length of a tick before the first one runs, so that each tick holds one
        // physics step and its time can be given as the step's.
        runtime.Time.FixedDeltaTime = Dt;
        for (var i = 0; i < 300; i++)
        {
            runtime.Tick(Dt);
        }

        var times = new double[steps];
        // The array of times is already allocated, so it stays out of the bytes per step.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Tick(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var speed = 0f;
        var onRoad = 0;
        foreach (var d in drivers)
        {
            speed += d.Body!.Velocity.Length();
            var p = d.Body.Position;
            var r = new Vector2(p.X, p.Z).Length();
            // On the road means less than half its width from the centre line and not fallen below
            // -2 m.
            if (MathF.Abs(r - RoadRadius) < RoadWidth / 2f && p.Y > -2f)
            {
                onRoad++;
            }
        }

        Array.Sort(times);
        var median = times[steps / 2];
        // Index 1,485 for 1,500 steps; the limit keeps it inside the array.
        var p99 = times[Math.Min(steps - 1, (int)(steps * 0.99))];
        Console.WriteLine(JsonLine.Build(json =>
        {
            json.WriteString("benchmark", "physics");
            json.WriteNumber("cars", cars);
            json.WriteNumber("triangles", triangles);
            json.WriteNumber("steps", steps);
            json.WriteFigure("step_ms_median", median, 4);
            json.WriteFigure("step_ms_p99", p99, 4);
            json.WriteFigure("bytes_per_step", (double)bytes / steps, 1);
            // Speeds are in m/s, and 3.6 makes them km/h: 30 m/s is 108.
            json.WriteFigure("mean_speed_kmh", 3.6f * speed / Math.Max(1, cars), 1);
            json.WriteNumber("cars_on_road", onRoad);
        }));
        return 0;
    }

    /// <summary>The ring road as one mesh collider; returns its triangle count.</summary>
    private static int BuildRoad(Scene scene)
    {
        var (vertices, indices) = RingRoad.Build();
        var road = scene.CreateObject("Road");
        road.Tag = "Road";
        road.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        return indices.Length / 3;
    }

    private static ScriptedDriver BuildCar(Scene scene, int index, float angle, float lane)
    {
        var car = scene.CreateObject("Car" + index.ToString(CultureInfo.InvariantCulture));
        // The same layer as the chassis below; the driver's sensor rays leave out layer 8 so that
        // they do not hit cars.
        car.Layer = 8;
        // Three rises and three dips a lap: at 30 degrees the sine is 1, so the car starts at 1.5
        // + 0.4 = 1.9 m.
        var height = 1.5f * MathF.Sin(3f * angle);
        var position = new Vector3(MathF.Cos(angle) * lane, height + 0.4f, MathF.Sin(angle) * lane);

        // Drive anticlockwise seen from above: along (−sin a, 0, cos a)... which is +z at a = 0.
        var forward = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
        car.Pose.SetPositionAndRotation(position, Rotations.LookRotation(forward));
        // The box sits on a child, 0.35 m above the root that carries the rigid body, while the
        // wheels hang from the root itself.
        var chassis = car.CreateChild("Body", new Vector3(0f, 0.35f, 0f));
        chassis.Layer = 8;
        chassis.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1200f;
        body.CenterOfMass = new Vector3(0f, 0.1f, 0f);
        body.Interpolate = true;
        var driver = car.AddComponent<ScriptedDriver>();
        driver.Body = body;
        driver.Lane = lane;
        driver.Sensor = car.CreateChild("Sensor", new Vector3(0f, 0.5f, 2.2f));
        var offsets = new[]
        {
            new Vector3(-0.8f, 0.3f, 1.3f),
            new Vector3(0.8f, 0.3f, 1.3f),
            new Vector3(-0.8f, 0.3f, -1.3f),
            new Vector3(0.8f, 0.3f, -1.3f),
        };
        for (var w = 0; w < 4; w++)
        {
            var wheel = car.CreateChild("Wheel" + w.ToString(CultureInfo.InvariantCulture), offsets[w]).AddComponent<WheelCollider>();
            // The order of the offsets matters: the driver steers wheels 0 and 1, at +z, and
            // drives 2 and 3.
            driver.Wheels[w] = wheel;
        }

        return driver;
    }

    /// <summary>Holds its lane at a target speed with full rear-wheel torque and steering, and casts four sensor rays a step.</summary>
    private sealed class ScriptedDriver : Behaviour
    {
        /// <summary>
        /// Degrees from straight ahead. The first and last are the outer rays, which reach 20 m;
        /// the two inner ones reach 30 m.
        /// </summary>
        private static readonly float[] _rayAngles = [-39f, -13f, 13f, 39f];

        public RigidBody? Body { get; set; }

        public SceneObject? Sensor { get; set; }

        public float Lane { get; set; }

        public WheelCollider[] Wheels { get; } = new WheelCollider[4];

        /// <summary>
        /// Hits of the latest step only, 0 to 4.
        /// </summary>
        public int RayHits { get; private set; }

        protected override void OnPhysicsStep()
        {
            // BuildCar must have set the body and the sensor before the first step, as neither is
            // checked here.
            var body = Body!;
            var p = body.Position;
            var rotation = body.Rotation;
            var forward = Rotations.Forward(rotation);
            var velocity = body.Velocity;
            var speed = Vector3.Dot(velocity, forward);

            // Aim at a point on the lane 15 m ahead.
            var angle = MathF.Atan2(p.Z, p.X) + (15f / Lane);
            var target = new Vector3(MathF.Cos(angle) * Lane, p.Y, MathF.Sin(angle) * Lane);
            // Into the car's own axes: x to the side, z ahead.
            var local = Vector3.Transform(target - p, Quaternion.Conjugate(rotation));
            // In degrees. A target 15 m ahead and 1 m to the side gives about 3.8, and the limit
            // is 20.
            var steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg, -20f, 20f);
            Wheels[0].SteerAngle = steer;
            Wheels[1].SteerAngle = steer;

            // Swings between 27 and 33 m/s about every 12.6 s, so the cars have to both speed up
            // and slow down.
            var wanted = 30f + (3f * MathF.Sin(0.5f * (float)Time.FixedTime));
            var throttle = Math.Clamp((wanted - speed) * 0.5f, -1f, 1f);
            // Throttle and brake exclude each other: 1 m/s too slow gives 0.5 × 1500 = 750 of
            // torque, 1 m/s too fast gives 1000 of brake.
            var torque = throttle > 0f ? 1500f * throttle : 0f;
            var brake = throttle < 0f ? -2000f * throttle : 0f;
            for (var w = 0; w < 4; w++)
            {
                // Only the rear wheels are driven, while all four brake.
                Wheels[w].MotorTorque = w >= 2 ? torque : 0f;
                Wheels[w].BrakeTorque = brake;
            }

            var origin = Sensor!.Pose.Position;
            var up = Rotations.Up(rotation);
            var hits = 0;
            for (var r = 0; r < _rayAngles.Length; r++)
            {
                // Turned about the car's own up axis, so the fan of rays tilts with the car on
                // slopes.
                var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, _rayAngles[r] * Mathf.Deg2Rad));
                // The mask has every bit but 8 set.
                if (Runtime.Physics.Raycast(origin, dir, out _, r is 0 or 3 ? 20f : 30f, ~(1 << 8)))
                {
                    hits++;
                }
            }

            RayHits = hits;
        }
    }
}
