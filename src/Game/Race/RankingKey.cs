using System.Globalization;

namespace Game.Race;

/// <summary>
/// The text form of a car's ranking key: the lap as two digits, the checkpoint as three, then the
/// nearness to the next checkpoint (100000 minus the distance). Read back as one number, the lap
/// dominates, then the checkpoint, then the nearness.
/// </summary>
public static class RankingKey
{
    public const float NearnessBase = 100000f;

    public static string Format(int lap, int checkpoint, float distance) => Format(lap, checkpoint, distance, null);

    /// <summary>As <see cref="Format(int, int, float)"/>, but gives back <paramref name="previous"/> itself when the text is the same.</summary>
    public static string Format(int lap, int checkpoint, float distance, string? previous)
    {
        Span<char> buffer = stackalloc char[64];
        var written = 0;
        Append(buffer, ref written, lap, "D2");
        Append(buffer, ref written, checkpoint, "D3");
        var nearness = NearnessBase - distance;
        if (!nearness.TryFormat(buffer[written..], out var n, default, CultureInfo.CurrentCulture))
        {
            return string.Concat(buffer[..written].ToString(), nearness.ToString(CultureInfo.CurrentCulture));
        }

        written += n;
        var text = buffer[..written];
        return previous is not null && text.SequenceEqual(previous) ? previous : new string(text);
    }

    /// <summary>Parses a key text as a single-precision number; false for a text that is not a number.</summary>
    public static bool TryParse(string? text, out float key) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out key);

    private static void Append(Span<char> buffer, ref int written, int value, string format)
    {
        if (value.TryFormat(buffer[written..], out var n, format, CultureInfo.CurrentCulture))
        {
            written += n;
        }
    }
}
