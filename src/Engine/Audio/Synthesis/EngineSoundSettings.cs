namespace Engine.Audio.Synthesis;

/// <summary>
/// The character of a generated engine loop. The loop represents the engine at <see cref="Rpm"/>;
/// a source's pitch then sweeps it up and down the rev range.
/// </summary>
public sealed class EngineSoundSettings
{
    /// <summary>Cylinders of a four-stroke engine: 4 buzzes, 6 hums, 8 burbles.</summary>
    public int Cylinders { get; init; } = 4;

    /// <summary>Crankshaft speed the clip sounds at pitch 1.</summary>
    public float Rpm { get; init; } = 3000f;

    /// <summary>About how long the loop is; rounded to whole engine cycles so it repeats exactly.</summary>
    public float Seconds { get; init; } = 1f;

    /// <summary>Levels of the firing frequency and its multiples, fundamental first.</summary>
    public float[] Harmonics { get; init; } = [1f, 0.55f, 0.35f, 0.22f, 0.14f, 0.08f];

    /// <summary>Level of the tones between the firing harmonics (the uneven, lumpy part of an idle), 0..1.</summary>
    public float HalfOrders { get; init; } = 0.3f;

    /// <summary>Level of the sharp combustion bangs, 0..1; more gives a rasping, racing sound.</summary>
    public float FiringPulses { get; init; } = 0.6f;

    /// <summary>Seconds each bang rings for.</summary>
    public float PulseDecay { get; init; } = 0.006f;

    /// <summary>Frequency the exhaust rings at after each bang.</summary>
    public float PulseResonance { get; init; } = 240f;

    /// <summary>Cycle-to-cycle unevenness of the bangs (level and timing), 0..1.</summary>
    public float Roughness { get; init; } = 0.2f;

    /// <summary>Level of intake and exhaust rush, 0..1.</summary>
    public float ExhaustNoise { get; init; } = 0.12f;

    /// <summary>Centre of the rush's band.</summary>
    public float NoiseFrequency { get; init; } = 900f;

    /// <summary>Overall low-pass: lower is more muffled.</summary>
    public float Brightness { get; init; } = 4000f;

    /// <summary>Saturation: 1 clean, 3 and up aggressive.</summary>
    public float Drive { get; init; } = 1.6f;

    public int Seed { get; init; } = 1;

    public int SampleRate { get; init; } = Signal.DefaultSampleRate;
}
