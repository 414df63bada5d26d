using System.Numerics;
using Engine.Core;

namespace Engine.Rendering.PostProcessing;

/// <summary>
/// Gives the cameras whose layer mask includes this object's layer the effect settings of its
/// profile: everywhere when global, else while the camera stands inside the box of <see cref="Size"/>.
/// Of several volumes the highest <see cref="Priority"/> wins.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    public bool IsGlobal { get; set; } = true;

    public float Priority { get; set; }

    public float Weight { get; set; } = 1f;

    /// <summary>Box size of a local volume, centred on the object.</summary>
    public Vector3 Size { get; set; } = new(10f, 10f, 10f);

    /// <summary>The profile shared with other volumes that hold it.</summary>
    public PostProcessProfile? SharedProfile { get; set; }

    /// <summary>Same as <see cref="SharedProfile"/> (one profile per volume is enough here).</summary>
    public PostProcessProfile? Profile
    {
        get => SharedProfile;
        set => SharedProfile = value;
    }

    /// <summary>True when the volume reaches a camera at this position.</summary>
    public bool Covers(Vector3 position)
    {
        if (IsGlobal)
        {
            return true;
        }

        var local = Pose.InverseTransformPoint(position);
        var half = Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    protected override void OnCreate() => Runtime.Rendering.Register(this);

    protected override void OnDestroy() => Runtime.Rendering.Unregister(this);
}
