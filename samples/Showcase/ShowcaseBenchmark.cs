/*
 * Drives a runtime through the showcase scene at a fixed time step and boils the samples down to
 * one JSON line. Run sets the benchmark argument before it loads the scene, because
 * ShowcaseScene.Build picks the large crowd by that argument. Unmeasured warm-up frames come
 * first, then a loop fills one array per measured figure, and the two Median overloads condense
 * the arrays once the runtime has shut down.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;

namespace Showcase;

/// <summary>
/// Renders the showcase with 2,000 scenery meshes and 5,000 particles for a number of frames and
/// prints one JSON line of figures: draw calls, frame time and our own CPU time before the GPU's
/// work (medians), and managed bytes allocated per frame.
/// </summary>
public static class ShowcaseBenchmark
{
    public const int DefaultFrames = 300;
    /// <summary>
    /// These ticks run before any reading is taken, so first-use costs such as JIT compilation
    /// weigh less on the samples.
    /// </summary>
    private const int WarmUpFrames = 30;

    /// <summary>Loads the showcase into <paramref name="runtime"/>, runs it and prints the figures; returns the exit code.</summary>
    public static int Run(Runtime runtime, int frames, TextWriter output)
    {
        // Zero or a negative count becomes 1, so the medians, Max and the division by frames have
        // at least one sample to work on.
        frames = Math.Max(1, frames);
        runtime.Arguments.Set("benchmark", "1");
        var load = runtime.LoadScene(ShowcaseScene.Name);
        if (!load.Succeeded)
        {
            runtime.Log.Error("The showcase benchmark could not load its scene.");
            return 2;
        }

        // The step stays at 1/60 s however long a frame really takes, so 300 frames simulate 5
        // seconds on fast and slow machines alike.
        const float frameTime = 1f / 60f;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            runtime.Tick(frameTime);
        }

        var frameMs = new double[frames];
        var submitMs = new double[frames];
        var renderMs = new double[frames];
        var drawCalls = new int[frames];
        // Counts the calling thread only. The sample arrays are created before this reading, so
        // their memory stays out of the figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            runtime.Tick(frameTime);
            frameMs[i] = clock.Elapsed.TotalMilliseconds - start;
            submitMs[i] = runtime.Rendering.Stats.CpuSubmitMilliseconds;
            drawCalls[i] = runtime.Rendering.Stats.DrawCalls;
            renderMs[i] = runtime.Rendering.Stats.RenderMilliseconds;
        }

        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        var stats = runtime.Rendering.Stats;
        // Read before Shutdown, because the JSON is built after it.
        var renderers = runtime.Rendering.Renderers.Count;
        runtime.Shutdown();
        var json = JsonLine.Build(json =>
        {
            json.WriteString("benchmark", "showcase");
            json.WriteBoolean("headless", runtime.IsHeadless);
            json.WriteNumber("frames", frames);
            json.WriteNumber("mesh_renderers", renderers);
            json.WriteNumber("particles", stats.Particles);
            json.WriteNumber("visible_renderers", stats.VisibleRenderers);
            json.WriteNumber("draw_calls", Median(drawCalls));
            json.WriteNumber("draw_calls_max", drawCalls.Max());
            json.WriteNumber("triangles", stats.Triangles);
            json.WriteFigure("frame_ms_median", Median(frameMs), 3);
            json.WriteFigure("cpu_submit_ms_median", Median(submitMs), 3);
            json.WriteFigure("render_ms_median", Median(renderMs), 3);
            json.WriteFigure("alloc_bytes_per_frame", bytesPerFrame, 1);
        });
        output.WriteLine(json);
        return 0;
    }

    /// <summary>
    /// Sorts a copy, so the samples keep their frame order. An even count gives the upper middle
    /// value, not an average: of 4 values it takes index 2.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Picks as the double overload does, so the result is a count that some frame really had.
    /// </summary>
    private static int Median(int[] values)
    {
        var sorted = (int[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
