using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Game.Race;

namespace RaceGame.Benchmark;

/// <summary>
/// The race benchmark: starts a race at once with the AI driving every car, the player's included, runs
/// until every car has done the laps (or a time limit, or a number of racing frames), and prints its
/// figures as one JSON line.
/// </summary>
public static class RaceBenchmark
{
    /// <summary>Fixed frame time of the benchmark: one physics step per frame.</summary>
    public const float FrameTime = 0.02f;

    /// <summary>Game seconds allowed per lap before the race is called off.</summary>
    public const float SecondsPerLapLimit = 240f;

    /// <summary>Runs the benchmark; <paramref name="frameLimit"/> (when above 0) stops it after that many racing frames.</summary>
    public static int Run(Runtime runtime, string sceneName, int cars, int laps, int frameLimit, TextWriter output)
    {
        var args = runtime.Arguments;
        args.Set("benchmark", "1");
        args.Set("cars", cars.ToString(CultureInfo.InvariantCulture));
        args.Set("laps", laps.ToString(CultureInfo.InvariantCulture));
        // The warm-up races in a runtime of its own: the measured race starts from nothing but the
        // options and the seed, so that two runs with the same ones replay it exactly.
        var seed = runtime.RandomSeed;
        WarmUp(runtime, sceneName);
        runtime.LoadScene(sceneName);
        runtime.Tick(FrameTime);

        var manager = runtime.ActiveScene.FindFirst<Race_Manager>();
        if (manager is null)
        {
            runtime.Log.Error($"Benchmark: the scene \"{sceneName}\" has no race.");
            return 2;
        }

        var limit = 30f + (SecondsPerLapLimit * Math.Max(1, manager.totalLaps));
        var frameTicks = new List<long>(1 << 16);
        var wall = Stopwatch.StartNew();
        var simSeconds = 0.0;
        long measuredBytes = 0;
        long measuredFrames = 0;
        RaceCounters? atStart = null;

        // Where the racing frames go, phase by phase, on one racing frame in ProfileEvery: a profiled
        // frame reads the clock a dozen times, which costs a few per cent of a frame here.
        var profile = new FramePhases();
        while (!runtime.QuitRequested && simSeconds < limit && !AllDone(manager) && (frameLimit <= 0 || measuredFrames < frameLimit))
        {
            var racing = manager.RaceIsStarted;
            atStart ??= racing ? RaceCounters.Now() : null;
            runtime.Phases = racing && measuredFrames % ProfileEvery == 0 ? profile : null;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            runtime.Tick(FrameTime);
            var ticks = Stopwatch.GetTimestamp() - start;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            simSeconds += FrameTime * runtime.Time.TimeScale;

            // The set-up frames build the field; the figures are those of the race itself.
            if (racing)
            {
                frameTicks.Add(ticks);
                measuredBytes += bytes;
                measuredFrames++;
            }
        }

        wall.Stop();
        var during = RaceCounters.Now() - (atStart ?? RaceCounters.Now());
        var json = Report(runtime.ActiveScene.Name, manager, seed, simSeconds, wall.Elapsed.TotalSeconds, frameTicks, measuredFrames == 0 ? 0 : measuredBytes / measuredFrames, during, profile);
        if (!AllDone(manager))
        {
            runtime.Log.Warning(frameLimit > 0 && measuredFrames >= frameLimit
                ? $"Benchmark: stopped after {measuredFrames} racing frames (--frames); the figures are of those frames and the laps done by then."
                : $"Benchmark: not every car finished within {limit:0} game seconds.");
        }

        runtime.Shutdown();
        output.WriteLine(json);
        return 0;
    }

    /// <summary>One racing frame in this many is timed phase by phase for <c>phases_us</c>.</summary>
    public const int ProfileEvery = 32;

    /// <summary>Racing frames of a throwaway race run first, so that the measured race runs on fully compiled code.</summary>
    public const int WarmUpFrames = 3000;

    /// <summary>
    /// Races the same scene over one lap, for at least <see cref="WarmUpFrames"/> frames past the
    /// start and until every car has finished, and throws it away: without it the figures mostly
    /// measure the JIT's first tiers. The finish is part of it because its code (results, the
    /// finish screen, the score) ran for the first time inside the measured race otherwise, and its
    /// compilation took 4-6 ms of the game's thread in the race's last frames.
    /// </summary>
    private static void WarmUp(Runtime measured, string sceneName)
    {
        // The same options (cars, difficulty, quality, car, camera...) as the measured race, over one lap.
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(), Scenes = measured.Scenes, RandomSeed = measured.RandomSeed });
        measured.Arguments.CopyTo(runtime.Arguments);
        runtime.Arguments.Set("laps", "1");
        runtime.LoadScene(sceneName);
        runtime.Tick(FrameTime);
        var manager = runtime.ActiveScene.FindFirst<Race_Manager>();
        var racing = 0;
        var frameLimit = (int)((30f + SecondsPerLapLimit) / FrameTime);
        var profile = new FramePhases(); // timed like the measured race, so that its code is compiled too
        for (var i = 0; manager is not null && i < frameLimit && (racing < WarmUpFrames || !AllDone(manager)) && !runtime.QuitRequested; i++)
        {
            runtime.Phases = racing % ProfileEvery == 0 ? profile : null;
            runtime.Tick(FrameTime);
            if (manager.RaceIsStarted)
            {
                racing++;
            }
        }

        runtime.Shutdown();
    }

    private static bool AllDone(Race_Manager manager) =>
        manager.Results.Count > 0 && manager.FinishedCount >= manager.Results.Count;

    private static string Report(string scene, Race_Manager manager, int seed, double simSeconds, double wallSeconds, List<long> frameTicks, long bytesPerFrame, RaceCounters during, FramePhases profile)
    {
        var frames = FrameTimes.Of(frameTicks, Stopwatch.Frequency);
        var places = Places(manager);
        return JsonLine.Build(json =>
        {
            json.WriteString("scene", scene);
            json.WriteString("difficulty", Game.AI.AiDifficulty.Name(manager.Scene.FindFirst<Game.AI.Difficulty_Settings>()?.Level ?? Game.AI.AiDifficulty.Current(manager.Runtime)));
            json.WriteNumber("cars", manager.Results.Count);
            json.WriteNumber("laps", manager.totalLaps);
            json.WriteFigure("sim_seconds", simSeconds, 3);
            json.WriteFigure("wall_seconds", wallSeconds, 3);
            json.WriteFigure("realtime_ratio", wallSeconds > 0 ? simSeconds / wallSeconds : 0, 2);
            json.WriteFigure("frame_ms_mean", frames.MeanMs, 4);
            json.WriteFigure("frame_ms_p50", frames.P50Ms, 4);
            json.WriteFigure("frame_ms_p99", frames.P99Ms, 4);
            json.WriteNumber("slow_frames", frames.SlowFrames);
            json.WriteFigure("slow_frames_share", frames.SlowShare, 3);
            json.WriteNumber("bytes_per_frame", bytesPerFrame);
            json.WriteStartArray("gc_collections");
            json.WriteNumberValue(during.Gen0);
            json.WriteNumberValue(during.Gen1);
            json.WriteNumberValue(during.Gen2);
            json.WriteEndArray();
            json.WriteNumber("jit_methods", during.JitMethods);
            json.WriteFigure("jit_ms_in_frames", during.JitTimeOnThread.TotalMilliseconds, 2);
            json.WriteNumber("warmup_frames", WarmUpFrames);
            WriteProfile(json, profile);
            json.WriteNumber("seed", seed);
            json.WriteString("hash", RaceReplayHash.Text(RaceReplayHash.Of(manager)));
            json.WriteStartArray("racers");
            for (var i = 0; i < manager.Results.Count; i++)
            {
                var r = manager.Results[i];
                json.WriteStartObject();
                json.WriteString("name", r.Name);
                json.WriteNumber("laps", r.CompletedLaps);
                json.WriteNumber("respawns", manager.Cars[i].GetComponent<Game.AI.Car_AI>()?.Respawns ?? 0);
                if (r.BestLapSeconds is { } best)
                {
                    json.WriteFigure("best_lap_s", best, 3);
                }
                else
                {
                    json.WriteNull("best_lap_s");
                }

                json.WriteNumber("place", places[i] + 1);
                json.WriteEndObject();
            }

            json.WriteEndArray();
        });
    }

    /// <summary>The racing frames phase by phase and system by system, in microseconds a frame.</summary>
    private static void WriteProfile(System.Text.Json.Utf8JsonWriter json, FramePhases profile)
    {
        json.WriteStartObject("phases_us");
        foreach (var (name, microseconds) in profile.PhasesPerFrame())
        {
            json.WriteFigure(name, microseconds, 2);
        }

        json.WriteEndObject();
        json.WriteStartObject("systems_us");
        foreach (var (name, microseconds) in profile.SystemsPerFrame())
        {
            json.WriteFigure(name, microseconds, 2);
        }

        json.WriteEndObject();
    }

    /// <summary>Finishers in the order they crossed the line, then the rest in race order.</summary>
    private static int[] Places(Race_Manager manager)
    {
        var count = manager.Results.Count;
        var places = new int[count];
        var next = manager.FinishedCount;
        for (var i = 0; i < count; i++)
        {
            places[i] = manager.Results[i].FinishPlace ?? -1;
        }

        foreach (var ranked in manager.sortedPositions)
        {
            var i = Array.IndexOf(manager.racerNames, ranked.Name);
            if (i >= 0 && places[i] < 0)
            {
                places[i] = next++;
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (places[i] < 0)
            {
                places[i] = next++;
            }
        }

        return places;
    }
}
