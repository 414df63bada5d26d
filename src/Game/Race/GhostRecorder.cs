using System.Numerics;

namespace Game.Race;

/// <summary>
/// Records a lap as it is driven: a pose every <see cref="Interval"/> seconds of lap time from the
/// line, and the pose at the line again when the lap ends. Laps longer than <see cref="MaxSeconds"/>
/// are dropped rather than held in memory without end.
/// </summary>
public sealed class GhostRecorder
{
    private readonly List<GhostPose> _poses = [];
    private float _next;

    public GhostRecorder(float interval = 0.04f, float maxSeconds = 600f)
    {
        Interval = interval > 0f ? interval : 0.04f;
        MaxSeconds = maxSeconds;
    }

    public float Interval { get; }

    public float MaxSeconds { get; }

    /// <summary>True between <see cref="Begin"/> and the lap's end, unless the lap ran too long.</summary>
    public bool IsRecording { get; private set; }

    public GhostLook Look { get; private set; }

    public int Count => _poses.Count;

    /// <summary>Starts a lap at the line with the car's pose there.</summary>
    public void Begin(GhostLook look, Vector3 position, Quaternion rotation)
    {
        _poses.Clear();
        Look = look;
        IsRecording = true;
        _poses.Add(new GhostPose(0f, position, rotation));
        _next = Interval;
    }

    /// <summary>The car's pose <paramref name="time"/> seconds into the lap; kept when a sample is due.</summary>
    public void Record(float time, Vector3 position, Quaternion rotation)
    {
        if (!IsRecording || time + 1e-4f < _next)
        {
            return;
        }

        if (time > MaxSeconds)
        {
            Stop();
            return;
        }

        _poses.Add(new GhostPose(time, position, rotation));
        _next = (MathF.Floor((time + 1e-4f) / Interval) + 1f) * Interval;
    }

    /// <summary>The lap ended at the line <paramref name="time"/> seconds after it began: the recorded lap, or null if none was running.</summary>
    public GhostLap? Finish(int level, float lapSeconds, float time, Vector3 position, Quaternion rotation)
    {
        if (!IsRecording || !float.IsFinite(time) || time <= 0f)
        {
            Stop();
            return null;
        }

        if (time > _poses[^1].Time)
        {
            _poses.Add(new GhostPose(time, position, rotation));
        }

        var lap = new GhostLap(level, Look, lapSeconds, _poses);
        Stop();
        return lap;
    }

    public void Stop()
    {
        IsRecording = false;
        _poses.Clear();
    }
}
