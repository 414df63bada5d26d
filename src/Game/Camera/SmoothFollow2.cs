using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Sequences;

namespace Game.Camera;

/// <summary>
/// Chase camera that orbits the player's car, following its pitch and yaw with critically damped
/// smoothing and pulling in when a collider on <see cref="lineOfSightMask"/> blocks the view.
/// </summary>
public sealed partial class SmoothFollow2 : Behaviour
{
    public Pose? target;
    public float smooth = 0.33f;
    public float distance = 4.56f;
    public float height = 0.5f;
    public float Angle = 6.39f;

    /// <summary>Written by the car while the dynamic camera is on; this orbit keeps its distance regardless.</summary>
    public float daynamicCameraIntensity = 0.5f;

    public int lineOfSightMask;

    internal float xVelocity;
    internal float yVelocity;
    internal bool started;

    protected override void OnStart() => StartSequence(FindCar());

    protected override void OnFrame()
    {
        if (started && target is not null && !target.Object.IsDestroyed)
        {
            Place(Time.DeltaTime);
        }
    }

    /// <summary>One step of the orbit towards the car's pitch and yaw over <paramref name="dt"/> seconds.</summary>
    internal void Place(float dt)
    {
        if (target is null)
        {
            return;
        }

        var current = Pose.EulerAngles;
        var wanted = target.EulerAngles;
        var pitch = Mathf.SmoothDampAngle(current.X, wanted.X + Angle, ref xVelocity, smooth, dt);
        var yaw = Mathf.SmoothDampAngle(current.Y, wanted.Y, ref yVelocity, smooth, dt);
        var rotation = Rotations.Euler(pitch, yaw, 0f);
        Pose.Rotation = rotation;

        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var pivot = target.Position + new Vector3(0f, height, 0f);
        Pose.Position = pivot + (back * AdjustLineOfSight(pivot, back));
    }

    private IEnumerator<Wait> FindCar()
    {
        yield return Wait.EndOfFrame;
        var player = ChaseCameraStart.FindPlayer(this);
        if (player is null)
        {
            yield break;
        }

        target = player.Pose;
        ChaseCameraStart.PlaceAbove(Pose, player);
        started = true;
    }
}
