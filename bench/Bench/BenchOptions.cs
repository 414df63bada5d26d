using System.Globalization;

namespace Bench;

/// <summary>The benchmarks' own options: <c>--name value</c> pairs, with a fallback for one missing or not understood.</summary>
internal static class BenchOptions
{
    /// <summary>
    /// A whole number above 0 (or 0 itself with <paramref name="allowZero"/>). A value given but not
    /// understood is named on the error stream and the fallback used, so a typo never passes silently.
    /// </summary>
    public static int Int(string[] args, string name, int fallback, bool allowZero = false)
    {
        var at = Array.IndexOf(args, name);
        if (at < 0)
        {
            return fallback;
        }

        if (at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && (v > 0 || (allowZero && v == 0)))
        {
            return v;
        }

        var given = at + 1 < args.Length ? $"'{args[at + 1]}'" : "nothing";
        Console.Error.WriteLine($"{name}: {given} is not a whole number {(allowZero ? "of 0 or more" : "above 0")}; using {fallback}");
        return fallback;
    }

    public static string Text(string[] args, string name, string fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}
