/*
 * Turns an argument list into one run of the game and an exit code: 0 for help or a normal end, 1
 * for an unexpected error, and the two named codes for bad usage and no display. The public Run
 * does what must succeed before anything opens, in order: parse, data folder, log, scene name. The
 * private Run then builds the store, the backend and the runtime, and hands over to a benchmark,
 * the window host or the headless host. The data folder chosen at the start is shared by the log
 * file, the saved state and the window.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Game.Content.Scenes;
using Showcase;

namespace RaceGame;

/// <summary>Starts the game: parses the command line, picks the backend and opens the first scene.</summary>
public static class Program
{
    /// <summary>
    /// Names the default data folder, where the log and the saved state are kept. With another
    /// value, a run without its own data folder would look elsewhere and not find earlier progress.
    /// </summary>
    public const string GameFolderName = "race-game";

    /// <summary>Exit code of a bad command line (or an unknown scene).</summary>
    public const int BadUsage = 2;

    /// <summary>Exit code when a window was wanted and no display could be opened.</summary>
    public const int NoDisplay = 3;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the game with the given arguments; figures go to <paramref name="output"/>, messages and the log to <paramref name="errors"/>.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        // A null result always comes with a reason in error; otherwise error is null and the
        // options have passed the checks on combinations too.
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine($"RaceGame: {error}");
            errors.WriteLine(CommandLine.Usage);
            return BadUsage;
        }

        // Answered before the data folder is touched, so asking for help creates no folder and no
        // log.
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }

        // A relative folder is resolved against the current directory once, here, so messages and
        // later users of the path all see the same absolute one.
        var dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default(GameFolderName));
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"RaceGame: cannot use the data folder '{dataDir}': {ex.Message}");
            return BadUsage;
        }

        var log = new Log();
        log.AddSink(errors, "standard error");
        // Declared at method level so the file is still open when the catch blocks below write
        // their errors to the log; it is disposed as Run returns. A null here is allowed, and
        // using skips it.
        using var logFile = OpenLogFile(dataDir, errors);
        if (logFile is not null)
        {
            log.AddSink(logFile.Writer, logFile.Name);
        }

        var scenes = GameScenes();
        // A scene named by the user wins, even in a benchmark; without one, a benchmark has its
        // own default and a normal run takes the first scene.
        var sceneName = options.Scene ?? (options.Benchmark ? Benchmarks.DefaultScene : SceneRegistry.FirstScene);
        // Checked before any backend exists, so a mistyped name ends with the list of known scenes
        // and opens no window.
        if (!scenes.Contains(sceneName))
        {
            errors.WriteLine($"RaceGame: there is no scene named '{sceneName}' (known: {string.Join(", ", scenes.Names.Order(StringComparer.Ordinal))})");
            errors.WriteLine(CommandLine.Usage);
            return BadUsage;
        }

        // The private Run disposes its backend while the exception unwinds, before the handlers
        // here write their message. The display case must stand first, as the general one would
        // also match it and return 1.
        try
        {
            return Run(options, dataDir, log, scenes, sceneName, output);
        }
        catch (DisplayUnavailableException ex)
        {
            log.Error($"No display could be opened ({ex.Message}); to run without a window, add --headless.");
            return NoDisplay;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Logs the whole exception with its stack trace, not just the message.
            // OutOfMemoryException is left out by the filter and passes through to the caller.
            log.Error($"The game stopped on an unexpected error: {ex}");
            return 1;
        }
    }

    /// <summary>The game's scenes and the engine's showcase scenes.</summary>
    public static SceneCatalogue GameScenes()
    {
        var scenes = SceneRegistry.CreateCatalogue();
        scenes.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        scenes.Add(RenderCheckScene.Name, RenderCheckScene.Build);
        return scenes;
    }

    private static int Run(CommandLine options, string dataDir, Log log, SceneCatalogue scenes, string sceneName, TextWriter output)
    {
        // A benchmark races the AI on a store of its own that is thrown away: its awards and score
        // must never reach the player's progress.
        var store = options.Benchmark ? new SavedState(log) : new SavedState(log, dataDir);
        // Held as the interface because both kinds go into the same runtime options; the type test
        // further down picks the host that fits.
        IBackend backend = options.Headless
            ? new HeadlessBackend()
            : new RaylibBackend(new WindowOptions { DataFolder = dataDir });
        using var ownedBackend = backend;
        var runtime = new Runtime(new RuntimeOptions { Log = log, Store = store, Backend = backend, Scenes = scenes, RandomSeed = options.Seed ?? RuntimeOptions.DefaultRandomSeed });
        // Must come before a scene is loaded in either branch below, so the arguments are already
        // set when the scene is built.
        PassConveniences(options, runtime);
        log.Info($"Data folder: {dataDir}");

        // Leaves early: the benchmark gets the scene name and does its own running, so neither
        // host below is created.
        if (options.Benchmark)
        {
            log.Info("Benchmark: on a throwaway saved state; the player's progress is not touched.");
            return Benchmarks.Run(options, runtime, sceneName, output);
        }

        runtime.LoadScene(sceneName);
        if (backend is RaylibBackend window)
        {
            // A limit of 0 means no limit, as for the option itself. A screenshot with no frame
            // count was refused by the parser unless a quality sweep was asked for, and a sweep
            // needs the benchmark, which has already returned.
            var host = new RaylibHost(runtime, window) { FrameLimit = options.Frames, ScreenshotAtEnd = options.Screenshot };
            host.Run();
        }
        else
        {
            var host = new HeadlessHost(runtime);
            if (options.Frames > 0)
            {
                host.RunFrames(options.Frames);
            }
            else
            {
                // With no frame count the run lasts until the game asks to quit. This loop looks
                // at the request once per batch of 60 frames, not after each one.
                while (!runtime.QuitRequested)
                {
                    host.RunFrames(60);
                }
            }

            // Stops the runtime while the backend is still alive; the using above disposes the
            // backend on return.
            runtime.Shutdown();
        }

        return 0;
    }

    /// <summary>
    /// Copies the options that were given into the runtime's string arguments, so "--laps 3"
    /// becomes "laps" = "3". An option left out sets no key here. Numbers are written in the
    /// invariant culture, so the text is the same on every machine.
    /// </summary>
    private static void PassConveniences(CommandLine options, Runtime runtime)
    {
        var args = runtime.Arguments;
        // The pattern tests for null, not for zero, so a given 0 would still be passed on.
        if (options.Car is { } car)
        {
            args.Set("car", car.ToString(CultureInfo.InvariantCulture));
        }

        if (options.Laps is { } laps)
        {
            args.Set("laps", laps.ToString(CultureInfo.InvariantCulture));
        }

        if (options.Cars is { } cars)
        {
            args.Set("cars", cars.ToString(CultureInfo.InvariantCulture));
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

        if (options.Difficulty is { } difficulty)
        {
            args.Set(Game.AI.AiDifficulty.Argument, difficulty);
        }

        // A flag is written as "1" when on and not written at all when off; there is no "0" form.
        if (options.Benchmark)
        {
            args.Set("benchmark", "1");
        }

        if (options.Quality is { } quality)
        {
            args.Set(Game.Settings.Load_Settings.QualityArgument, quality.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (options.Headless)
        {
            args.Set("headless", "1");
        }
    }

    /// <summary>
    /// Opens a fresh log in the data folder after moving the last one aside. Neither failure stops
    /// the game: each is reported to errors, and a null result leaves the log with standard error
    /// alone.
    /// </summary>
    private static LogFile? OpenLogFile(string dataDir, TextWriter errors)
    {
        var path = Path.Combine(dataDir, "race-game.log");
        try
        {
            if (File.Exists(path))
            {
                // Overwrites the older ".previous" file, so at most two logs remain: this run's
                // and the one before it.
                File.Move(path, path + ".previous", overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"RaceGame: the last log '{path}' could not be kept as '{path}.previous' ({ex.Message}).");
        }

        var file = LogFile.Open(path, errors, out var error);
        if (file is null)
        {
            errors.WriteLine($"RaceGame: no log file in '{dataDir}' ({error}); logging to standard error only.");
        }

        return file;
    }
}
