using System.Globalization;

namespace Engine.Audio.Synthesis;

/// <summary>
/// A small music maker: tracks of notes written as text, played by instruments at a tempo.
/// Notes are "C4", "F#3", "Bb2" with an optional length in beats after a colon ("E4:0.5",
/// "G4:1/3"); "R" is a rest; "C4+E4+G4:2" is a chord. Drum tracks can write "x" for a hit.
/// <code>
/// var music = new Sequencer(128)
///     .Track(Instrument.Bass, "A2:2 A2:2 F2:2 G2:2")
///     .Track(Instrument.Lead, "E4 A4 C5 B4:2 R G4:0.5 A4:1.5");
/// var clip = music.RenderClip("race", loop: true);
/// </code>
/// </summary>
public sealed class Sequencer
{
    private const float MaxPeak = 0.95f;

    private readonly List<(Instrument Instrument, List<SequencedNote> Notes, float Beats)> _tracks = [];

    public Sequencer(float beatsPerMinute, int sampleRate = Signal.DefaultSampleRate)
    {
        BeatsPerMinute = float.IsFinite(beatsPerMinute) && beatsPerMinute > 0f ? beatsPerMinute : 120f;
        SampleRate = sampleRate;
    }

    public float BeatsPerMinute { get; }

    public int SampleRate { get; }

    public float SecondsPerBeat => 60f / BeatsPerMinute;

    /// <summary>Length of the longest track in beats.</summary>
    public float Beats => _tracks.Count == 0 ? 0f : _tracks.Max(t => t.Beats);

    /// <summary>Adds a track; bad tokens throw with the token named, so a typo shows at once.</summary>
    public Sequencer Track(Instrument instrument, string notes)
    {
        var parsed = Parse(notes, out var beats);
        _tracks.Add((instrument, parsed, beats));
        return this;
    }

    /// <summary>
    /// Renders every track. With <paramref name="loop"/> the result is exactly <see cref="Beats"/>
    /// long and the last notes' tails ring on over the start, so it repeats seamlessly.
    /// </summary>
    public Signal Render(bool loop = false)
    {
        var loopFrames = Signal.FramesFor(Beats * SecondsPerBeat, SampleRate);
        var output = new List<float>(new float[loopFrames]);
        foreach (var (instrument, notes, _) in _tracks)
        {
            foreach (var note in notes)
            {
                var gate = note.Beats * SecondsPerBeat * Math.Clamp(instrument.Legato, 0.05f, 1f);
                var sound = NoteRenderer.Render(instrument, note.Midi, gate, SampleRate);
                var start = Signal.FramesFor(note.StartBeat * SecondsPerBeat, SampleRate);
                while (output.Count < start + sound.Length)
                {
                    output.Add(0f);
                }

                for (var i = 0; i < sound.Length; i++)
                {
                    output[start + i] += sound.Samples[i];
                }
            }
        }

        var signal = new Signal([.. output], SampleRate);
        var result = loop ? Loops.WrapFrames(signal, loopFrames) : signal;

        // Many loud tracks together would clip: bring the whole piece under full scale instead.
        return result.Peak > MaxPeak ? result.Normalize(MaxPeak) : result;
    }

    public AudioClip RenderClip(string name, bool loop = false) => Render(loop).ToClip(name);

    private static List<SequencedNote> Parse(string text, out float beats)
    {
        var notes = new List<SequencedNote>();
        beats = 0f;
        foreach (var token in text.Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':', StringComparison.Ordinal);
            var pitchPart = colon >= 0 ? token[..colon] : token;
            var length = colon >= 0 ? ParseBeats(token[(colon + 1)..], token) : 1f;
            if (!pitchPart.Equals("R", StringComparison.OrdinalIgnoreCase))
            {
                foreach (var name in pitchPart.Split('+'))
                {
                    var midi = 60;
                    if (!name.Equals("x", StringComparison.OrdinalIgnoreCase) && !Notes.TryParse(name, out midi))
                    {
                        throw new FormatException($"'{token}' is not a note: write C4, F#3, Bb2, R (rest) or x (drum hit), with an optional :beats.");
                    }

                    notes.Add(new SequencedNote(midi, beats, length));
                }
            }

            beats += length;
        }

        return notes;
    }

    private static float ParseBeats(string text, string token)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash > 0
            && float.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
            && float.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b > 0f)
        {
            return a / b;
        }

        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var beats) && beats > 0f)
        {
            return beats;
        }

        throw new FormatException($"'{token}' has a bad length: write beats like :2, :0.5 or :1/3.");
    }

    private readonly record struct SequencedNote(int Midi, float StartBeat, float Beats);
}
