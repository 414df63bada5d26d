using System.Diagnostics;
using Engine.Core;

namespace Engine.Diagnostics;

/// <summary>The parts of a frame that <see cref="FramePhases"/> tells apart, in the order a frame runs them.</summary>
public enum FramePhase
{
    /// <summary>The backend's start of the frame (input) and its drawing.</summary>
    Backend,

    /// <summary>Every behaviour's physics-step callback, all steps of the frame.</summary>
    PhysicsCallbacks,

    /// <summary>The physics world's steps, its pose interpolation and its callbacks to behaviours.</summary>
    PhysicsStep,

    /// <summary>Start callbacks of new behaviours.</summary>
    Starts,

    /// <summary>Frame callbacks.</summary>
    FrameCallbacks,

    /// <summary>Timed sequences resumed after the frame callbacks and at the end of the frame.</summary>
    Sequences,

    /// <summary>Delayed destroys and after-frame callbacks.</summary>
    AfterFrame,

    /// <summary>The engine systems (particles, widgets, sound), each also counted on its own.</summary>
    Systems,

    /// <summary>The rest: the runtime's own bookkeeping at the end of the frame.</summary>
    Other,
}

/// <summary>
/// Where a runtime's frames go, phase by phase and system by system: set
/// <see cref="Runtime.Phases"/> to one and every frame adds its time to it. Off (null) by default;
/// on, a frame reads the clock about a dozen times.
/// </summary>
public sealed class FramePhases
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly Func<long> _clock;
    private readonly long[] _ticks = new long[PhaseCount];
    private readonly List<(Type System, long Ticks)> _systems = [];

    /// <summary>Timed with the high-resolution stopwatch.</summary>
    public FramePhases()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <summary>Timed with <paramref name="clock"/>, which counts <paramref name="ticksPerSecond"/> a second.</summary>
    public FramePhases(Func<long> clock, long ticksPerSecond)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        _clock = clock;
        TicksPerSecond = ticksPerSecond;
    }

    public long TicksPerSecond { get; }

    /// <summary>Frames recorded since the start or the last <see cref="Reset"/>.</summary>
    public long Frames { get; private set; }

    /// <summary>Clock ticks spent in <paramref name="phase"/>, all frames together.</summary>
    public long Ticks(FramePhase phase) => _ticks[(int)phase];

    /// <summary>Mean microseconds a frame spends in <paramref name="phase"/> (0 before any frame).</summary>
    public double MicrosecondsPerFrame(FramePhase phase) => PerFrame(_ticks[(int)phase]);

    /// <summary>Each phase's name as a figure's name (snake case) and its mean microseconds a frame, in the phases' order.</summary>
    public IEnumerable<(string Name, double Microseconds)> PhasesPerFrame()
    {
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            yield return (System.Text.Json.JsonNamingPolicy.SnakeCaseLower.ConvertName(phase.ToString()), MicrosecondsPerFrame(phase));
        }
    }

    /// <summary>Each engine system's mean microseconds a frame, in the order the frame runs them.</summary>
    public IEnumerable<(string Name, double Microseconds)> SystemsPerFrame()
    {
        foreach (var (system, ticks) in _systems)
        {
            yield return (system.Name, PerFrame(ticks));
        }
    }

    public void Reset()
    {
        Array.Clear(_ticks);
        _systems.Clear();
        Frames = 0;
    }

    internal long Now() => _clock();

    /// <summary>Adds the time since <paramref name="since"/> to <paramref name="phase"/>; returns the clock's reading.</summary>
    internal long Mark(FramePhase phase, long since)
    {
        var now = _clock();
        _ticks[(int)phase] += now - since;
        return now;
    }

    /// <summary>Adds the time since <paramref name="since"/> to the systems and to the one at <paramref name="index"/>.</summary>
    internal long MarkSystem(int index, IRuntimeSystem system, long since)
    {
        var now = _clock();
        var ticks = now - since;
        _ticks[(int)FramePhase.Systems] += ticks;
        var type = system.GetType();
        if (index < _systems.Count && _systems[index].System == type)
        {
            _systems[index] = (type, _systems[index].Ticks + ticks);
        }
        else
        {
            AddSystem(type, ticks);
        }

        return now;
    }

    internal void EndFrame(long since)
    {
        Mark(FramePhase.Other, since);
        Frames++;
    }

    private void AddSystem(Type type, long ticks)
    {
        // Systems are only ever added; a list out of step (one added mid-run) is matched by type.
        for (var i = 0; i < _systems.Count; i++)
        {
            if (_systems[i].System == type)
            {
                _systems[i] = (type, _systems[i].Ticks + ticks);
                return;
            }
        }

        _systems.Add((type, ticks));
    }

    private double PerFrame(long ticks) => Frames == 0 ? 0 : ticks * 1e6 / TicksPerSecond / Frames;
}
