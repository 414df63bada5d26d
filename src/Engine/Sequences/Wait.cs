namespace Engine.Sequences;

/// <summary>What a timed sequence waits for before its next step.</summary>
public enum WaitKind
{
    /// <summary>Until a number of seconds of scaled game time have passed.</summary>
    Seconds,

    /// <summary>Until the next frame.</summary>
    NextFrame,

    /// <summary>Until the end of the current frame, after rendering.</summary>
    EndOfFrame,
}

/// <summary>
/// A wait yielded by a timed sequence: <c>yield return Wait.Seconds(1.5f)</c>,
/// <c>yield return Wait.NextFrame</c> or <c>yield return Wait.EndOfFrame</c>.
/// </summary>
public readonly struct Wait : IEquatable<Wait>
{
    private Wait(WaitKind kind, float duration)
    {
        Kind = kind;
        Duration = duration;
    }

    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);

    public WaitKind Kind { get; }

    /// <summary>Seconds of scaled time for <see cref="WaitKind.Seconds"/>.</summary>
    public float Duration { get; }

    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f);

    public bool Equals(Wait other) => Kind == other.Kind && Duration.Equals(other.Duration);

    public override bool Equals(object? obj) => obj is Wait other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Duration);

    public static bool operator ==(Wait left, Wait right) => left.Equals(right);

    public static bool operator !=(Wait left, Wait right) => !left.Equals(right);
}
