namespace Engine.Audio.Synthesis;

/// <summary>
/// Tone generators. Saw and square are band-limited (their corners are smoothed by a small
/// correction), so high notes do not fold back into harsh whistles.
/// </summary>
public static class Oscillator
{
    /// <summary>A steady tone.</summary>
    public static Signal Tone(Waveform waveform, float frequency, float seconds, float amplitude = 1f, int sampleRate = Signal.DefaultSampleRate, float pulseWidth = 0.5f) =>
        Sweep(waveform, _ => frequency, seconds, amplitude, sampleRate, pulseWidth);

    /// <summary>A tone whose frequency follows f(time in seconds): sirens, revs, falling zaps, vibrato.</summary>
    public static Signal Sweep(Waveform waveform, Func<float, float> frequencyAt, float seconds, float amplitude = 1f, int sampleRate = Signal.DefaultSampleRate, float pulseWidth = 0.5f)
    {
        var signal = Signal.Silence(seconds, sampleRate);
        var phase = 0.0;
        var width = Math.Clamp(pulseWidth, 0.01f, 0.99f);
        for (var i = 0; i < signal.Length; i++)
        {
            var step = Math.Clamp(frequencyAt((float)i / sampleRate), 0f, sampleRate * 0.49f) / sampleRate;
            signal.Samples[i] = amplitude * Sample(waveform, (float)phase, step, width);
            phase += step;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
            }
        }

        return signal;
    }

    /// <summary>One sample at <paramref name="phase"/> (0..1) for a phase step of <paramref name="step"/> cycles per sample.</summary>
    public static float Sample(Waveform waveform, float phase, float step, float pulseWidth = 0.5f)
    {
        switch (waveform)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * phase);
            case Waveform.Triangle:
                return 1f - (4f * MathF.Abs(phase - 0.5f));
            case Waveform.Saw:
                return (2f * phase) - 1f - Blep(phase, step);
            default:
                var square = phase < pulseWidth ? 1f : -1f;
                var fall = phase - pulseWidth;
                if (fall < 0f)
                {
                    fall += 1f;
                }

                return square + Blep(phase, step) - Blep(fall, step);
        }
    }

    /// <summary>The polynomial step correction that rounds off a jump at phase 0.</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            var x = t / dt;
            return x + x - (x * x) - 1f;
        }

        if (t > 1f - dt)
        {
            var x = (t - 1f) / dt;
            return (x * x) + x + x + 1f;
        }

        return 0f;
    }
}
