using System.Numerics;

namespace Game.Race;

/// <summary>
/// One recorded lap of a level: the car's poses from the start line round to it again, at a fixed
/// rate, with the lap time and the car it was driven in. Replayed by blending between the poses.
/// </summary>
public sealed class GhostLap
{
    private readonly GhostPose[] _poses;

    public GhostLap(int level, GhostLook look, float lapSeconds, IReadOnlyList<GhostPose> poses)
    {
        Level = level;
        Look = look;
        LapSeconds = lapSeconds;
        _poses = [.. poses];
    }

    public int Level { get; }

    public GhostLook Look { get; }

    /// <summary>The lap time the race measured for this lap.</summary>
    public float LapSeconds { get; }

    public IReadOnlyList<GhostPose> Poses => _poses;

    /// <summary>Time of the last pose: how long the replay runs.</summary>
    public float Duration => _poses.Length == 0 ? 0f : _poses[^1].Time;

    /// <summary>
    /// The pose <paramref name="time"/> seconds into the lap, blended between the recorded poses; false
    /// before the lap or after its end (the ghost has crossed the line).
    /// </summary>
    public bool TrySample(float time, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (_poses.Length == 0 || !float.IsFinite(time) || time < 0f || time > Duration)
        {
            return false;
        }

        // The last pose at or before the time.
        var lo = 0;
        var hi = _poses.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_poses[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        var a = _poses[lo];
        if (lo == _poses.Length - 1)
        {
            position = a.Position;
            rotation = a.Rotation;
            return true;
        }

        var b = _poses[lo + 1];
        var span = b.Time - a.Time;
        var t = span > 0f ? (time - a.Time) / span : 0f;
        position = Vector3.Lerp(a.Position, b.Position, t);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        return true;
    }
}
