using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering.PostProcessing;
using Game.Race;
using Game.Reflections;
using Game.Settings;

namespace RaceGame.Benchmark;

/// <summary>
/// The quality sweep: the same race view (the field driven by its AI from the start) at every quality
/// level in one run, in the window. Each level reloads the race at that level and, once the cars race,
/// times a fixed number of frames; the last line printed is one JSON object with a "levels" list.
/// </summary>
public static class QualitySweepBenchmark
{
    /// <summary>Fixed frame time: one physics step per frame, so every level times the same stretch of race.</summary>
    public const float FrameTime = 0.02f;

    public const int MeasuredFrames = 240;

    /// <summary>Racing frames before the timing starts (the field spreads out, caches fill).</summary>
    public const int SettleFrames = 60;

    /// <summary>Frames allowed for the grid and the countdown before the race counts as not started.</summary>
    private const int StartLimitFrames = 1500;

    /// <summary>
    /// Runs the sweep and prints its figures; with <paramref name="screenshot"/> the last timed frame of
    /// each level is also written as a PNG named after it ("shot.png" gives "shot-level0.png" ...).
    /// </summary>
    public static int Run(Runtime runtime, string sceneName, int cars, string? screenshot, TextWriter output)
    {
        if (runtime.IsHeadless)
        {
            runtime.Log.Error("The quality sweep measures drawing and needs the window; leave out --headless.");
            return 2;
        }

        var args = runtime.Arguments;
        args.Set("benchmark", "1");
        args.Set("cars", cars.ToString(CultureInfo.InvariantCulture));
        // Frames are timed as fast as they come, in the window as it opened: every scene start applies
        // the saved display options, and the benchmark's own store is thrown away afterwards.
        runtime.Store.SetInt(DisplayOptions.VSyncKey, 0);
        runtime.Store.SetInt(DisplayOptions.FullscreenKey, 0);
        runtime.Rendering.Display.VSync = false;

        // A throwaway run so that the first level is not timed on unoptimised code.
        Measure(runtime, sceneName, QualityLevels.Lowest, MeasuredFrames, null);
        var results = new List<LevelResult>();
        for (var level = QualityLevels.Lowest; level <= QualityLevels.Highest; level++)
        {
            var result = Measure(runtime, sceneName, level, MeasuredFrames, ShotPath(screenshot, level));
            if (result is null)
            {
                runtime.Shutdown();
                return 2;
            }

            results.Add(result.Value);
            runtime.Log.Info($"Quality sweep: level {level} at {result.Value.Width} x {result.Value.Height}: {result.Value.FrameMs:0.00} ms a frame, {result.Value.CpuMs:0.0} ms of processor time.");
        }

        var (windowWidth, windowHeight) = (runtime.Backend.ScreenWidth, runtime.Backend.ScreenHeight);
        runtime.Shutdown();
        output.WriteLine(Report(sceneName, runtime.RandomSeed, windowWidth, windowHeight, results));
        return 0;
    }

    private static string? ShotPath(string? screenshot, int level)
    {
        if (screenshot is null)
        {
            return null;
        }

        var full = Path.GetFullPath(screenshot);
        var name = Path.GetFileNameWithoutExtension(full) + "-level" + level.ToString(CultureInfo.InvariantCulture) + ".png";
        return Path.Combine(Path.GetDirectoryName(full) ?? ".", name);
    }

    private static LevelResult? Measure(Runtime runtime, string sceneName, int level, int frames, string? shot)
    {
        runtime.Arguments.Set(Load_Settings.QualityArgument, level.ToString(CultureInfo.InvariantCulture));
        runtime.LoadScene(sceneName);
        runtime.Tick(FrameTime);
        var manager = runtime.ActiveScene.FindFirst<Race_Manager>();
        if (manager is null)
        {
            runtime.Log.Error($"Quality sweep: the scene \"{sceneName}\" has no race.");
            return null;
        }

        for (var i = 0; i < StartLimitFrames && !manager.RaceIsStarted && !runtime.QuitRequested; i++)
        {
            runtime.Tick(FrameTime);
        }

        for (var i = 0; i < SettleFrames; i++)
        {
            runtime.Tick(FrameTime);
        }

        var stats = runtime.Rendering.Stats;
        stats.TimeSamples = true;
        var frameMs = new double[frames];
        var reflectionMs = new double[frames];
        var recordMs = new double[frames];
        var renderMs = new double[frames];
        var drawCalls = new double[frames];
        var triangles = new double[frames];
        using var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        for (var i = 0; i < frames; i++)
        {
            if (shot is not null && i == frames - 1 && runtime.Backend is Engine.Raylib.Hosting.RaylibBackend window)
            {
                window.RequestScreenshot(shot);
            }

            var start = Stopwatch.GetTimestamp();
            runtime.Tick(FrameTime);
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            renderMs[i] = runtime.Rendering.Stats.RenderMilliseconds;
            drawCalls[i] = runtime.Rendering.Stats.DrawCalls;
            triangles[i] = runtime.Rendering.Stats.Triangles;
            reflectionMs[i] = stats.GpuSampleMilliseconds(StochasticReflectionsRenderer.FrameSample) + stats.GpuSampleMilliseconds(ScreenSpaceReflectionsRenderer.Sample);
            recordMs[i] = stats.EffectRecordMilliseconds(typeof(StochasticReflections)) + stats.EffectRecordMilliseconds(typeof(ScreenSpaceReflections));
        }

        stats.TimeSamples = false;

        process.Refresh();
        var cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        var camera = runtime.Rendering.MainCamera;
        var (width, height) = camera is null ? (0, 0) : runtime.Rendering.RenderSize(camera);
        return new LevelResult(level, width, height, Median(frameMs), Median(renderMs), (int)Median(drawCalls), (int)Median(triangles), cpuMs, Median(reflectionMs), Median(recordMs));
    }

    private static string Report(string sceneName, int seed, int windowWidth, int windowHeight, List<LevelResult> results) => JsonLine.Build(json =>
    {
        json.WriteString("benchmark", "quality-sweep");
        json.WriteString("scene", sceneName);
        json.WriteNumber("seed", seed);
        json.WriteNumber("window_width", windowWidth);
        json.WriteNumber("window_height", windowHeight);
        json.WriteNumber("frames_per_level", MeasuredFrames);
        json.WriteStartArray("levels");
        var baseline = results.Count > 0 && results[0].FrameMs > 0 ? results[0].FrameMs : double.NaN;
        foreach (var r in results)
        {
            json.WriteStartObject();
            json.WriteNumber("level", r.Level);
            json.WriteNumber("render_width", r.Width);
            json.WriteNumber("render_height", r.Height);
            json.WriteFigure("frame_ms_median", r.FrameMs, 3);
            json.WriteFigure("render_ms_median", r.RenderMs, 3);
            json.WriteFigure("process_cpu_ms_mean", r.CpuMs, 2);
            json.WriteNumber("draw_calls", r.DrawCalls);
            json.WriteNumber("triangles", r.Triangles);
            json.WriteFigure("fps", 1000.0 / r.FrameMs, 1);
            json.WriteFigure("cost_vs_level_0", r.FrameMs / baseline, 2);
            if (r.ReflectionMs > 0.0)
            {
                // GPU time of the reflection passes alone (timer queries), against the rest of the frame.
                json.WriteFigure("reflection_ms_median", r.ReflectionMs, 3);
                json.WriteFigure("reflection_vs_rest_of_frame", r.ReflectionMs / Math.Max(r.FrameMs - r.ReflectionMs, 1e-3), 2);
                json.WriteFigure("reflection_record_cpu_ms_median", r.RecordMs, 4);
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();
    });

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0.0 : sorted[sorted.Length / 2];
    }

    private readonly record struct LevelResult(int Level, int Width, int Height, double FrameMs, double RenderMs, int DrawCalls, int Triangles, double CpuMs, double ReflectionMs, double RecordMs);
}
