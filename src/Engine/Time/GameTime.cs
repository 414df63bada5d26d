namespace Engine.Time;

/// <summary>
/// The runtime's clock. Frame time is scaled by <see cref="TimeScale"/> (0 pauses); physics runs in
/// fixed steps accumulated from scaled frame time, at most <see cref="MaxPhysicsStepsPerFrame"/> a frame.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;
    private double _sceneStart;

    /// <summary>Global time scale; 0 pauses the game, negative values read as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled duration of the last frame in seconds (0 while paused).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the last frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time in seconds since the runtime started.</summary>
    public float Time => (float)_time;

    /// <summary>Game time in double precision, for long sessions.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Real seconds since the runtime started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceSceneLoad => (float)(_time - _sceneStart);

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Cap of physics steps in one frame, so that a slow frame cannot spiral.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Longest frame time taken at face value; longer frames (a debugger stop) are cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Number of frames run so far; the frame in progress has this number.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled game time of the physics world.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Fraction (0..1) of a physics step that frame time has run past the last step; used to blend drawn poses.</summary>
    public float PhysicsInterpolation { get; private set; }

    /// <summary>True while physics-step callbacks and the physics world run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal double Accumulator { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        _unscaledTime += UnscaledDeltaTime;
        _time += DeltaTime;
        Accumulator += DeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;

    internal void EndPhysics()
    {
        PhysicsInterpolation = FixedDeltaTime > 0f ? (float)Math.Clamp(Accumulator / FixedDeltaTime, 0.0, 1.0) : 0f;
    }

    internal void MarkSceneLoaded() => _sceneStart = _time;
}
