/*
 * Measures how costly the showcase scene is to run and render. Run loads the scene, ticks it
 * through an unmeasured warm-up, then records each measured frame into arrays filled by index. The
 * arrays are reduced to medians and written with Field as a single JSON object. Run also shuts the
 * runtime down after a successful measurement, so the caller must not go on using it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Core;

namespace RaceGame.Showcase;

/// <summary>
/// Renders the showcase with 2,000 scenery meshes and 5,000 particles for a number of frames and
/// prints one JSON line of figures: draw calls, frame time and our own CPU time before the GPU's
/// work (medians), and managed bytes allocated per frame.
/// </summary>
public static class ShowcaseBenchmark
{
    public const int DefaultFrames = 300;
    /// <summary>
    /// Half a second of game time at the fixed step, ticked before measuring so that start-up work
    /// does not colour the figures.
    /// </summary>
    private const int WarmUpFrames = 30;

    /// <summary>Loads the showcase into <paramref name="runtime"/>, runs it and prints the figures; returns the exit code.</summary>
    public static int Run(Runtime runtime, int frames = DefaultFrames, TextWriter? output = null)
    {
        output ??= Console.Out;
        // Zero or a negative count becomes 1. The division for bytes per frame and the medians
        // both need at least one frame.
        frames = Math.Max(1, frames);
        // Set before the scene is loaded, so it is there to be read while the scene is built.
        runtime.Arguments.Set("benchmark", "1");
        var load = runtime.LoadScene(ShowcaseScene.Name);
        if (!load.Succeeded)
        {
            runtime.Log.Error("The showcase benchmark could not load its scene.");
            return 2;
        }

        // Each tick advances the game by the same step however long it really took, so 300 frames
        // are always 5 seconds of game time and runs can be compared.
        const float frameTime = 1f / 60f;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            runtime.Tick(frameTime);
        }

        // Allocated before the byte counter is read, so the arrays do not count as per-frame
        // garbage.
        var frameMs = new double[frames];
        var submitMs = new double[frames];
        var renderMs = new double[frames];
        var drawCalls = new int[frames];
        // Counts this thread's allocations; what other threads allocate does not show in the
        // figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            runtime.Tick(frameTime);
            // Taken straight after the tick, before the statistics are read, so reading them is
            // not part of the frame time.
            frameMs[i] = clock.Elapsed.TotalMilliseconds - start;
            submitMs[i] = runtime.Rendering.Stats.CpuSubmitMilliseconds;
            drawCalls[i] = runtime.Rendering.Stats.DrawCalls;
            renderMs[i] = runtime.Rendering.Stats.RenderMilliseconds;
        }

        // The cast keeps the fraction: 450 bytes over 300 frames gives 1.5, where whole-number
        // division would give 1.
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        // Particles, visible renderers and triangles are reported from here, after the last frame;
        // they are not medians like the timings.
        var stats = runtime.Rendering.Stats;
        var renderers = runtime.Rendering.Renderers.Count;
        runtime.Shutdown();
        var json = new StringBuilder();
        json.Append('{');
        Field(json, "benchmark", "\"showcase\"");
        Field(json, "headless", runtime.IsHeadless ? "true" : "false");
        Field(json, "frames", frames.ToString(CultureInfo.InvariantCulture));
        Field(json, "mesh_renderers", renderers.ToString(CultureInfo.InvariantCulture));
        Field(json, "particles", stats.Particles.ToString(CultureInfo.InvariantCulture));
        Field(json, "visible_renderers", stats.VisibleRenderers.ToString(CultureInfo.InvariantCulture));
        Field(json, "draw_calls", Median(drawCalls).ToString(CultureInfo.InvariantCulture));
        Field(json, "draw_calls_max", drawCalls.Max().ToString(CultureInfo.InvariantCulture));
        Field(json, "triangles", stats.Triangles.ToString(CultureInfo.InvariantCulture));
        Field(json, "frame_ms_median", Median(frameMs).ToString("F3", CultureInfo.InvariantCulture));
        Field(json, "cpu_submit_ms_median", Median(submitMs).ToString("F3", CultureInfo.InvariantCulture));
        Field(json, "render_ms_median", Median(renderMs).ToString("F3", CultureInfo.InvariantCulture));
        Field(json, "alloc_bytes_per_frame", bytesPerFrame.ToString("F1", CultureInfo.InvariantCulture), last: true);
        json.Append('}');
        output.WriteLine(json.ToString());
        return 0;
    }

    /// <summary>
    /// Writes the value as it stands, without quoting or escaping. A text value must bring its own
    /// quotes, as "showcase" does, and the final field must pass last, or a trailing comma makes
    /// the JSON invalid.
    /// </summary>
    private static void Field(StringBuilder json, string name, string value, bool last = false)
    {
        json.Append('"').Append(name).Append("\": ").Append(value);
        if (!last)
        {
            json.Append(", ");
        }
    }

    /// <summary>
    /// Sorts a copy, so the caller's frame order is kept. An even count gives the upper of the two
    /// middle values, not their mean: 300 values give index 150. The array must not be empty.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// A separate version for counts, so the result stays a whole number and prints without
    /// decimals.
    /// </summary>
    private static int Median(int[] values)
    {
        var sorted = (int[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
