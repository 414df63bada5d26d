namespace Engine.Audio.Synthesis;

/// <summary>
/// A mono sound being made in code: float samples at a sample rate, changed in place by chained
/// operations (gain, envelopes, filters, mixing) and turned into an <see cref="AudioClip"/> at the end.
/// </summary>
public sealed partial class Signal
{
    public const int DefaultSampleRate = 44100;

    public Signal(float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }

        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Length => Samples.Length;

    /// <summary>Seconds.</summary>
    public float Duration => (float)Samples.Length / SampleRate;

    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            return peak;
        }
    }

    /// <summary>Root-mean-square level.</summary>
    public float Rms
    {
        get
        {
            if (Samples.Length == 0)
            {
                return 0f;
            }

            double sum = 0;
            foreach (var s in Samples)
            {
                sum += s * (double)s;
            }

            return (float)Math.Sqrt(sum / Samples.Length);
        }
    }

    public static Signal Silence(float seconds, int sampleRate = DefaultSampleRate) => new(new float[FramesFor(seconds, sampleRate)], sampleRate);

    /// <summary>A signal of <paramref name="seconds"/> filled by f(time in seconds).</summary>
    public static Signal FromFunction(float seconds, Func<float, float> valueAt, int sampleRate = DefaultSampleRate)
    {
        var s = Silence(seconds, sampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            s.Samples[i] = valueAt((float)i / sampleRate);
        }

        return s;
    }

    /// <summary>Sums signals into a new one as long as the longest.</summary>
    public static Signal Mix(params Signal[] signals)
    {
        if (signals.Length == 0)
        {
            return Silence(0f);
        }

        var length = signals.Max(s => s.Length);
        var result = new Signal(new float[length], signals[0].SampleRate);
        foreach (var s in signals)
        {
            result.Add(s);
        }

        return result;
    }

    public static int FramesFor(float seconds, int sampleRate) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * sampleRate) : 0;

    public Signal Copy() => new((float[])Samples.Clone(), SampleRate);

    /// <summary>Mono clip of this signal.</summary>
    public AudioClip ToClip(string name) => new(name, (float[])Samples.Clone(), SampleRate, 1);

    /// <summary>Stereo clip from two signals of one rate (the shorter is padded with silence).</summary>
    public static AudioClip ToStereoClip(string name, Signal left, Signal right)
    {
        var frames = Math.Max(left.Length, right.Length);
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            data[2 * i] = i < left.Length ? left.Samples[i] : 0f;
            data[(2 * i) + 1] = i < right.Length ? right.Samples[i] : 0f;
        }

        return new AudioClip(name, data, left.SampleRate, 2);
    }
}
