namespace Engine.Audio;

/// <summary>
/// A sound held in memory: interleaved float samples (−1..1) at a sample rate, mono or stereo,
/// with optional loop points (in frames) that a looping source repeats between.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        LoopEnd = FrameCount;
    }

    public string Name { get; }

    /// <summary>Interleaved samples: L R L R for stereo.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>First frame of the looped part (a looping source plays the part before it once).</summary>
    public int LoopStart { get; private set; }

    /// <summary>Frame after the last looped one.</summary>
    public int LoopEnd { get; private set; }

    public bool HasLoopPoints => LoopStart != 0 || LoopEnd != FrameCount;

    /// <summary>Sets the looped part; out-of-range or empty ranges throw so template errors show early.</summary>
    public void SetLoopPoints(int startFrame, int endFrame)
    {
        if (startFrame < 0 || endFrame > FrameCount || endFrame - startFrame < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(startFrame), $"Loop {startFrame}..{endFrame} does not fit the {FrameCount} frames of '{Name}'.");
        }

        LoopStart = startFrame;
        LoopEnd = endFrame;
    }

    /// <summary>A short silent clip, the fallback for sounds that could not be loaded.</summary>
    public static AudioClip Silent(string name, int sampleRate = 44100) => new(name, new float[sampleRate / 100], sampleRate, 1);

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
