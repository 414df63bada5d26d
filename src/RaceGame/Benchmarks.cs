using Engine.Core;

namespace RaceGame;

/// <summary>The benchmark modes of the executable, chosen by the scene.</summary>
internal static class Benchmarks
{
    public static int Run(CommandLine options, Runtime runtime, string sceneName)
    {
        _ = options;
        runtime.Log.Error($"The scene \"{sceneName}\" has no benchmark.");
        return 2;
    }
}
