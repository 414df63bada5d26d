namespace Engine.Audio.Synthesis;

/// <summary>In-place operations; each returns the signal so they chain.</summary>
public sealed partial class Signal
{
    public Signal Gain(float gain)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }

        return this;
    }

    /// <summary>Multiplies by g(time in seconds): tremolo, swells, custom envelopes.</summary>
    public Signal Gain(Func<float, float> gainAt)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gainAt((float)i / SampleRate);
        }

        return this;
    }

    /// <summary>Adds <paramref name="other"/> (scaled) starting at <paramref name="atSeconds"/>; what overhangs the end is dropped.</summary>
    public Signal Add(Signal other, float gain = 1f, float atSeconds = 0f)
    {
        RequireSameRate(other);
        var offset = FramesFor(atSeconds, SampleRate);
        var n = Math.Min(other.Length, Samples.Length - offset);
        for (var i = 0; i < n; i++)
        {
            Samples[offset + i] += other.Samples[i] * gain;
        }

        return this;
    }

    /// <summary>Sample-by-sample product (ring modulation, or a signal used as an envelope).</summary>
    public Signal Multiply(Signal other)
    {
        RequireSameRate(other);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= i < other.Length ? other.Samples[i] : 0f;
        }

        return this;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public Signal Normalize(float peak = 0.9f)
    {
        var current = Peak;
        return current > 1e-9f ? Gain(peak / current) : this;
    }

    /// <summary>Scales to a root-mean-square level (how loud it sounds), keeping peaks under <paramref name="maxPeak"/>.</summary>
    public Signal NormalizeLoudness(float rms, float maxPeak = 0.95f)
    {
        var current = Rms;
        if (current <= 1e-9f)
        {
            return this;
        }

        var gain = rms / current;
        var peak = Peak * gain;
        return Gain(peak > maxPeak ? gain * maxPeak / peak : gain);
    }

    public Signal FadeIn(float seconds)
    {
        var n = Math.Min(Samples.Length, FramesFor(seconds, SampleRate));
        for (var i = 0; i < n; i++)
        {
            Samples[i] *= (float)i / n;
        }

        return this;
    }

    public Signal FadeOut(float seconds)
    {
        var n = Math.Min(Samples.Length, FramesFor(seconds, SampleRate));
        for (var i = 0; i < n; i++)
        {
            Samples[Samples.Length - 1 - i] *= (float)i / n;
        }

        return this;
    }

    /// <summary>Shapes by an ADSR envelope whose key is held for <paramref name="gateSeconds"/>.</summary>
    public Signal Shape(Envelope envelope, float gateSeconds)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= envelope.LevelAt((float)i / SampleRate, gateSeconds);
        }

        return this;
    }

    /// <summary>Exponential decay to −60 dB after <paramref name="seconds"/>: hits, plucks, bangs.</summary>
    public Signal Decay(float seconds)
    {
        var rate = seconds > 0f ? 6.9f / (seconds * SampleRate) : float.PositiveInfinity;
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= MathF.Exp(-rate * i);
        }

        return this;
    }

    /// <summary>Soft saturation: <paramref name="drive"/> 1 is gentle warmth, 5 is a snarl. Output stays within ±1.</summary>
    public Signal Saturate(float drive)
    {
        var d = MathF.Max(0.01f, drive);
        var norm = MathF.Tanh(d);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = MathF.Tanh(Samples[i] * d) / norm;
        }

        return this;
    }

    public Signal Filter(FilterKind kind, float frequency, float q = 0.7071f)
    {
        var filter = new BiquadFilter(kind, SampleRate, frequency, q);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = filter.Process(Samples[i]);
        }

        return this;
    }

    /// <summary>A filter whose frequency follows f(time in seconds): sweeps, wah, gusts.</summary>
    public Signal Filter(FilterKind kind, Func<float, float> frequencyAt, float q = 0.7071f)
    {
        const int block = 32;
        var filter = new BiquadFilter(kind, SampleRate, frequencyAt(0f), q);
        for (var i = 0; i < Samples.Length; i++)
        {
            if (i % block == 0)
            {
                filter.Set(kind, SampleRate, frequencyAt((float)i / SampleRate), q);
            }

            Samples[i] = filter.Process(Samples[i]);
        }

        return this;
    }

    public Signal LowPass(float cutoff, float q = 0.7071f) => Filter(FilterKind.LowPass, cutoff, q);

    public Signal HighPass(float cutoff, float q = 0.7071f) => Filter(FilterKind.HighPass, cutoff, q);

    public Signal BandPass(float centre, float q = 1f) => Filter(FilterKind.BandPass, centre, q);

    /// <summary>A new signal: this one followed by <paramref name="next"/>.</summary>
    public Signal Then(Signal next)
    {
        RequireSameRate(next);
        var data = new float[Length + next.Length];
        Samples.CopyTo(data, 0);
        next.Samples.CopyTo(data, Length);
        return new Signal(data, SampleRate);
    }

    /// <summary>A new signal holding a part of this one.</summary>
    public Signal Slice(float startSeconds, float seconds)
    {
        var start = Math.Min(Length, FramesFor(startSeconds, SampleRate));
        var n = Math.Min(Length - start, FramesFor(seconds, SampleRate));
        return new Signal(Samples.AsSpan(start, n).ToArray(), SampleRate);
    }

    private void RequireSameRate(Signal other)
    {
        if (other.SampleRate != SampleRate)
        {
            throw new ArgumentException($"Sample rates differ ({other.SampleRate} Hz and {SampleRate} Hz).", nameof(other));
        }
    }
}
