namespace Engine.Audio.Synthesis;

/// <summary>A voice for the <see cref="Sequencer"/>: an oscillator (or a drum), its envelope, tone and level.</summary>
public sealed class Instrument
{
    public InstrumentKind Kind { get; init; } = InstrumentKind.Tone;

    public Waveform Waveform { get; init; } = Waveform.Square;

    public Envelope Envelope { get; init; } = new(0.01f, 0.1f, 0.7f, 0.1f);

    /// <summary>Level of each note.</summary>
    public float Gain { get; init; } = 0.5f;

    /// <summary>Low-pass cutoff in hertz; 0 leaves the tone unfiltered.</summary>
    public float Cutoff { get; init; }

    /// <summary>A second oscillator this many cents off: 5 to 15 gives chorus and width.</summary>
    public float DetuneCents { get; init; }

    /// <summary>Octaves added to every note.</summary>
    public int Octave { get; init; }

    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>Fraction of each note's length the key is held (the rest is its release or silence).</summary>
    public float Legato { get; init; } = 0.9f;

    public static Instrument Lead => new() { Waveform = Waveform.Square, PulseWidth = 0.3f, Envelope = new(0.005f, 0.12f, 0.6f, 0.08f), Gain = 0.35f, Cutoff = 5000f, DetuneCents = 6f };

    public static Instrument Bass => new() { Waveform = Waveform.Saw, Envelope = new(0.004f, 0.15f, 0.5f, 0.06f), Gain = 0.5f, Cutoff = 900f };

    public static Instrument Pad => new() { Waveform = Waveform.Saw, Envelope = new(0.25f, 0.4f, 0.7f, 0.5f), Gain = 0.18f, Cutoff = 1800f, DetuneCents = 12f, Legato = 1f };

    public static Instrument Pluck => new() { Waveform = Waveform.Triangle, Envelope = Envelope.Percussive(0.002f, 0.35f), Gain = 0.5f };

    public static Instrument Kick => new() { Kind = InstrumentKind.Kick, Gain = 0.8f };

    public static Instrument Snare => new() { Kind = InstrumentKind.Snare, Gain = 0.45f };

    public static Instrument HiHat => new() { Kind = InstrumentKind.HiHat, Gain = 0.25f };
}
