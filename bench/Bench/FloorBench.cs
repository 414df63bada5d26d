/*
 * Run reads the options, has FloorWorld.Measure time the bare world and then GameRace time the
 * real one, and joins both results into one JSON line on standard output. FloorWorld builds the
 * road once as physics triangles and once as a RoadGrid, so its wheel rays go through the grid and
 * not through the physics library. In each floor step Drive turns ray lengths into impulses for
 * every car before the world advances. Both halves use the same step Dt and the same car count,
 * and the ratios depend on that.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Game.Content.Scenes;
using Game.Race;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// The physics floor: what a race of N cars costs at the least. A bare Jitter2 world of car-sized
/// boxes on the 24,000-triangle ring road, each held up by four downward rays against a uniform
/// grid of the road, with spring and tyre forces at four points, stepped single-threaded at
/// 0.02 s; no engine, no game. Beside it, in the same process, the game's own race on a track
/// with the same number of cars, one physics step a frame, so that the ratio is read in one run.
/// Options: --cars N (6), --steps N (1,500 measured floor steps), --scene NAME (Race_Track_1),
/// --frames N (at most 20,000 measured race frames; 0 for the floor alone).
/// </summary>
public static class FloorBench
{
    /// <summary>
    /// Step length in seconds for both worlds. It also turns a change of ray length into a speed
    /// and a wheel force into an impulse, so a new value changes how the floor cars behave.
    /// </summary>
    private const float Dt = 0.02f;

    public static int Run(string[] args)
    {
        var cars = BenchOptions.Int(args, "--cars", 6);
        var steps = BenchOptions.Int(args, "--steps", 1500);
        // Without --frames the race runs up to 20,000 frames, but when the option is there without
        // a usable number the fallback is 0, which leaves the game out.
        var frames = args.Contains("--frames") ? BenchOptions.Int(args, "--frames", 0, allowZero: true) : 20_000;
        var scene = BenchOptions.Text(args, "--scene", "Race_Track_1");

        // Twice: the first run only brings the code to its optimised form.
        FloorWorld.Measure(cars, 300);
        // Measure builds a new world on each call, so nothing of the warm-up run's state is
        // carried into this one.
        var floor = FloorWorld.Measure(cars, steps);
        // Null either for 0 frames or for a scene without a race; the JSON then has the floor's
        // fields only.
        var game = frames > 0 ? GameRace(scene, cars, frames) : null;

        var c = CultureInfo.InvariantCulture;
        // The object stays open here, because the game's fields may follow; the closing brace is
        // added when it is printed. Cost per car is in microseconds: a median of 0.3 ms with 6
        // cars gives 1000 × 0.3 / 6 = 50.
        var json = string.Create(c, $"{{\"benchmark\":\"floor\",\"cars\":{cars},\"triangles\":{floor.Triangles},\"floor_steps\":{steps},\"floor_step_ms_median\":{floor.Median:F4},\"floor_step_ms_mean\":{floor.Mean:F4},\"floor_us_per_car_step\":{1000.0 * floor.Median / cars:F2},\"floor_cars_on_road\":{floor.OnRoad}");
        if (game is { } g)
        {
            json += string.Create(c, $",\"game_scene\":\"{scene}\",\"game_frames\":{g.Frames},\"game_step_ms_median\":{g.Median:F4},\"game_step_ms_mean\":{g.Mean:F4},\"game_us_per_car_step\":{1000.0 * g.Median / cars:F2},\"ratio_median\":{g.Median / floor.Median:F2},\"ratio_mean\":{g.Mean / floor.Mean:F2}");
            Console.Error.WriteLine(string.Create(c, $"{cars} cars: floor {floor.Median:F4} ms a step, game ({scene}) {g.Median:F4} ms a step: {g.Median / floor.Median:F2} × the floor"));
        }

        Console.WriteLine(json + "}");
        return 0;
    }

    /// <summary>
    /// The game's race with the AI driving every car, as the race benchmark runs it: a throwaway
    /// race for the optimised code, then a whole race measured (ms per frame of one physics step,
    /// from the start until every car has finished or <paramref name="frames"/> frames have passed).
    /// </summary>
    private static (double Median, double Mean, int Frames)? GameRace(string sceneName, int cars, int frames)
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        // The arguments are set before the first StartRace loads the scene, and they hold for both
        // the throwaway and the measured race.
        runtime.Arguments.Set("benchmark", "1");
        runtime.Arguments.Set("headless", "1");
        runtime.Arguments.Set("cars", cars.ToString(CultureInfo.InvariantCulture));
        runtime.Arguments.Set("laps", "3");
        if (StartRace(runtime, sceneName) is null)
        {
            Console.Error.WriteLine($"floor: the scene \"{sceneName}\" has no race");
            return null;
        }

        // 3,000 frames of 0.02 s are one simulated minute of racing, none of it timed.
        for (var i = 0; i < 3000; i++)
        {
            runtime.Tick(Dt);
        }

        // Loads the scene afresh, so the measured race begins at its own start. The first load has
        // already shown that the scene has a manager.
        var manager = StartRace(runtime, sceneName)!;
        var times = new List<double>(frames);
        // With no results yet, 0 finished of 0 would read as a race that is over, so the list must
        // have entries before the counts are compared.
        while (times.Count < frames && !(manager.Results.Count > 0 && manager.FinishedCount >= manager.Results.Count))
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Tick(Dt);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        runtime.Shutdown();
        var mean = times.Average();
        times.Sort();
        // The upper of the two middle values when the count is even: index 750 of 1,500 sorted
        // times.
        return (times[times.Count / 2], mean, times.Count);
    }

    /// <summary>Loads the race and runs its set-up frames until the cars are released.</summary>
    private static Race_Manager? StartRace(Runtime runtime, string sceneName)
    {
        // The manager is looked up only after one frame has run. The frame limit, 400 simulated
        // seconds, ends the wait for a race that never starts; the manager is then returned all
        // the same.
        runtime.LoadScene(sceneName);
        runtime.Tick(Dt);
        var manager = runtime.ActiveScene.FindFirst<Race_Manager>();
        for (var i = 0; manager is not null && i < 20_000 && !manager.RaceIsStarted; i++)
        {
            runtime.Tick(Dt);
        }

        return manager;
    }

    /// <summary>The bare world: Jitter bodies, the road as Jitter triangles, a grid for the rays and plain wheel forces.</summary>
    private sealed class FloorWorld
    {
        /// <summary>
        /// At rest each wheel carries about 1200 × 9.81 / 4 = 2,943 N, which the spring gives at
        /// 2,943 / 35,000 = 0.084 m of compression, a ray length near 0.37 m.
        /// </summary>
        private const float Mass = 1200f;
        private const float Spring = 35_000f;
        private const float Damper = 4_500f;
        /// <summary>
        /// Longer than the rest length, so the road is seen before the spring bears on it. Between
        /// 0.45 and 0.7 m the spring term is negative and only fast compression can give a load.
        /// </summary>
        private const float RayLength = 0.7f;
        private const float RestLength = 0.45f;
        private const float Grip = 1f;
        /// <summary>
        /// Newtons per m/s of sideways slip. At a resting load of 2,943 N and a grip of 1 the cap
        /// is reached at about 0.33 m/s.
        /// </summary>
        private const float Cornering = 9_000f;

        /// <summary>
        /// In the body's own axes, with +z to the front. Drive relies on the order: 0 and 1 steer,
        /// 2 and 3 push.
        /// </summary>
        private static readonly Vector3[] Mounts =
        [
            new(-0.8f, -0.3f, 1.3f),
            new(0.8f, -0.3f, 1.3f),
            new(-0.8f, -0.3f, -1.3f),
            new(0.8f, -0.3f, -1.3f),
        ];

        private readonly World _world = new();
        private readonly List<(RigidBody Body, float Lane)> _cars = [];
        /// <summary>
        /// Ray length of the step before, four per car at index × 4 + wheel.
        /// </summary>
        private readonly float[] _lastLength;
        private readonly RoadGrid _grid;

        private FloorWorld(int cars)
        {
            var (vertices, indices) = RingRoad.Build();
            Triangles = indices.Length / 3;
            // The grid gets the same vertices and indices as the physics mesh, so rays and bodies
            // meet one and the same surface.
            _grid = new RoadGrid(vertices, indices, 2f);
            var points = new JVector[vertices.Length];
            for (var i = 0; i < points.Length; i++)
            {
                points[i] = vertices[i];
            }

            var road = _world.CreateRigidBody();
            // Preserve keeps the shapes from changing the body's mass and inertia, which a static
            // road has no need of.
            road.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(points, indices)), MassInertiaUpdateMode.Preserve);
            road.MotionType = MotionType.Static;
            for (var i = 0; i < cars; i++)
            {
                var angle = 2f * MathF.PI * i / Math.Max(1, cars);
                var lane = RingRoad.Radius + ((i % 2 == 0) ? -4f : 4f);
                var body = _world.CreateRigidBody();
                body.AddShape(new BoxShape(1.8f, 0.6f, 4.2f));
                // Set after the box is added, since adding a shape by default works out the mass
                // anew and would overwrite this value.
                body.SetMassInertia(Mass);
                // Keeps the body from being put to sleep, so a slow or resting car still costs its
                // full share of each step.
                body.DeactivationTime = TimeSpan.MaxValue;
                // The mounts lie 0.3 m below the centre, so they start 0.5 m above the road:
                // within reach of the rays but past the rest length, and the car first drops a
                // little.
                body.Position = new Vector3(MathF.Cos(angle) * lane, RingRoad.Height(angle) + 0.8f, MathF.Sin(angle) * lane);
                var forward = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
                // Turns the body's +z onto the direction of travel. At a quarter turn forward is
                // (-1, 0, 0) and the yaw is -90 degrees.
                body.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
                _cars.Add((body, lane));
            }

            _lastLength = new float[cars * 4];
            // Starting from the rest length keeps the first contact from being read as a jump from
            // 0, which the damper would answer with a huge force.
            Array.Fill(_lastLength, RestLength);
        }

        public int Triangles { get; }

        public static (double Median, double Mean, int OnRoad, int Triangles) Measure(int cars, int steps)
        {
            var world = new FloorWorld(cars);
            // 300 steps, 6 simulated seconds, let the cars settle and gain speed before the clock
            // starts.
            for (var i = 0; i < 300; i++)
            {
                world.Step();
            }

            // Needs at least one step, as there is no median or mean of an empty array. Each time
            // covers the rays and wheel forces as well as the physics step.
            var times = new double[steps];
            for (var i = 0; i < steps; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                world.Step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }

            var mean = times.Average();
            Array.Sort(times);
            return (times[steps / 2], mean, world.OnRoad(), world.Triangles);
        }

        /// <summary>
        /// Counts the cars still within half a road width of the ring's centre line and not fallen,
        /// which shows whether the times belong to cars that were really driving.
        /// </summary>
        private int OnRoad()
        {
            var count = 0;
            foreach (var (body, _) in _cars)
            {
                Vector3 p = body.Position;
                if (MathF.Abs(new Vector2(p.X, p.Z).Length() - RingRoad.Radius) < RingRoad.Width / 2f && p.Y > -2f)
                {
                    count++;
                }
            }

            return count;
        }

        /// <summary>
        /// The impulses must be in place before the world steps, as this step's solving and
        /// movement build on them.
        /// </summary>
        private void Step()
        {
            for (var i = 0; i < _cars.Count; i++)
            {
                Drive(i);
            }

            _world.Step(Dt, multiThread: false);
        }

        /// <summary>Four rays, springs and tyres of one car: holds its lane at about 30 m/s.</summary>
        private void Drive(int index)
        {
            var (body, lane) = _cars[index];
            // Read once before the wheel loop: each impulse changes the body's velocity, and this
            // way all four wheels work from the same state.
            Vector3 position = body.Position;
            Quaternion rotation = body.Orientation;
            Vector3 velocity = body.Velocity;
            Vector3 spin = body.AngularVelocity;
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);

            // An arc of 15 m divided by the lane's radius is the angle ahead; on a lane of 300 m
            // that would be 0.05 rad.
            var aim = MathF.Atan2(position.Z, position.X) + (15f / lane);
            var target = new Vector3(MathF.Cos(aim) * lane, position.Y, MathF.Sin(aim) * lane);
            // The conjugate undoes the car's rotation, so x is the offset to the side and z the
            // distance ahead, and their arctangent is the steering angle, held to about 20
            // degrees.
            var local = Vector3.Transform(target - position, Quaternion.Conjugate(rotation));
            var steer = Math.Clamp(MathF.Atan2(local.X, local.Z), -0.35f, 0.35f);
            var speed = Vector3.Dot(velocity, forward);
            // Full force from 2 m/s off the target speed: at 29 m/s it is 0.5 × 2,500 = 1,250 N,
            // or 625 N for each rear wheel. Above 30 m/s it turns negative and brakes.
            var drive = Math.Clamp((30f - speed) * 0.5f, -1f, 1f) * 2_500f;

            for (var w = 0; w < 4; w++)
            {
                var from = position + Vector3.Transform(Mounts[w], rotation);
                if (!_grid.Raycast(from, -up, RayLength, out var length, out var normal))
                {
                    // A wheel in the air forgets its old length, so on landing the damper compares
                    // with the rest length and not with a stale one.
                    _lastLength[(index * 4) + w] = RestLength;
                    continue;
                }

                // Negative while the spring is being compressed, which adds load. From 0.40 to
                // 0.39 m the rate is -0.5 m/s, so the load is 35,000 × 0.06 + 4,500 × 0.5 = 4,350
                // N. The floor at 0 keeps a wheel from pulling the car down.
                var rate = (length - _lastLength[(index * 4) + w]) / Dt;
                _lastLength[(index * 4) + w] = length;
                var load = MathF.Max(0f, (Spring * (RestLength - length)) - (Damper * rate));
                var point = from - (up * length);
                var heading = w < 2 ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steer)) : forward;
                // Laid into the road's plane, so that drive and side forces act along the surface
                // on slopes too.
                var along = Vector3.Normalize(heading - (normal * Vector3.Dot(heading, normal)));
                var across = Vector3.Cross(normal, along);
                // Velocity of the contact point itself, with the part that comes from the car's
                // spin.
                var pointVelocity = velocity + Vector3.Cross(spin, point - position);
                var limit = Grip * load;
                var side = Math.Clamp(-Vector3.Dot(pointVelocity, across) * Cornering, -limit, limit);
                var push = w >= 2 ? Math.Clamp(drive / 2f, -limit, limit) : 0f;
                var force = (up * load) + (across * side) + (along * push);
                // A force over one step is an impulse of force × Dt. Applied at the contact point
                // and not at the centre, it also turns the body.
                body.ApplyImpulse(force * Dt, point);
            }
        }
    }

    /// <summary>A uniform grid over the road seen from above: each cell lists the triangles whose box covers it.</summary>
    private sealed class RoadGrid
    {
        private readonly Vector3[] _vertices;
        private readonly int[] _indices;
        /// <summary>
        /// Row by row, z × _countX + x. A cell that no triangle's box covers stays null.
        /// </summary>
        private readonly List<int>[] _cells;
        /// <summary>
        /// The smallest x and z of the road; its Y component holds a z.
        /// </summary>
        private readonly Vector2 _origin;
        private readonly float _cell;
        private readonly int _countX;
        private readonly int _countZ;

        public RoadGrid(Vector3[] vertices, int[] indices, float cell)
        {
            _vertices = vertices;
            _indices = indices;
            _cell = cell;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in vertices)
            {
                min = Vector2.Min(min, new Vector2(v.X, v.Z));
                max = Vector2.Max(max, new Vector2(v.X, v.Z));
            }

            _origin = min;
            // The extra cell takes vertices on the far edge: 10 m in cells of 2 m gives 5 + 1, and
            // x = 10 falls into index 5.
            _countX = (int)MathF.Ceiling((max.X - min.X) / cell) + 1;
            _countZ = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 1;
            _cells = new List<int>[_countX * _countZ];
            for (var t = 0; t < indices.Length / 3; t++)
            {
                var a = vertices[indices[3 * t]];
                var b = vertices[indices[(3 * t) + 1]];
                var c = vertices[indices[(3 * t) + 2]];
                var x0 = CellX(MathF.Min(a.X, MathF.Min(b.X, c.X)));
                var x1 = CellX(MathF.Max(a.X, MathF.Max(b.X, c.X)));
                var z0 = CellZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
                var z1 = CellZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
                // A triangle is listed in every cell its bounding box covers, even where the
                // triangle itself does not reach, so a lookup may find too many candidates but
                // none too few.
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        (_cells[(z * _countX) + x] ??= []).Add(t);
                    }
                }
            }
        }

        /// <summary>A short, nearly vertical ray: the triangles of the cells of its two ends.</summary>
        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        {
            // Starts at the limit and only shrinks, so the nearest hit of both cells wins. On a
            // miss it still holds maxDistance. The direction must have length 1 for this to be a
            // distance.
            distance = maxDistance;
            normal = Vector3.UnitY;
            var end = origin + (direction * maxDistance);
            var first = Cell(origin);
            var last = Cell(end);
            var found = Test(first, origin, direction, ref distance, ref normal);
            // Cells in between are not looked at, so the ray has to stay short against the cell
            // size.
            if (last != first)
            {
                found |= Test(last, origin, direction, ref distance, ref normal);
            }

            return found;
        }

        private bool Test(int cell, Vector3 origin, Vector3 direction, ref float distance, ref Vector3 normal)
        {
            // A point outside the grid has cell -1, and an empty cell has no list: both are a
            // miss.
            if (cell < 0 || _cells[cell] is not { } list)
            {
                return false;
            }

            var found = false;
            foreach (var t in list)
            {
                var a = _vertices[_indices[3 * t]];
                var e1 = _vertices[_indices[(3 * t) + 1]] - a;
                var e2 = _vertices[_indices[(3 * t) + 2]] - a;
                // The Möller–Trumbore test. The determinant is positive only where the ray runs
                // against the normal e1 × e2, so the road's triangles must be wound with that
                // normal up to be hit from above.
                var p = Vector3.Cross(direction, e2);
                var det = Vector3.Dot(e1, p);
                if (det <= 1e-12f)
                {
                    continue; // from behind, or along it
                }

                var s = origin - a;
                var u = Vector3.Dot(s, p) / det;
                var q = Vector3.Cross(s, e1);
                var v = Vector3.Dot(direction, q) / det;
                var d = Vector3.Dot(e2, q) / det;
                // u and v place the hit inside the triangle, and d is the way along the ray. The
                // strict comparison means a triangle listed in both cells changes nothing the
                // second time.
                if (u >= 0f && v >= 0f && u + v <= 1f && d >= 0f && d < distance)
                {
                    distance = d;
                    normal = Vector3.Normalize(Vector3.Cross(e1, e2));
                    found = true;
                }
            }

            return found;
        }

        /// <summary>
        /// Floor and not a plain cast, which would round -0.5 up to 0 and put a point outside the
        /// grid into its first cell.
        /// </summary>
        private int Cell(Vector3 p)
        {
            var x = (int)MathF.Floor((p.X - _origin.X) / _cell);
            var z = (int)MathF.Floor((p.Z - _origin.Y) / _cell);
            return x < 0 || z < 0 || x >= _countX || z >= _countZ ? -1 : (z * _countX) + x;
        }

        /// <summary>
        /// The clamp keeps a triangle at the edge inside the array if rounding pushes its index
        /// out.
        /// </summary>
        private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _origin.X) / _cell), 0, _countX - 1);

        private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _origin.Y) / _cell), 0, _countZ - 1);
    }
}
