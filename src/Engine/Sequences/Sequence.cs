using Engine.Core;

namespace Engine.Sequences;

/// <summary>
/// A running timed sequence: an iterator of <see cref="Wait"/>s owned by a behaviour. It keeps
/// running while its behaviour is disabled and ends when the behaviour's object is destroyed or
/// deactivated, or when it is stopped.
/// </summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }

    /// <summary>False once the iterator has finished or the sequence was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Routine { get; }

    internal WaitKind Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal long QueuedInFrame { get; set; }

    internal bool QueuedInEndPhase { get; set; }
}
