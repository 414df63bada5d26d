using Engine.Core;
using Game.Content.Tracks;
using RaceGame.Benchmark;
using Showcase;

namespace RaceGame;

/// <summary>The benchmark modes of the executable, chosen by the scene: the showcase or a race.</summary>
internal static class Benchmarks
{
    public const int DefaultCars = 6;
    public const int DefaultLaps = 3;

    /// <summary>The scene a benchmark runs when none is named: the first race level.</summary>
    public static string DefaultScene => LevelList.Levels[0].SceneName;

    /// <summary>Runs the benchmark of <paramref name="sceneName"/> and prints its JSON line to <paramref name="output"/>; returns the exit code.</summary>
    public static int Run(CommandLine options, Runtime runtime, string sceneName, TextWriter output)
    {
        if (sceneName == ShowcaseScene.Name)
        {
            return ShowcaseBenchmark.Run(runtime, options.Frames > 0 ? options.Frames : ShowcaseBenchmark.DefaultFrames, output);
        }

        if (LevelList.FindByScene(sceneName) is not null && options.QualitySweep)
        {
            return QualitySweepBenchmark.Run(runtime, sceneName, options.Cars ?? DefaultCars, options.Screenshot, output);
        }

        if (LevelList.FindByScene(sceneName) is not null)
        {
            return RaceBenchmark.Run(runtime, sceneName, options.Cars ?? DefaultCars, options.Laps ?? DefaultLaps, options.Frames, output);
        }

        runtime.Log.Error($"The scene \"{sceneName}\" has no benchmark; try --scene Showcase or a race track ({string.Join(", ", LevelList.SceneNames)}).");
        return 2;
    }
}
