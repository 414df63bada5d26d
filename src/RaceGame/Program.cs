using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib.Hosting;
using Engine.Storage;
using Game.Content.Scenes;

namespace RaceGame;

/// <summary>Starts the game: parses the command line, picks the backend and opens the first scene.</summary>
public static class Program
{
    public const string GameFolderName = "race-game";

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"RaceGame: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default(GameFolderName));
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"RaceGame: cannot use the data folder '{dataDir}': {ex.Message}");
            return 2;
        }

        var log = new Log();
        log.AddSink(Console.Error);
        using var logFile = OpenLogFile(dataDir);
        if (logFile is not null)
        {
            log.AddSink(logFile);
        }

        var scenes = SceneRegistry.CreateCatalogue(typeof(Program).Assembly);
        var sceneName = options.Scene ?? (options.Benchmark ? Benchmarks.DefaultScene : SceneRegistry.FirstScene);
        if (!scenes.Contains(sceneName))
        {
            Console.Error.WriteLine($"RaceGame: there is no scene named '{sceneName}' (known: {string.Join(", ", scenes.Names.Order(StringComparer.Ordinal))})");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        try
        {
            return Run(options, dataDir, log, scenes, sceneName);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Error($"The game stopped on an unexpected error: {ex}");
            return 1;
        }
    }

    private static int Run(CommandLine options, string dataDir, Log log, Engine.Scenes.SceneCatalogue scenes, string sceneName)
    {
        var store = new SavedState(log, dataDir);
        IBackend backend = options.Headless
            ? new HeadlessBackend()
            : new RaylibBackend(new WindowOptions { DataFolder = dataDir });
        using var ownedBackend = backend;
        var runtime = new Runtime(new RuntimeOptions { Log = log, Store = store, Backend = backend, Scenes = scenes });
        PassConveniences(options, runtime);
        log.Info($"Data folder: {dataDir}");

        if (options.Benchmark)
        {
            return Benchmarks.Run(options, runtime, sceneName);
        }

        runtime.LoadScene(sceneName);
        if (backend is RaylibBackend window)
        {
            var host = new RaylibHost(runtime, window) { FrameLimit = options.Frames, ScreenshotAtEnd = options.Screenshot };
            host.Run();
        }
        else
        {
            var host = new HeadlessHost(runtime);
            if (options.Frames > 0)
            {
                host.RunFrames((int)Math.Min(options.Frames, int.MaxValue));
            }
            else
            {
                while (!runtime.QuitRequested)
                {
                    host.RunFrames(60);
                }
            }

            runtime.Shutdown();
        }

        return 0;
    }

    private static void PassConveniences(CommandLine options, Runtime runtime)
    {
        var args = runtime.Arguments;
        if (options.Car is { } car)
        {
            args.Set("car", car.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (options.Laps is { } laps)
        {
            args.Set("laps", laps.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (options.Cars is { } cars)
        {
            args.Set("cars", cars.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (options.Camera is { } camera)
        {
            args.Set("camera", camera);
        }

        if (options.Controls is { } controls)
        {
            args.Set("controls", controls);
        }

        if (options.Look is { } look)
        {
            args.Set("look", look.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (options.Benchmark)
        {
            args.Set("benchmark", "1");
        }

        if (options.Headless)
        {
            args.Set("headless", "1");
        }
    }

    private static StreamWriter? OpenLogFile(string dataDir)
    {
        var path = Path.Combine(dataDir, "race-game.log");
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, path + ".previous", overwrite: true);
            }

            return new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"RaceGame: no log file in '{dataDir}' ({ex.Message}); logging to standard error only.");
            return null;
        }
    }
}
