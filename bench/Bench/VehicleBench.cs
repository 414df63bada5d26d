using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Game.AI;
using Game.Content.Cars;
using Game.Content.Tracks;
using Game.Content.Tracks.Layout;
using Game.Vehicle;

namespace Bench;

/// <summary>
/// The cost of the cars: a field of AI-template cars (every model in turn) driven round the free-drive
/// test circuit by a scripted driver that aims at the racing line, headless, with the whole frame
/// timed (vehicle code, wheels, physics, particles and sound bookkeeping).
/// Options: --cars N (20), --frames N (1200), --warmup N (240), --jit-frames N (3000; 0 for none).
/// --bytes-phases adds <c>bytes_phases</c>: the bytes allocated a frame split by the frame's phases and
/// systems (the runtime's phase clock reading the thread's allocation counter instead of the
/// stopwatch; its dozen reads a frame make the frame times a few per cent slower).
/// The code first runs a throwaway field for the JIT frames, so that the measured frames see
/// optimised code rather than the runtime's first compiling tiers; the measured field is then built
/// fresh and run exactly as without it.
/// </summary>
public static class VehicleBench
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        var cars = BenchOptions.Int(args, "--cars", 20);
        var frames = BenchOptions.Int(args, "--frames", 1200);
        var warmup = BenchOptions.Int(args, "--warmup", 240);
        var jitFrames = args.Contains("--jit-frames") ? BenchOptions.Int(args, "--jit-frames", 0) : 3000;
        if (jitFrames > 0)
        {
            var (throwaway, throwawayDrivers, _) = BuildField(cars);
            for (var i = 0; i < jitFrames; i++)
            {
                Step(throwaway, throwawayDrivers);
            }

            throwaway.Shutdown();
        }

        var (runtime, drivers, layout) = BuildField(cars);
        for (var i = 0; i < warmup; i++)
        {
            Step(runtime, drivers);
        }

        Measure(runtime, drivers, layout, cars, frames, args.Contains("--bytes-phases"));
        return 0;
    }

    /// <summary>The test circuit with a field of AI-template cars on the grid and queued behind it, each with a scripted driver.</summary>
    private static (Runtime Runtime, List<ScriptedDriver> Drivers, TrackLayout Layout) BuildField(int cars)
    {
        var runtime = new Runtime();
        runtime.Store.SetInt("Wheel Smoke", 1);
        var scene = runtime.ActiveScene;
        var layout = TrackBuilder.Build(scene, TrackCatalogue.FreeDrive);
        scene.CreateObject("Skidmarks").AddComponent<Skidmarks_Manager>();
        var drivers = new List<ScriptedDriver>();
        for (var i = 0; i < cars; i++)
        {
            var slot = layout.GridSlots[i % layout.GridSlots.Count];
            // Beyond the grid's slots, later cars queue behind it along the straight.
            var back = i / layout.GridSlots.Count * 12f;
            var position = slot.Position - (Vector3.Transform(Vector3.UnitZ, slot.Rotation) * back) + new Vector3(0f, 0.05f, 0f);
            var car = scene.Instantiate(CarCatalogue.Get(i % CarCatalogue.Count).RacerTemplate, position, slot.Rotation);
            var ai = car.GetComponent<Car_AI>();
            if (ai is not null)
            {
                ai.Enabled = false;
            }

            drivers.Add(new ScriptedDriver(car.GetComponent<EasyCarController>()!, layout.Waypoints));
        }

        return (runtime, drivers, layout);
    }

    private static void Measure(Runtime runtime, List<ScriptedDriver> drivers, TrackLayout layout, int cars, int frames, bool bytesPhases)
    {
        var times = new double[frames];
        var steps = runtime.Physics.StepCount;

        // Bytes, not time: one "tick" of this clock is one byte allocated on the game's thread.
        var allocations = bytesPhases ? new FramePhases(GC.GetAllocatedBytesForCurrentThread, 1_000_000) : null;
        runtime.Phases = allocations;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var speedSum = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Step(runtime, drivers);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            foreach (var d in drivers)
            {
                speedSum += d.Controller.currentSpeed;
            }
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        runtime.Phases = null;
        steps = runtime.Physics.StepCount - steps;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var median = sorted[frames / 2];
        var p99 = sorted[Math.Min(frames - 1, (int)(frames * 0.99))];
        var laps = drivers.Average(d => d.Laps);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{cars} cars on '{layout.Definition.DisplayName}' ({layout.Length:0} m), {frames} frames of 1/60 s, {steps} physics steps; mean speed {speedSum / (frames * cars):0.0} mph, {laps:0.00} laps each"));
        Console.WriteLine(JsonLine.Build(json =>
        {
            json.WriteString("benchmark", "vehicles");
            json.WriteNumber("cars", cars);
            json.WriteNumber("frames", frames);
            json.WriteNumber("physics_steps", steps);
            json.WriteFigure("frame_ms_median", median, 4);
            json.WriteFigure("frame_ms_p99", p99, 4);
            json.WriteFigure("ms_per_car_frame", median / cars, 5);
            json.WriteFigure("bytes_per_frame", (double)bytes / frames, 1);
            json.WriteFigure("mean_speed_mph", speedSum / (frames * cars), 1);
            if (allocations is not null)
            {
                WriteBytesPhases(json, allocations);
            }
        }));
    }

    /// <summary>The bytes a frame of each phase, and of each system that allocated any.</summary>
    private static void WriteBytesPhases(System.Text.Json.Utf8JsonWriter json, FramePhases allocations)
    {
        json.WriteStartObject("bytes_phases");
        // One "microsecond" of this clock is a byte (see Measure).
        foreach (var (name, perFrame) in allocations.PhasesPerFrame())
        {
            json.WriteFigure(name, perFrame, 1);
        }

        foreach (var (name, perFrame) in allocations.SystemsPerFrame())
        {
            if (perFrame > 0)
            {
                json.WriteFigure(name, perFrame, 1);
            }
        }

        json.WriteEndObject();
    }

    private static void Step(Runtime runtime, List<ScriptedDriver> drivers)
    {
        foreach (var d in drivers)
        {
            d.Drive();
        }

        runtime.Tick(FrameTime);
    }

    /// <summary>Aims a few waypoints ahead on the racing line, lifting off and braking for tight turns.</summary>
    private sealed class ScriptedDriver(EasyCarController controller, IReadOnlyList<Vector3> waypoints)
    {
        private int _next = -1;

        public EasyCarController Controller { get; } = controller;

        public float Laps { get; private set; }

        public void Drive()
        {
            var pose = Controller.Pose;
            var here = pose.Position;
            if (_next < 0)
            {
                _next = Nearest(here);
            }

            while (Vector2.Distance(Flat(waypoints[_next]), Flat(here)) < 14f)
            {
                _next = (_next + 1) % waypoints.Count;
                Laps += 1f / waypoints.Count;
            }

            var target = waypoints[(_next + 1) % waypoints.Count] - here;
            var forward = pose.Forward;
            var angle = MathF.Atan2((forward.Z * target.X) - (forward.X * target.Z), (forward.X * target.X) + (forward.Z * target.Z)) * 57.29578f;
            var steer = Math.Clamp(angle / 20f, -1f, 1f);
            var speed = Controller.currentSpeed;
            var throttle = MathF.Abs(angle) > 25f && speed > 45f ? -0.6f : MathF.Abs(angle) > 12f && speed > 65f ? 0f : 1f;
            Controller.Move(throttle, steer, false);
        }

        private int Nearest(Vector3 p)
        {
            var best = 0;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < waypoints.Count; i++)
            {
                var d = Vector3.DistanceSquared(waypoints[i], p);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }

            return (best + 1) % waypoints.Count;
        }

        private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    }
}
