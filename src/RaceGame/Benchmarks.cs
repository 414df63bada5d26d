using Engine.Core;

namespace RaceGame;

/// <summary>The benchmark modes of the executable, chosen by the scene.</summary>
internal static class Benchmarks
{
    public static int Run(CommandLine options, Runtime runtime, string sceneName)
    {
        if (sceneName == Showcase.ShowcaseScene.Name)
        {
            return Showcase.ShowcaseBenchmark.Run(runtime, options.Frames > 0 ? (int)Math.Min(options.Frames, int.MaxValue) : Showcase.ShowcaseBenchmark.DefaultFrames);
        }

        runtime.Log.Error($"The scene \"{sceneName}\" has no benchmark.");
        return 2;
    }
}
