using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Game.Camera;

/// <summary>A showcase camera that circles its target at a constant rate, keeping its aim.</summary>
public sealed class CameraRotator : Behaviour
{
    public SceneObject? target;
    public float speed = 20f;

    protected override void OnFrame()
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var pivot = target.Pose.Position;
        var turn = Rotations.AngleAxis(speed * Time.DeltaTime, Vector3.UnitY);
        var position = pivot + Vector3.Transform(Pose.Position - pivot, turn);
        Pose.SetPositionAndRotation(position, Quaternion.Normalize(turn * Pose.Rotation));
    }
}
