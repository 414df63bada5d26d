/*
 * Checks how the game's command line is parsed, and what Program.Run prints and returns for a bad
 * value or a request for help. Two tables drive the parsing tests: GoodValues names a property and
 * the value it must take, BadValues gives the exact error text. Split turns each row's string into
 * an argument array for CommandLine.Parse, which returns either a parsed object or null with a
 * reason. The last two tests pass string writers to Program.Run, so the output can be read without
 * starting a process.
 */
using System.Text.RegularExpressions;

namespace RaceGame.Tests;

/// <summary>
/// A new option needs rows in both tables: its smallest and largest good values, the values just
/// outside them, and an empty argument string where the default matters. Rows are split on single
/// spaces, so a value in a row cannot itself contain one. Names such as Follow are matched without
/// regard to case and stored in lower case.
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>Each option's good values: the arguments, the property they set and its value.</summary>
    public static TheoryData<string, string, object?> GoodValues => new()
    {
        { "", nameof(CommandLine.Scene), null },
        { "--scene FreeDrive", nameof(CommandLine.Scene), "FreeDrive" },
        { "--scene=Race_Track_2", nameof(CommandLine.Scene), "Race_Track_2" },
        { "--scene @home", nameof(CommandLine.Scene), "@home" },
        { "--headless", nameof(CommandLine.Headless), true },
        { "", nameof(CommandLine.Headless), false },
        { "--frames 1", nameof(CommandLine.Frames), 1 },
        { "--frames 2147483647", nameof(CommandLine.Frames), int.MaxValue },
        { "", nameof(CommandLine.Frames), 0 },
        { "--screenshot shot.png --frames 3", nameof(CommandLine.Screenshot), "shot.png" },
        { "--data-dir /tmp/x", nameof(CommandLine.DataDir), "/tmp/x" },
        { "--benchmark", nameof(CommandLine.Benchmark), true },
        { "--car 0", nameof(CommandLine.Car), 0 },
        { "--car 5", nameof(CommandLine.Car), 5 },
        { "--laps 1", nameof(CommandLine.Laps), 1 },
        { "--laps 100000", nameof(CommandLine.Laps), 100000 },
        { "--cars 1", nameof(CommandLine.Cars), 1 },
        { "--cars 20", nameof(CommandLine.Cars), 20 },
        { "--camera orbit", nameof(CommandLine.Camera), "orbit" },
        { "--camera Follow", nameof(CommandLine.Camera), "follow" },
        { "--camera rear", nameof(CommandLine.Camera), "rear" },
        { "--controls tilt", nameof(CommandLine.Controls), "tilt" },
        { "--controls JOYSTICK", nameof(CommandLine.Controls), "joystick" },
        { "--controls doughnuts", nameof(CommandLine.Controls), "doughnuts" },
        { "--look 1", nameof(CommandLine.Look), 1 },
        { "--look 3", nameof(CommandLine.Look), 3 },
        { "--quality 0", nameof(CommandLine.Quality), 0 },
        { "--quality 5", nameof(CommandLine.Quality), 5 },
        { "", nameof(CommandLine.Quality), null },
        { "--benchmark --quality-sweep", nameof(CommandLine.QualitySweep), true },
        { "--benchmark --quality-sweep --screenshot sweep.png", nameof(CommandLine.Screenshot), "sweep.png" },
        { "--seed 0", nameof(CommandLine.Seed), 0 },
        { "--seed 2147483647", nameof(CommandLine.Seed), int.MaxValue },
        { "", nameof(CommandLine.Seed), null },
        { "--difficulty hard", nameof(CommandLine.Difficulty), "hard" },
        { "--difficulty Easy", nameof(CommandLine.Difficulty), "easy" },
        { "", nameof(CommandLine.Difficulty), null },
        { "--help", nameof(CommandLine.Help), true },
        { "-h --car 99", nameof(CommandLine.Help), true },
    };

    /// <summary>Each option's bad values and the one-line reason given for them.</summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "--scene", "--scene needs a value" },
        { "--scene --headless", "--scene needs a value" },
        { "--frames 0", "--frames needs a whole number from 1 to 2147483647, not '0'" },
        { "--frames -5", "--frames needs a whole number from 1 to 2147483647, not '-5'" },
        { "--frames 99999999999", "--frames needs a whole number from 1 to 2147483647, not '99999999999'" },
        { "--frames ten", "--frames needs a whole number from 1 to 2147483647, not 'ten'" },
        { "--frames 2.5", "--frames needs a whole number from 1 to 2147483647, not '2.5'" },
        { "--frames", "--frames needs a value" },
        { "--screenshot shot.png", "--screenshot needs --frames N: the screenshot is of frame N" },
        { "--screenshot shot.png --frames 3 --headless", "--screenshot needs a window; leave out --headless" },
        { "--data-dir", "--data-dir needs a value" },
        { "--data-dir ''", "--data-dir needs a value" },
        { "--car 6", "--car needs a whole number from 0 to 5, not '6'" },
        { "--car 99", "--car needs a whole number from 0 to 5, not '99'" },
        { "--car -1", "--car needs a whole number from 0 to 5, not '-1'" },
        { "--laps 0", "--laps needs a whole number from 1 to 2147483647, not '0'" },
        { "--cars 0", "--cars needs a whole number from 1 to 20, not '0'" },
        { "--cars 21", "--cars needs a whole number from 1 to 20, not '21'" },
        { "--cars 200", "--cars needs a whole number from 1 to 20, not '200'" },
        { "--camera bogus", "--camera needs one of follow, orbit, rear, not 'bogus'" },
        { "--controls bogus", "--controls needs one of keyboard, mobile, buttons, joystick, tilt, drift, doughnuts, not 'bogus'" },
        { "--look 0", "--look needs a whole number from 1 to 3, not '0'" },
        { "--look 4", "--look needs a whole number from 1 to 3, not '4'" },
        { "--quality 6", "--quality needs a whole number from 0 to 5, not '6'" },
        { "--quality -1", "--quality needs a whole number from 0 to 5, not '-1'" },
        { "--quality-sweep", "--quality-sweep is a benchmark in the window: give --benchmark and leave out --headless" },
        { "--benchmark --quality-sweep --headless", "--quality-sweep is a benchmark in the window: give --benchmark and leave out --headless" },
        { "--seed -1", "--seed needs a whole number from 0 to 2147483647, not '-1'" },
        { "--seed lucky", "--seed needs a whole number from 0 to 2147483647, not 'lucky'" },
        { "--difficulty insane", "--difficulty needs one of easy, normal, hard, not 'insane'" },
        { "--headless yes", "unexpected argument 'yes'" },
        { "--fullscreen", "unknown option '--fullscreen'" },
        { "Menu", "unexpected argument 'Menu'" },
        { "--car 1 --car 2", "Option '--car' expects a single argument but 2 were provided" },
    };

    /// <summary>
    /// A row checks one property, so an option that needs another one carries both, as the
    /// screenshot rows do with --frames. The row with -h and --car 99 shows that asking for help
    /// wins over a value that would otherwise be refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodValues))]
    public void GoodValuesAreTaken(string args, string property, object? expected)
    {
        var parsed = CommandLine.Parse(Split(args), out var error);

        Assert.Null(error);
        Assert.NotNull(parsed);
        // The property is looked up by name and compared as an object, so the expected value must
        // have the property's own type: an int for a number, a bool for a switch. An unset
        // optional number comes back as null, which is how --seed 0 differs from no seed at all.
        Assert.Equal(expected, typeof(CommandLine).GetProperty(property)!.GetValue(parsed));
    }

    /// <summary>
    /// The rows cover several kinds of failure: a missing value, a number out of range or not
    /// whole, an unknown choice, options that do not go together, and a repeated option. A number
    /// too large for an int, such as 99999999999, must give the same range message as any other bad
    /// number.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadValuesGiveOneLineReason(string args, string reason)
    {
        // Parse must return null together with the reason, because callers tell failure from
        // success by the result. The text is compared whole, so a changed limit or choice list in
        // the parser means changing these rows too.
        Assert.Null(CommandLine.Parse(Split(args), out var error));
        Assert.Equal(reason, error);
    }

    /// <summary>
    /// Follows one refused value through the whole program, where the tests above stop at the
    /// parser.
    /// </summary>
    [Fact]
    public void ABadValuePrintsTheReasonAndTheUsageAndExitsWithTwo()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // 200 is above the limit of 20 cars, so the run ends at parsing and the game does not
        // start. --headless is given as well, so no window would be asked for.
        var code = Program.Run(["--cars", "200", "--headless"], output, errors);

        Assert.Equal(2, code);
        // Standard output stays empty on failure; the reason and the usage go to the error writer,
        // so a script reading the output does not mistake them for results.
        Assert.Equal(string.Empty, output.ToString());
        // Line endings are made uniform first, so the comparison gives the same result on Windows
        // and elsewhere. The program's name is put in front of the parser's reason, and the usage
        // starts on the next line.
        var lines = errors.ToString().ReplaceLineEndings("\n").Split('\n');
        Assert.Equal("RaceGame: --cars needs a whole number from 1 to 20, not '200'", lines[0]);
        Assert.Equal("usage: RaceGame [options]", lines[1]);
    }

    /// <summary>
    /// Help is a success: the same usage text goes to standard output and the exit code is 0,
    /// against 2 for a bad value.
    /// </summary>
    [Fact]
    public void HelpPrintsEveryOptionInTheUsageColumns()
    {
        var output = new StringWriter();

        Assert.Equal(0, Program.Run(["--help"], output, new StringWriter()));

        // Trailing newlines are removed so that the last element is the --help line and not an
        // empty string.
        var lines = output.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Equal("usage: RaceGame [options]", lines[0]);
        Assert.Equal("  --scene NAME       first scene (default: Menu)", lines[1]);
        Assert.Equal("  --help             show this text", lines[^1]);
        // Skips the heading, so each remaining line must describe an option; a description wrapped
        // onto a second line would fail the pattern.
        foreach (var line in lines[1..])
        {
            // Two spaces, the option and its value name, the description from column 21 on.
            Assert.Matches(new Regex("^  --[a-z-]+( [A-Z]+)? +\\S"), line);
            // Columns count from zero. "  --help" fills 8 characters and 13 spaces follow, so its
            // description starts at index 21; an option and value name of more than 18 characters
            // would push the description out of line.
            Assert.True(line.Length > 21 && line[20] == ' ' && line[21] != ' ', $"misaligned: \"{line}\"");
        }

        // The space added after the name makes the match exact: without it, the line for --cars
        // would also satisfy the search for --car.
        foreach (var option in new[] { "--scene", "--headless", "--frames", "--screenshot", "--data-dir", "--benchmark", "--car", "--laps", "--cars", "--camera", "--controls", "--look", "--difficulty" })
        {
            Assert.Contains(lines, l => l.StartsWith("  " + option + " ", StringComparison.Ordinal));
        }
    }

    /// <summary>Splits on spaces; '' stands for an empty argument.</summary>
    private static string[] Split(string args) =>
        args.Length == 0 ? [] : args.Split(' ').Select(a => a == "''" ? string.Empty : a).ToArray();
}
