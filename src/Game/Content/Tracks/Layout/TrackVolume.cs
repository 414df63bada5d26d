using System.Numerics;

namespace Game.Content.Tracks.Layout;

/// <summary>
/// A box standing on the track: centre, rotation, and full size (x across the road, y up,
/// z along the driving direction). Checkpoints, blockers and speed zones are such boxes.
/// </summary>
public readonly record struct TrackVolume(Vector3 Position, Quaternion Rotation, Vector3 Size)
{
    /// <summary>Whether a world point lies inside the box.</summary>
    public bool Contains(Vector3 point)
    {
        var local = Vector3.Transform(point - Position, Quaternion.Conjugate(Rotation));
        var half = Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
