using Engine.Diagnostics;
using Engine.Time;

namespace Engine.Sequences;

/// <summary>
/// Runs timed sequences beside the frame loop: scaled-time and next-frame waits resume after the
/// frame callbacks, end-of-frame waits after rendering. Lists are swapped, not rebuilt, so that a
/// steady state allocates nothing.
/// </summary>
internal sealed class Scheduler
{
    private readonly GameTime _time;
    private readonly Log _log;
    private List<Sequence> _frameWaits = [];
    private List<Sequence> _frameSpare = [];
    private List<Sequence> _endWaits = [];
    private List<Sequence> _endSpare = [];
    private bool _inEndPhase;

    public Scheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public int RunningCount => _frameWaits.Count + _endWaits.Count;

    /// <summary>Runs the first step at once, then queues the sequence for its first wait.</summary>
    public void Start(Sequence sequence) => Advance(sequence);

    /// <summary>Phase 4 of a frame: resumes sequences whose scaled-time or next-frame wait is over.</summary>
    public void RunFrameWaits()
    {
        (_frameWaits, _frameSpare) = (_frameSpare, _frameWaits);
        var due = _frameSpare;
        for (var i = 0; i < due.Count; i++)
        {
            var sequence = due[i];
            if (!IsAlive(sequence))
            {
                continue;
            }

            var ready = sequence.Waiting == WaitKind.NextFrame
                ? _time.FrameCount > sequence.QueuedInFrame
                : _time.TimeAsDouble >= sequence.ResumeAt && _time.FrameCount > sequence.QueuedInFrame;
            if (ready)
            {
                Advance(sequence);
            }
            else
            {
                _frameWaits.Add(sequence);
            }
        }

        due.Clear();
    }

    /// <summary>Phase 7 of a frame: resumes sequences waiting for the end of the frame.</summary>
    public void RunEndOfFrameWaits()
    {
        _inEndPhase = true;
        (_endWaits, _endSpare) = (_endSpare, _endWaits);
        var due = _endSpare;
        for (var i = 0; i < due.Count; i++)
        {
            var sequence = due[i];
            if (!IsAlive(sequence))
            {
                continue;
            }

            if (sequence.QueuedInEndPhase && sequence.QueuedInFrame == _time.FrameCount)
            {
                // Yielded during this very phase: it waits for the end of the next frame.
                sequence.QueuedInEndPhase = false;
                _endWaits.Add(sequence);
                continue;
            }

            Advance(sequence);
        }

        due.Clear();
        _inEndPhase = false;
    }

    public void Clear()
    {
        foreach (var s in _frameWaits)
        {
            s.IsRunning = false;
        }

        foreach (var s in _endWaits)
        {
            s.IsRunning = false;
        }

        _frameWaits.Clear();
        _endWaits.Clear();
    }

    private static bool IsAlive(Sequence sequence)
    {
        if (!sequence.IsRunning)
        {
            return false;
        }

        var owner = sequence.Owner;
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            sequence.IsRunning = false;
            return false;
        }

        return true;
    }

    private void Advance(Sequence sequence)
    {
        bool more;
        try
        {
            more = sequence.Routine.MoveNext();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _log.Error($"Timed sequence of {sequence.Owner.GetType().Name} on '{sequence.Owner.Object.Name}' failed: {ex}");
            more = false;
        }

        if (!more || !sequence.IsRunning || sequence.Owner.IsDestroyed)
        {
            sequence.IsRunning = false;
            return;
        }

        var wait = sequence.Routine.Current;
        sequence.Waiting = wait.Kind;
        sequence.QueuedInFrame = _time.FrameCount;
        switch (wait.Kind)
        {
            case WaitKind.EndOfFrame:
                sequence.QueuedInEndPhase = _inEndPhase;
                _endWaits.Add(sequence);
                break;
            case WaitKind.Seconds:
                sequence.ResumeAt = _time.TimeAsDouble + wait.Duration;
                _frameWaits.Add(sequence);
                break;
            default:
                _frameWaits.Add(sequence);
                break;
        }
    }
}
