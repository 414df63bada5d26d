using System.Globalization;

namespace Engine.Audio.Synthesis;

/// <summary>Note names to frequencies: "A4" is 440 Hz, "C#3", "Bb2", MIDI numbers.</summary>
public static class Notes
{
    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public static float Frequency(string name) =>
        TryParse(name, out var midi) ? Frequency(midi) : throw new FormatException($"'{name}' is not a note name (like C4, F#3 or Bb2).");

    /// <summary>Reads "C4", "F#3", "Bb2" (letter, optional # or b, octave) or a MIDI number.</summary>
    public static bool TryParse(string text, out int midiNote)
    {
        midiNote = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out midiNote))
        {
            return midiNote is >= 0 and <= 127;
        }

        var step = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (step < 0)
        {
            return false;
        }

        var rest = text.AsSpan(1);
        if (rest.Length > 0 && (rest[0] == '#' || rest[0] == 'b'))
        {
            step += rest[0] == '#' ? 1 : -1;
            rest = rest[1..];
        }

        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
        {
            return false;
        }

        midiNote = ((octave + 1) * 12) + step;
        return midiNote is >= 0 and <= 127;
    }
}
