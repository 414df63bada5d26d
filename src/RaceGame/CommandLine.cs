using System.CommandLine;
using System.CommandLine.Parsing;

namespace RaceGame;

/// <summary>
/// The executable's options, parsed and checked by System.CommandLine: every value is checked
/// against its range or its list of names, and a bad one gives a one-line reason.
/// </summary>
public sealed partial class CommandLine
{
    /// <summary>The usage text printed by --help and after a bad option.</summary>
    public static string Usage { get; } = BuildUsage();

    public string? Scene { get; private init; }

    public bool Headless { get; private init; }

    /// <summary>Frames to run before quitting; 0 runs until the game quits.</summary>
    public int Frames { get; private init; }

    public string? Screenshot { get; private init; }

    public string? DataDir { get; private init; }

    public bool Benchmark { get; private init; }

    public bool Help { get; private init; }

    public int? Car { get; private init; }

    public int? Laps { get; private init; }

    public int? Cars { get; private init; }

    public string? Camera { get; private init; }

    public string? Controls { get; private init; }

    public int? Look { get; private init; }

    /// <summary>Quality level for this run only (the saved one stays).</summary>
    public int? Quality { get; private init; }

    /// <summary>The race benchmark at every quality level; with --screenshot, one picture per level.</summary>
    public bool QualitySweep { get; private init; }

    /// <summary>The seed of every random draw (default: the runtime's fixed seed).</summary>
    public int? Seed { get; private init; }
    /// <summary>The AI difficulty of this run ("easy", "normal", "hard"), in place of the saved one.</summary>
    public string? Difficulty { get; private init; }

    /// <summary>Parses the arguments; on a bad one returns null and a one-line reason.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new Definitions();

        // No response files: a scene or folder name that starts with '@' is a name.
        var result = options.Root().Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.GetResult(options.Help) is { Implicit: false })
        {
            error = null;
            return new CommandLine { Help = true };
        }

        error = FirstError(result);
        if (error is not null)
        {
            return null;
        }

        var parsed = new CommandLine
        {
            Scene = result.GetValue(options.Scene),
            Headless = result.GetValue(options.Headless),
            Frames = result.GetValue(options.Frames) ?? 0,
            Screenshot = result.GetValue(options.Screenshot),
            DataDir = result.GetValue(options.DataDir),
            Benchmark = result.GetValue(options.Benchmark),
            Car = result.GetValue(options.Car),
            Laps = result.GetValue(options.Laps),
            Cars = result.GetValue(options.Cars),
            Camera = result.GetValue(options.Camera),
            Controls = result.GetValue(options.Controls),
            Look = result.GetValue(options.Look),
            Quality = result.GetValue(options.Quality),
            QualitySweep = result.GetValue(options.QualitySweep),
            Seed = result.GetValue(options.Seed),
            Difficulty = result.GetValue(options.Difficulty),
        };

        error = parsed.Conflict();
        return error is null ? parsed : null;
    }

    /// <summary>Options that are each good but do not go together.</summary>
    private string? Conflict()
    {
        if (Screenshot is not null && Headless)
        {
            return "--screenshot needs a window; leave out --headless";
        }

        if (QualitySweep && (!Benchmark || Headless))
        {
            return "--quality-sweep is a benchmark in the window: give --benchmark and leave out --headless";
        }

        if (Screenshot is not null && Frames == 0 && !QualitySweep)
        {
            return "--screenshot needs --frames N: the screenshot is of frame N";
        }

        return null;
    }

    private static string? FirstError(ParseResult result)
    {
        // An option's own complaint first: "--scene --frames 5" is a missing scene, not a stray "5".
        foreach (var error in result.Errors)
        {
            if (error.SymbolResult is OptionResult { Tokens.Count: 0, Implicit: false } missing)
            {
                // The library's own word for an option given without its value.
                return $"{missing.Option.Name} needs a value";
            }

            if (error.SymbolResult is not (null or CommandResult))
            {
                return error.Message.TrimEnd('.');
            }
        }

        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            return token.StartsWith('-') ? $"unknown option '{token}'" : $"unexpected argument '{token}'";
        }

        return result.Errors.Count > 0 ? result.Errors[0].Message.TrimEnd('.') : null;
    }
}
