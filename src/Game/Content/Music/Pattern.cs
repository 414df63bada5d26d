using System.Text;

namespace Game.Content.Music;

/// <summary>Helpers that write sequencer note text: one bar pattern over a list of chord roots, repeats.</summary>
internal static class Pattern
{
    /// <summary><paramref name="bar"/> once per chord, with "R1" replaced by the chord's root and "R5" by its fifth (note names with octave).</summary>
    public static string OverChords(string bar, params (string Root, string Fifth)[] chords)
    {
        var text = new StringBuilder();
        foreach (var (root, fifth) in chords)
        {
            text.Append(bar.Replace("R1", root, StringComparison.Ordinal).Replace("R5", fifth, StringComparison.Ordinal)).Append(" | ");
        }

        return text.ToString();
    }

    public static string Repeat(string text, int times) => string.Concat(Enumerable.Repeat(text + " | ", times));
}
