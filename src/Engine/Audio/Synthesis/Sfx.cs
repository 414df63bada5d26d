namespace Engine.Audio.Synthesis;

/// <summary>
/// Ready-made game sounds built from the kit. Each returns a <see cref="Signal"/> so it can be
/// shaped further; <c>.ToClip(name)</c> makes it playable. Loops (skid, wind, nitro) join seamlessly.
/// </summary>
public static partial class Sfx
{
    /// <summary>A clean beep (countdowns, menus) with soft edges so it does not click.</summary>
    public static Signal Beep(float frequency, float seconds, Waveform waveform = Waveform.Sine, float amplitude = 0.8f, int sampleRate = Signal.DefaultSampleRate)
    {
        var envelope = new Envelope(0.004f, 0.05f, 0.85f, MathF.Min(0.05f, seconds * 0.3f));
        var gate = MathF.Max(0.005f, seconds - envelope.Release);
        var tone = Oscillator.Tone(waveform, frequency, seconds, amplitude, sampleRate);
        if (waveform != Waveform.Sine)
        {
            // Keep square and saw beeps bright but not piercing.
            tone.LowPass(MathF.Min(8000f, frequency * 8f));
        }

        return tone.Shape(envelope, gate);
    }

    /// <summary>
    /// A crash: a low thump, a crunch of filtered noise and, with <paramref name="hardness"/> near 1,
    /// metallic rings. Different seeds give different crashes of the same kind.
    /// </summary>
    public static Signal Impact(float seconds = 0.6f, float hardness = 0.6f, int seed = 1, int sampleRate = Signal.DefaultSampleRate)
    {
        var hard = Math.Clamp(hardness, 0f, 1f);
        var random = new Random(seed);
        var thump = Oscillator.Sweep(Waveform.Sine, t => 45f + (90f * MathF.Exp(-t * 18f)), seconds, 1f, sampleRate).Decay(MathF.Min(seconds, 0.35f));
        var crunch = Noise.White(seconds, seed, 1f, sampleRate)
            .Filter(FilterKind.LowPass, t => 600f + (hard * 5000f * MathF.Exp(-t * 12f)), 0.9f)
            .Decay(MathF.Min(seconds, 0.12f + (0.2f * hard)));
        var result = Signal.Mix(thump.Gain(0.9f), crunch.Gain(0.5f + (0.7f * hard)));
        if (hard > 0.2f)
        {
            for (var k = 0; k < 3; k++)
            {
                var f = (400f + (900f * (float)random.NextDouble())) * (1f + (k * 1.37f));
                result.Add(Oscillator.Tone(Waveform.Sine, f, seconds, 0.18f * hard / (k + 1), sampleRate).Decay(seconds * 0.8f));
            }
        }

        return result.FadeOut(0.01f).Normalize(0.9f);
    }

    /// <summary>
    /// A looping tyre squeal: a wavering tone around <paramref name="squealFrequency"/> over a hiss of
    /// scrubbing rubber. Pitch the source up with slip for a harder slide.
    /// </summary>
    public static Signal Skid(float seconds = 1.5f, float squealFrequency = 850f, int seed = 1, int sampleRate = Signal.DefaultSampleRate)
    {
        const float crossfade = 0.25f;
        var total = seconds + crossfade;
        var random = new Random(seed);
        var wobble = 2.5f + (float)random.NextDouble();
        var squeal = Oscillator.Sweep(
                Waveform.Saw,
                t => squealFrequency * (1f + (0.025f * MathF.Sin(2f * MathF.PI * wobble * t)) + (0.01f * MathF.Sin(2f * MathF.PI * 7.3f * t))),
                total,
                0.6f,
                sampleRate)
            .BandPass(squealFrequency * 1.5f, 1.2f)
            .Add(Oscillator.Sweep(Waveform.Sine, t => squealFrequency * (1f + (0.025f * MathF.Sin(2f * MathF.PI * wobble * t))), total, 0.6f, sampleRate));
        var scrub = Noise.White(total, seed + 5, 1f, sampleRate).BandPass(2400f, 1.4f).Gain(0.8f);
        var rumble = Noise.Brown(total, seed + 9, 0.25f, sampleRate).LowPass(300f);
        var mix = Signal.Mix(squeal, scrub, rumble)
            .Gain(t => 0.85f + (0.15f * MathF.Sin(2f * MathF.PI * 1.3f * t)));
        return Loops.Seamless(mix, crossfade).Normalize(0.8f);
    }

    /// <summary>A looping wind (or rolling road noise, with a low <paramref name="brightness"/>) that gusts now and then.</summary>
    public static Signal Wind(float seconds = 4f, float brightness = 900f, int seed = 1, int sampleRate = Signal.DefaultSampleRate)
    {
        const float crossfade = 0.5f;
        var total = seconds + crossfade;
        var random = new Random(seed);
        var g1 = 0.13f + (0.1f * (float)random.NextDouble());
        var g2 = 0.37f + (0.2f * (float)random.NextDouble());
        float Gust(float t) => 0.6f + (0.25f * MathF.Sin(2f * MathF.PI * g1 * t)) + (0.15f * MathF.Sin((2f * MathF.PI * g2 * t) + 1f));
        var air = Noise.Pink(total, seed, 1f, sampleRate)
            .Filter(FilterKind.LowPass, t => brightness * (0.5f + Gust(t)), 1.1f)
            .Gain(Gust);
        var body = Noise.Brown(total, seed + 3, 0.6f, sampleRate).LowPass(brightness * 0.3f);
        return Loops.Seamless(Signal.Mix(air, body), crossfade).Normalize(0.7f);
    }

    /// <summary>A looping nitro hiss: bright pressurised rush with a resonant whistle.</summary>
    public static Signal NitroHiss(float seconds = 2f, int seed = 1, int sampleRate = Signal.DefaultSampleRate)
    {
        const float crossfade = 0.3f;
        var total = seconds + crossfade;
        var rush = Noise.White(total, seed, 1f, sampleRate).HighPass(1800f).LowPass(9000f);
        var whistle = Noise.White(total, seed + 1, 1f, sampleRate).BandPass(3200f, 8f).Gain(1.5f);
        var roar = Noise.Brown(total, seed + 2, 0.5f, sampleRate).LowPass(400f);
        return Loops.Seamless(Signal.Mix(rush, whistle, roar), crossfade).Normalize(0.7f);
    }

    /// <summary>A rush of air that swells and fades (nitro start, a car passing).</summary>
    public static Signal Whoosh(float seconds = 0.8f, int seed = 1, int sampleRate = Signal.DefaultSampleRate)
    {
        var swell = new Envelope(seconds * 0.35f, seconds * 0.2f, 0.6f, seconds * 0.4f);
        return Noise.White(seconds, seed, 1f, sampleRate)
            .Filter(FilterKind.BandPass, t => 500f + (3500f * MathF.Sin(MathF.PI * Math.Clamp(t / seconds, 0f, 1f))), 1.5f)
            .Shape(swell, seconds * 0.6f)
            .Normalize(0.8f);
    }
}
