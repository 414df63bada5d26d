/*
 * Run fills a scene with Spinner objects, ticks it through an untimed warm-up and then times each
 * tick, printing median, 99th percentile and allocated bytes per frame as JSON. The Spinner
 * callbacks and sequences do next to no work, so the times are mostly the loop's own dispatch.
 * With --particles the whole argument list goes to RunParticles instead.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Sequences;

namespace Bench;

/// <summary>
/// The frame loop's own cost: 1,000 behaviours with frame and physics-step callbacks and 200
/// running timed sequences, no physics bodies; with <c>--particles</c> a field of cars' particle
/// effects instead.
/// </summary>
public static partial class FrameLoopBench
{
    public static int Run(string[] args)
    {
        if (args.Contains("--particles"))
        {
            return RunParticles(args);
        }

        // The frame count is the first argument by position, and text that is not a number throws
        // here. It must be above 0 for the median to exist.
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5000;
        var runtime = new Runtime();
        var scene = runtime.ActiveScene;
        for (var i = 0; i < 1000; i++)
        {
            var obj = scene.CreateObject("b" + i.ToString(CultureInfo.InvariantCulture));
            var b = obj.AddComponent<Spinner>();
            if (i < 200)
            {
                // The remainder deals out the three kinds of wait almost evenly: 67, 67 and 66
                // sequences.
                b.StartSequence(b.Ticker(i % 3));
            }
        }

        const float dt = 1f / 60f;
        for (var i = 0; i < 3000; i++)
        {
            runtime.Tick(dt);
        }

        var times = new double[frames];
        // Taken after the array of times is allocated, so only the ticks and the timing are
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Tick(dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        var median = times[frames / 2];
        // Index 4,950 of 5,000 sorted times, so about one frame in a hundred took longer.
        var p99 = times[(int)(frames * 0.99)];
        Console.WriteLine(JsonLine.Build(json =>
        {
            json.WriteString("benchmark", "frameloop");
            json.WriteNumber("behaviours", 1000);
            json.WriteNumber("sequences", runtime.RunningSequences);
            json.WriteNumber("frames", frames);
            json.WriteFigure("frame_ms_median", median, 4);
            json.WriteFigure("frame_ms_p99", p99, 4);
            json.WriteFigure("bytes_per_frame", (double)bytes / frames, 1);
        }));
        return 0;
    }

    private sealed class Spinner : Behaviour
    {
        private float _angle;
        private int _steps;

        protected override void OnFrame() => _angle += Time.DeltaTime * 90f;

        protected override void OnPhysicsStep() => _steps++;

        /// <summary>
        /// Never ends, so each sequence is still running when the count is printed. The kind picks
        /// the wait: next frame, 0.05 s (about three frames at 1/60 s) or end of frame.
        /// </summary>
        public IEnumerator<Wait> Ticker(int kind)
        {
            while (true)
            {
                switch (kind)
                {
                    case 0:
                        yield return Wait.NextFrame;
                        break;
                    case 1:
                        yield return Wait.Seconds(0.05f);
                        break;
                    default:
                        yield return Wait.EndOfFrame;
                        break;
                }

                _angle -= _steps * 0.0001f;
            }
        }
    }
}
