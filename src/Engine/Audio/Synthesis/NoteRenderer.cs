/*
 * Chooses between the fixed drum sounds and a pitched tone that is built, optionally detuned and
 * filtered, then shaped by the instrument's envelope.
 */
namespace Engine.Audio.Synthesis;

/// <summary>Turns one note of an instrument into samples.</summary>
internal static class NoteRenderer
{
    /// <summary>
    /// Drums use only the instrument's Gain: midi, gate, envelope and cutoff have no effect, and a
    /// hit keeps its full length however short the note.
    /// </summary>
    public static Signal Render(Instrument instrument, int midi, float gate, int rate) => instrument.Kind switch
    {
        InstrumentKind.Kick => Sfx.Kick(rate).Gain(instrument.Gain),
        InstrumentKind.Snare => Sfx.Snare(rate).Gain(instrument.Gain),
        InstrumentKind.HiHat => Sfx.HiHat(rate).Gain(instrument.Gain),
        _ => Tone(instrument, midi, gate, rate),
    };

    private static Signal Tone(Instrument instrument, int midi, float gate, int rate)
    {
        var frequency = Notes.Frequency(midi + (12 * instrument.Octave));
        // Includes the release after the key is let go: gate 0.45 with release 0.1 needs 0.55
        // seconds.
        var seconds = instrument.Envelope.Duration(gate);
        var tone = Oscillator.Tone(instrument.Waveform, frequency, seconds, 1f, rate, instrument.PulseWidth);
        if (instrument.DetuneCents != 0f)
        {
            // 1200 cents make an octave; 12 cents above 440 Hz is about 443 Hz, which beats
            // roughly three times a second.
            var detuned = frequency * MathF.Pow(2f, instrument.DetuneCents / 1200f);
            tone.Gain(0.6f).Add(Oscillator.Tone(instrument.Waveform, detuned, seconds, 0.6f, rate, instrument.PulseWidth));
        }

        if (instrument.Cutoff > 0f)
        {
            tone.LowPass(instrument.Cutoff);
        }

        return tone.Shape(instrument.Envelope, gate).Gain(instrument.Gain);
    }
}
