namespace Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release: how a note's level rises when its key goes down, settles,
/// and dies away after the key is let go. Times in seconds, sustain as a level 0..1.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A hit: rises in <paramref name="attack"/>, falls to nothing over <paramref name="decay"/>.</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, decay, 0f, 0.001f);

    /// <summary>Level at <paramref name="t"/> seconds for a key held <paramref name="gate"/> seconds.</summary>
    public float LevelAt(float t, float gate)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < gate)
        {
            return HeldLevel(t);
        }

        var release = MathF.Max(1e-4f, Release);
        var since = t - gate;
        if (since >= release)
        {
            return 0f;
        }

        // Exponential fall, bent to land exactly on zero so nothing clicks at the end.
        var x = since / release;
        return HeldLevel(gate) * MathF.Exp(-5f * x) * (1f - x);
    }

    /// <summary>Seconds the note sounds in total for a key held <paramref name="gate"/> seconds.</summary>
    public float Duration(float gate) => gate + MathF.Max(1e-4f, Release);

    private float HeldLevel(float t)
    {
        var attack = MathF.Max(1e-4f, Attack);
        if (t < attack)
        {
            return t / attack;
        }

        var decay = MathF.Max(1e-4f, Decay);
        var since = t - attack;
        var sustain = Math.Clamp(Sustain, 0f, 1f);
        if (since >= decay)
        {
            return sustain;
        }

        var x = since / decay;
        return sustain + ((1f - sustain) * MathF.Exp(-4f * x) * (1f - x));
    }
}
