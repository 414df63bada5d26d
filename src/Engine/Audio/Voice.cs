namespace Engine.Audio;

/// <summary>
/// One clip being played by the mixer: the main sound of a source, one of its one-shots, or the
/// short fade-out tail left behind by a stop. Gains and pitch glide per sample so changes never click.
/// </summary>
internal sealed class Voice
{
    public Voice(AudioClip clip, AudioSource? source, bool isOneShot, float oneShotVolume)
    {
        Clip = clip;
        Source = source;
        IsOneShot = isOneShot;
        OneShotVolume = oneShotVolume;
    }

    public AudioClip Clip { get; }

    /// <summary>The owning source; null once the voice is a detached fade-out tail.</summary>
    public AudioSource? Source { get; set; }

    public bool IsOneShot { get; }

    public float OneShotVolume { get; }

    /// <summary>Playhead in clip frames.</summary>
    public double Position { get; set; }

    /// <summary>True after the first jump back to the loop start (the frame before it is then the loop's end).</summary>
    public bool Wrapped { get; set; }

    public bool Looping { get; set; }

    /// <summary>True once the parameters were read once: the first render starts at the targets, not from zero.</summary>
    public bool Primed { get; set; }

    public float Pitch { get; set; } = 1f;

    public float TargetPitch { get; set; } = 1f;

    public float GainLeft { get; set; }

    public float GainRight { get; set; }

    public float TargetLeft { get; set; }

    public float TargetRight { get; set; }

    /// <summary>Start/stop/pause fade, 0..1.</summary>
    public float Fade { get; set; }

    public float FadeTarget { get; set; } = 1f;

    /// <summary>Fading out; removed at silence.</summary>
    public bool Stopping { get; set; }

    /// <summary>Held where it is once faded to silence.</summary>
    public bool Paused { get; set; }

    /// <summary>Reached the end of a non-looping clip, or faded out after a stop.</summary>
    public bool Finished { get; set; }

    public float Seconds => (float)(Position / Clip.SampleRate);
}
