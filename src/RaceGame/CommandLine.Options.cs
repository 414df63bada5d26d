/*
 * Declares the executable's command-line options with System.CommandLine and builds the usage text
 * from the same definitions, so parser and help stay in step. A new Definitions creates its
 * options through the factories Flag, Text, Choice and Count, and Root registers them on a root
 * command. The value-taking factories install custom parsers that start with TakeText, then check
 * the word against a name list or a range where there is one. A refused value is reported as an
 * error on the parse result and comes back as null, not as an exception.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Game.Content.Cars;
using Game.Content.Scenes;

namespace RaceGame;

public sealed partial class CommandLine
{
    /// <summary>Camera names the scenes read: FreeDrive's two chase cameras, the showroom's view from behind.</summary>
    public static readonly IReadOnlyList<string> CameraNames = ["follow", "orbit", "rear"];

    /// <summary>Control names the scenes read: FreeDrive's schemes ("buttons" is "mobile"), the test drive's demos.</summary>
    public static readonly IReadOnlyList<string> ControlNames = ["keyboard", "mobile", "buttons", "joystick", "tilt", "drift", "doughnuts"];

    /// <summary>AI difficulty names of a race (the saved level's names, lower case).</summary>
    public static readonly IReadOnlyList<string> DifficultyNames = [.. Game.AI.AiDifficulty.Names.Select(n => n.ToLowerInvariant())];

    /// <summary>Width of the option column of the usage text.</summary>
    private const int UsageColumn = 19;

    /// <summary>
    /// Every option, in the order the usage lists them. Built for each parse: the library's option
    /// objects are definitions, and a parse never shares them.
    /// </summary>
    private sealed class Definitions
    {
        public readonly Option<string?> Scene = Text("--scene", "NAME", "first scene (default: Menu)");
        public readonly Option<bool> Headless = Flag("--headless", "run without a window, GPU or sound");
        public readonly Option<int?> Frames = Count("--frames", "quit after N frames (with --benchmark: race N frames)", 1, int.MaxValue);
        public readonly Option<string?> Screenshot = Text("--screenshot", "FILE", "write a PNG of the last frame (with --frames; needs a window)");
        public readonly Option<string?> DataDir = Text("--data-dir", "DIR", "folder for the saved state, log and screenshots");
        public readonly Option<bool> Benchmark = Flag("--benchmark", "run the scene's benchmark and print its figures");
        /// <summary>
        /// Cars are numbered from 0, so the highest number accepted is one below the catalogue's
        /// count.
        /// </summary>
        public readonly Option<int?> Car = Count("--car", "drive car N (FreeDrive and races)", 0, CarCatalogue.Count - 1);
        public readonly Option<int?> Laps = Count("--laps", "laps of a race", 1, int.MaxValue);
        public readonly Option<int?> Cars = Count("--cars", "cars in a race or benchmark", 1, RaceScene.MaxCars);
        public readonly Option<string?> Camera = Choice("--camera", "first camera: follow or orbit (FreeDrive), rear (CarShowroom)", CameraNames);
        /// <summary>
        /// The check doesn't look at the scene: each name in the list passes everywhere, and
        /// "buttons" is returned as typed, not turned into "mobile" here.
        /// </summary>
        public readonly Option<string?> Controls = Choice("--controls", "controls: keyboard, mobile, joystick or tilt (FreeDrive), drift or doughnuts (TestDrive)", ControlNames);
        public readonly Option<int?> Look = Count("--look", "CarShowroom: dress the cars in garage look N (saved)", 1, 3);
        /// <summary>
        /// The limits stand in both the description and the range, so change them together.
        /// </summary>
        public readonly Option<int?> Quality = Count("--quality", "start at quality level N, 0 to 5, without saving it", 0, 5);
        public readonly Option<bool> QualitySweep = Flag("--quality-sweep", "with --benchmark on a race: time it at every quality level (window)");
        public readonly Option<int?> Seed = Count("--seed", "seed of every random draw, so that a race replays exactly (default 12345)", 0, int.MaxValue);
        public readonly Option<string?> Difficulty = Choice("--difficulty", "AI of a race or benchmark: easy, normal or hard (not saved)", DifficultyNames);
        public readonly Option<bool> Help = Flag("--help", "show this text", "-h");

        public RootCommand Root()
        {
            var root = new RootCommand("Race Game");

            // Our own --help prints our usage text; no version option, no directives.
            root.Options.Clear();
            root.Directives.Clear();
            // Runs after the clearing, which would otherwise remove these options too.
            foreach (var option in All())
            {
                root.Add(option);
            }

            return root;
        }

        /// <summary>
        /// Root and BuildUsage both read this list, so an option declared above but left out here
        /// is neither parsed nor shown.
        /// </summary>
        public IEnumerable<Option> All() => [Scene, Headless, Frames, Screenshot, DataDir, Benchmark, Car, Laps, Cars, Camera, Controls, Look, Quality, QualitySweep, Seed, Difficulty, Help];

        /// <summary>
        /// Zero arity means the flag takes no following word: its presence alone makes it true.
        /// </summary>
        private static Option<bool> Flag(string name, string description, params string[] aliases) =>
            new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

        private static Option<string?> Text(string name, string helpName, string description)
        {
            var option = new Option<string?>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ExactlyOne };
            // The lambda captures the name so that the error can say which option lacks its value.
            option.CustomParser = result => TakeText(result, name);
            return option;
        }

        private static Option<string?> Choice(string name, string description, IReadOnlyList<string> names)
        {
            var option = new Option<string?>(name) { Description = description, HelpName = "NAME", Arity = ArgumentArity.ExactlyOne };
            option.CustomParser = result =>
            {
                var text = TakeText(result, name);
                if (text is null)
                {
                    return null;
                }

                var lower = text.ToLowerInvariant();
                // Only the typed text is lower-cased, so the list must hold lower-case names:
                // "Follow" matches "follow", but a capital in the list could never match.
                if (!names.Contains(lower))
                {
                    result.AddError($"{name} needs one of {string.Join(", ", names)}, not '{text}'");
                    return null;
                }

                return lower;
            };
            return option;
        }

        /// <summary>
        /// Both limits are inclusive. The result is nullable so that an option not given stays
        /// distinct from 0, which --car, --quality and --seed accept.
        /// </summary>
        private static Option<int?> Count(string name, string description, int min, int max)
        {
            var option = new Option<int?>(name) { Description = description, HelpName = "N", Arity = ArgumentArity.ExactlyOne };
            option.CustomParser = result =>
            {
                var text = TakeText(result, name);
                if (text is null)
                {
                    return null;
                }

                // NumberStyles.None allows digits only, without sign, spaces or separators. For
                // --quality, "-1" fails to parse, "6" parses but exceeds 5, and "05" gives 5.
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
                {
                    // A number past the int range fails to parse at all; the message names the range either way.
                    result.AddError($"{name} needs a whole number from {min} to {max}, not '{text}'");
                    return null;
                }

                return value;
            };
            return option;
        }

        /// <summary>The option's one value; another option's name or an empty word is no value.</summary>
        private static string? TakeText(ArgumentResult result, string name)
        {
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
            // Only a double dash is refused here, so "-1" gets through and Count answers it with
            // the permitted range.
            if (string.IsNullOrEmpty(text) || text.StartsWith("--", StringComparison.Ordinal))
            {
                // The error is what tells a bad value from an absent option, as both give null;
                // callers just return null and add no second message.
                result.AddError($"{name} needs a value");
                return null;
            }

            return text;
        }
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder("usage: RaceGame [options]");
        foreach (var option in new Definitions().All())
        {
            var left = option.HelpName is { } value ? $"{option.Name} {value}" : option.Name;
            // Two spaces and 17 padded characters fill the 19-column option part, then two more
            // spaces precede the description. "--screenshot FILE" is exactly 17 long; a longer
            // entry isn't cut but pushes its description out of line.
            text.Append('\n').Append("  ").Append(left.PadRight(UsageColumn - 2)).Append("  ").Append(option.Description);
        }

        return text.ToString();
    }
}
