using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Sequences;

namespace Game.Camera;

/// <summary>
/// Rolls its object about its forward axis while the player's car is in a collision, off the road,
/// or during a timed shake; otherwise holds the local orientation it started with. The car's audio
/// and controller raise the flags; scene events may call <see cref="Shake_Now"/>.
/// </summary>
public sealed class Shake_Utility : Behaviour
{
    public float shakeIntensity = 5f;
    public bool collisionShaking;
    public bool offRoadShaking;
    public bool delayShaking;
    public float currentSpeed;

    internal Quaternion originalRotation = Quaternion.Identity;
    internal bool isShaking;

    /// <summary>Starts a timed shake unless one is running.</summary>
    public void Shake_Now(float duration, float Intensity)
    {
        if (!isShaking)
        {
            StartSequence(Do_Shake(duration, Intensity));
        }
    }

    /// <summary>The roll angle in degrees for the current flags at game time <paramref name="time"/>, or null when still.</summary>
    public float? ShakeAngle(float time)
    {
        var swing = MathF.Sin(30f * time);
        if (collisionShaking)
        {
            return swing * shakeIntensity / 10f;
        }

        if (offRoadShaking)
        {
            return swing * shakeIntensity * currentSpeed / 1523f;
        }

        if (delayShaking)
        {
            return swing * shakeIntensity / 10f;
        }

        return null;
    }

    protected override void OnStart() => originalRotation = Pose.LocalRotation;

    protected override void OnFrame()
    {
        var angle = ShakeAngle(Time.Time);
        // The shaken pose replaces the local orientation; the start pose is not composed in.
        Pose.LocalRotation = angle is { } degrees ? Rotations.AngleAxis(degrees, Vector3.UnitZ) : originalRotation;
    }

    private IEnumerator<Wait> Do_Shake(float duration, float intensity)
    {
        isShaking = true;
        delayShaking = true;
        shakeIntensity = intensity;
        yield return Wait.Seconds(duration);
        isShaking = false;
        delayShaking = false;
    }
}
