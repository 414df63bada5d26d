using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Sequences;
using Game.Vehicle;

namespace Game.Camera;

/// <summary>
/// Chase camera that follows the player's car's yaw from behind and above, turning faster as the
/// car speeds up, easing its height, and standing back by an extra distance that the car varies
/// while the dynamic camera is on.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    /// <summary>Speed in units per second from which the yaw follows at full rate.</summary>
    public const float FullDampingSpeed = 40f / 3f;

    public Pose? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float daynamicCameraIntensity = 0.5f;
    public Vector3 offset;

    internal RigidBody? carRigidBody;
    internal EasyCarController? carController;
    internal bool isReversing;

    protected override void OnStart() => StartSequence(FindCar());

    protected override void OnFrame()
    {
        if (target is null || target.Object.IsDestroyed || carRigidBody is null || carRigidBody.IsDestroyed)
        {
            return;
        }

        Place(carRigidBody.Velocity.Length(), Time.DeltaTime);
    }

    /// <summary>One step of the follow for a car moving at <paramref name="speed"/> units per second.</summary>
    internal void Place(float speed, float dt)
    {
        if (target is null)
        {
            return;
        }

        isReversing = carController?.reversing ?? false;
        // Reversing mirrors the yaw (not a half turn), so the camera swings to look from the side.
        var carYaw = target.EulerAngles.Y;
        var wantedYaw = isReversing ? -carYaw : carYaw;
        var look = target.Position + Vector3.Transform(offset, Rotations.AngleAxis(wantedYaw, Vector3.UnitY));

        var currentYaw = Pose.EulerAngles.Y;
        var currentHeight = Pose.Position.Y;
        rotationDamping = 3f * MathF.Min(1f, speed / FullDampingSpeed);
        var yaw = Mathf.LerpAngle(currentYaw, wantedYaw, rotationDamping * dt);
        var h = Mathf.Clamp(heightDamping * dt, 0f, 1f);

        var yawRadians = yaw * Mathf.Deg2Rad;
        var position = look - (new Vector3(MathF.Sin(yawRadians), 0f, MathF.Cos(yawRadians)) * (distance + daynamicCameraIntensity));
        position.Y = Mathf.Lerp(currentHeight, look.Y + height, h);
        Pose.Position = position;
        Pose.LookAt(look, Vector3.UnitY);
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
        carController = player.GetComponent<EasyCarController>();
        carRigidBody = player.GetComponent<RigidBody>();
        ChaseCameraStart.PlaceAbove(Pose, player);
    }
}
