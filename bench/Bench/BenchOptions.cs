using System.Globalization;

namespace Bench;

/// <summary>The benchmarks' own options: <c>--name value</c> pairs, with a fallback for one missing or not understood.</summary>
internal static class BenchOptions
{
    /// <summary>A whole number above 0 (or 0 itself with <paramref name="allowZero"/>).</summary>
    public static int Int(string[] args, string name, int fallback, bool allowZero = false)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && (v > 0 || (allowZero && v == 0)) ? v : fallback;
    }

    public static string Text(string[] args, string name, string fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}
