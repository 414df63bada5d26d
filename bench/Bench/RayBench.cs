using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.AI;
using Game.Common;
using Game.Content.Scenes;
using Game.Race;

namespace Bench;

/// <summary>
/// The cost of the race's rays one kind at a time: a race is driven by its AI until the field has
/// spread out, then frozen, and the rays its cars cast every step (each controller's ground probe
/// and each AI's fan of four sensor rays) are cast again and again from the cars' poses. Prints
/// the nanoseconds per ray (per fan) of each kind, from the quickest tenth of the rounds, and a checksum of every hit, which must not change when
/// the ray code is made faster.
/// With --cold the caches are flushed (a walk over a buffer larger than a core's) before each car's
/// ray or fan and only the casts are timed: in a race the step's other work pushes the grids out of
/// the cache between one car's rays and the next, and the warm figures hide what that costs.
/// With --only wheels, each car's four wheel rays after one gathering round them, as the wheel solver
/// casts them (through the engine's internal calls, reached once by reflection), in place of both.
/// Options: --cars N (20), --scene NAME (Race_Track_1), --frames N (1500 race frames first), --rounds N (2000; 200 with --cold), --only probes|fans|wheels (probes and fans), --cold.
/// </summary>
public static class RayBench
{
    private const float Dt = 0.02f;

    public static int Run(string[] args)
    {
        var cars = BenchOptions.Int(args, "--cars", 20);
        var frames = BenchOptions.Int(args, "--frames", 1500);
        var cold = args.Contains("--cold");
        var rounds = BenchOptions.Int(args, "--rounds", cold ? 200 : 2000);
        var flush = cold ? new byte[4 << 20] : [];
        var sceneName = BenchOptions.Text(args, "--scene", "Race_Track_1");
        var only = BenchOptions.Text(args, "--only", "");
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        runtime.Arguments.Set("benchmark", "1");
        runtime.Arguments.Set("headless", "1");
        runtime.Arguments.Set("cars", cars.ToString(CultureInfo.InvariantCulture));
        runtime.Arguments.Set("laps", "3");
        runtime.LoadScene(sceneName);
        runtime.Tick(Dt);
        var manager = runtime.ActiveScene.FindFirst<Race_Manager>();
        for (var i = 0; manager is not null && i < 20_000 && !manager.RaceIsStarted; i++)
        {
            runtime.Tick(Dt);
        }

        for (var i = 0; i < frames; i++)
        {
            runtime.Tick(Dt);
        }

        var probes = new List<(Vector3 Origin, Vector3 Direction)>();
        var fans = new List<(Vector3 Origin, Vector3[] Directions, float[] Lengths, int Mask)>();
        foreach (var ai in runtime.ActiveScene.FindAll<Car_AI>())
        {
            var pose = (ai.rayPosition ?? ai.Object).Pose;
            probes.Add((pose.Position, -pose.Up));
            var body = ai.Object.Pose;
            var forward = body.Forward;
            var up = body.Up;
            fans.Add((pose.Position,
                [Turn(forward, up, ai.cornerSensorAngle), Turn(forward, up, -ai.cornerSensorAngle), Turn(forward, up, ai.centerSensorAngle), Turn(forward, up, -ai.centerSensorAngle)],
                [ai.cornerSensorLength, ai.cornerSensorLength, ai.centerSensorLength, ai.centerSensorLength],
                ai.raycastLayers));
        }

        var physics = runtime.Physics;
        if (only == "wheels")
        {
            return RunWheels(runtime, sceneName, cold, rounds, flush);
        }

        var hits = new RaycastHit[4];
        var checksum = 0UL;
        // The measured rounds in ten runs; the quickest run of each kind is reported (others' work on the machine only slows a run).
        const int Runs = 10;
        var probeTicks = new long[Runs];
        var fanTicks = new long[Runs];
        for (var round = 0; round < rounds; round++)
        {
            var probeTime = 0L;
            var t0 = Stopwatch.GetTimestamp();
            foreach (var (origin, direction) in only == "fans" ? [] : probes)
            {
                if (cold)
                {
                    Flush(flush);
                    t0 = Stopwatch.GetTimestamp();
                }

                if (physics.Raycast(origin, direction, out var hit, 3f, Layers.DefaultRaycastMask) && round == 0)
                {
                    checksum = Mix(checksum, hit);
                }

                if (cold)
                {
                    probeTime += Stopwatch.GetTimestamp() - t0;
                }
            }

            var fanTime = 0L;
            var t1 = Stopwatch.GetTimestamp();
            probeTime = cold ? probeTime : t1 - t0;
            foreach (var (origin, directions, lengths, mask) in only == "probes" ? [] : fans)
            {
                if (cold)
                {
                    Flush(flush);
                    t1 = Stopwatch.GetTimestamp();
                }

                physics.Raycast(origin, directions, lengths, hits, mask, includeTriggers: false);
                if (cold)
                {
                    fanTime += Stopwatch.GetTimestamp() - t1;
                }

                if (round == 0)
                {
                    foreach (var hit in hits)
                    {
                        checksum = Mix(checksum, hit);
                    }
                }
            }

            fanTime = cold ? fanTime : Stopwatch.GetTimestamp() - t1;
            if (round >= rounds / 4)
            {
                var run = (round - (rounds / 4)) * Runs / (rounds - (rounds / 4));
                probeTicks[run] += probeTime;
                fanTicks[run] += fanTime;
            }
        }

        var measured = (rounds - (rounds / 4)) / (double)Runs;
        var tickNs = 1e9 / Stopwatch.Frequency;
        Console.WriteLine(JsonLine.Build(json =>
        {
            json.WriteString("benchmark", "rays");
            json.WriteString("scene", sceneName);
            json.WriteBoolean("cold", cold);
            json.WriteNumber("cars", probes.Count);
            json.WriteFigure("probe_ns", probeTicks.Min() * tickNs / (measured * Math.Max(1, probes.Count)), 1);
            json.WriteFigure("fan_ns", fanTicks.Min() * tickNs / (measured * Math.Max(1, fans.Count)), 1);
            json.WriteString("checksum", checksum.ToString("x16", CultureInfo.InvariantCulture));
        }));
        runtime.Shutdown();
        return 0;
    }

    private delegate bool WheelRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? self, Collider wheel, bool near, out RaycastHit hit);

    private delegate bool Gather(Vector3 min, Vector3 max, bool triggers, RigidBody? skipBody);

    /// <summary>Each car's gathering and four wheel rays, timed per car (see the type's summary).</summary>
    private static int RunWheels(Runtime runtime, string sceneName, bool cold, int rounds, byte[] flush)
    {
        const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var physics = runtime.Physics;
        var cast = physics.GetType().GetMethod("CastWheelRay", Inner)!.CreateDelegate<WheelRay>(physics);
        var queries = physics.GetType().GetProperty("Queries", Inner)!.GetValue(physics)!;
        var gather = queries.GetType().GetMethod("GatherQueryShapes", Inner)!.CreateDelegate<Gather>(queries);
        var cars = new List<(RigidBody Body, List<(WheelCollider Wheel, Vector3 From, Vector3 Direction, float Length)> Rays)>();
        foreach (var wheel in runtime.ActiveScene.FindAll<WheelCollider>())
        {
            var from = (Vector3)typeof(WheelCollider).GetProperty("CastFrom", Inner)!.GetValue(wheel)!;
            var end = (Vector3)typeof(WheelCollider).GetProperty("RayEnd", Inner)!.GetValue(wheel)!;
            if (wheel.AttachedRigidBody is not { } body || !(Vector3.Distance(from, end) > 1e-4f))
            {
                continue;
            }

            var car = cars.FindIndex(c => c.Body == body);
            if (car < 0)
            {
                cars.Add((body, []));
                car = cars.Count - 1;
            }

            cars[car].Rays.Add((wheel, from, Vector3.Normalize(end - from), Vector3.Distance(from, end)));
        }

        var checksum = 0UL;
        const int Runs = 10;
        var ticks = new long[Runs];
        for (var round = 0; round < rounds; round++)
        {
            var time = 0L;
            foreach (var (body, rays) in cars)
            {
                if (cold)
                {
                    Flush(flush);
                }

                var t0 = Stopwatch.GetTimestamp();
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var (_, from, direction, length) in rays)
                {
                    min = Vector3.Min(min, Vector3.Min(from, from + (direction * length)));
                    max = Vector3.Max(max, Vector3.Max(from, from + (direction * length)));
                }

                var near = gather(min, max, false, body);
                foreach (var (wheel, from, direction, length) in rays)
                {
                    if (cast(from, direction, length, wheel.GroundLayers, body, wheel, near, out var hit) && round == 0)
                    {
                        checksum = Mix(checksum, hit);
                    }
                }

                time += Stopwatch.GetTimestamp() - t0;
            }

            if (round >= rounds / 4)
            {
                ticks[(round - (rounds / 4)) * Runs / (rounds - (rounds / 4))] += time;
            }
        }

        var measured = (rounds - (rounds / 4)) / (double)Runs;
        Console.WriteLine(JsonLine.Build(json =>
        {
            json.WriteString("benchmark", "rays");
            json.WriteString("scene", sceneName);
            json.WriteBoolean("cold", cold);
            json.WriteNumber("cars", cars.Count);
            json.WriteFigure("wheels_ns", ticks.Min() * 1e9 / Stopwatch.Frequency / (measured * Math.Max(1, cars.Count)), 1);
            json.WriteString("checksum", checksum.ToString("x16", CultureInfo.InvariantCulture));
        }));
        runtime.Shutdown();
        return 0;
    }

    /// <summary>Writes a line of every 64 bytes of a buffer larger than a core's caches, so that what the rays read next comes from further out.</summary>
    private static void Flush(byte[] buffer)
    {
        for (var i = 0; i < buffer.Length; i += 64)
        {
            buffer[i]++;
        }
    }

    private static ulong Mix(ulong h, in RaycastHit hit)
    {
        static ulong Step(ulong h, ulong v) => (h ^ v) * 0x100000001b3UL;
        h = Step(h, BitConverter.SingleToUInt32Bits(hit.Distance));
        h = Step(h, BitConverter.SingleToUInt32Bits(hit.Normal.X));
        h = Step(h, BitConverter.SingleToUInt32Bits(hit.Normal.Y));
        h = Step(h, BitConverter.SingleToUInt32Bits(hit.Normal.Z));
        h = Step(h, BitConverter.SingleToUInt32Bits(hit.Point.X));
        h = Step(h, (ulong)(uint)hit.TriangleIndex);
        return Step(h, Name(hit.Collider?.Object.Name));
    }

    /// <summary>A hash of a name that is the same in every process (string hashes are seeded per process).</summary>
    private static ulong Name(string? name)
    {
        var h = 0xcbf29ce484222325UL;
        foreach (var c in name ?? "")
        {
            h = (h ^ c) * 0x100000001b3UL;
        }

        return h;
    }

    private static Vector3 Turn(Vector3 forward, Vector3 up, float degrees) =>
        Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, degrees * MathF.PI / 180f));
}
