using System.Globalization;

namespace RaceGame;

/// <summary>The executable's options, parsed from the command line.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        usage: RaceGame [options]
          --scene NAME       first scene (default: Menu)
          --headless         run without a window, GPU or sound
          --frames N         quit after N frames
          --screenshot FILE  write a PNG of the last frame (with --frames; needs a window)
          --data-dir DIR     folder for the saved state, log and screenshots
          --benchmark        run the scene's benchmark and print its figures
          --car N            drive car N (FreeDrive and races)
          --laps N           laps of a race
          --cars N           cars in a race or benchmark
          --camera NAME      first chase camera of FreeDrive: follow or orbit
          --controls NAME    FreeDrive controls: keyboard, mobile, joystick or tilt
          --look N           CarShowroom: dress the cars in garage look N (1..3, saved)
          --help             show this text
        """;

    public string? Scene { get; private set; }

    public bool Headless { get; private set; }

    public long Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public string? DataDir { get; private set; }

    public bool Benchmark { get; private set; }

    public bool Help { get; private set; }

    public int? Car { get; private set; }

    public int? Laps { get; private set; }

    public int? Cars { get; private set; }

    public string? Camera { get; private set; }

    public string? Controls { get; private set; }

    public int? Look { get; private set; }

    /// <summary>Parses the arguments; on a bad one returns null and a one-line reason.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    result.Help = true;
                    break;
                case "--headless":
                    result.Headless = true;
                    break;
                case "--benchmark":
                    result.Benchmark = true;
                    break;
                case "--scene":
                    result.Scene = TakeValue(args, ref i, arg, ref error);
                    break;
                case "--screenshot":
                    result.Screenshot = TakeValue(args, ref i, arg, ref error);
                    break;
                case "--data-dir":
                    result.DataDir = TakeValue(args, ref i, arg, ref error);
                    break;
                case "--frames":
                    result.Frames = TakeCount(args, ref i, arg, 1, ref error) ?? 0;
                    break;
                case "--car":
                    result.Car = TakeCount(args, ref i, arg, 0, ref error);
                    break;
                case "--laps":
                    result.Laps = TakeCount(args, ref i, arg, 1, ref error);
                    break;
                case "--cars":
                    result.Cars = TakeCount(args, ref i, arg, 1, ref error);
                    break;
                case "--camera":
                    result.Camera = TakeValue(args, ref i, arg, ref error);
                    break;
                case "--controls":
                    result.Controls = TakeValue(args, ref i, arg, ref error);
                    break;
                case "--look":
                    result.Look = TakeCount(args, ref i, arg, 1, ref error);
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    break;
            }

            if (error is not null)
            {
                return null;
            }
        }

        if (result.Screenshot is not null && result.Headless)
        {
            error = "--screenshot needs a window; leave out --headless";
            return null;
        }

        return result;
    }

    private static string? TakeValue(IReadOnlyList<string> args, ref int i, string name, ref string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{name} needs a value";
            return null;
        }

        i++;
        return args[i];
    }

    private static int? TakeCount(IReadOnlyList<string> args, ref int i, string name, int min, ref string? error)
    {
        var text = TakeValue(args, ref i, name, ref error);
        if (text is null)
        {
            return null;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min)
        {
            error = $"{name} needs a whole number of at least {min}, not '{text}'";
            return null;
        }

        return value;
    }
}
