using System.Numerics;

namespace Game.Content.Tracks.Geometry;

/// <summary>
/// One evenly spaced point of a track's centreline. <see cref="Right"/> and <see cref="Up"/> lean
/// with the banking; <see cref="Curvature"/> is 1 / radius in 1/m, positive in right-hand corners.
/// </summary>
public readonly record struct CentrelineSample(
    Vector3 Position,
    Vector3 Forward,
    Vector3 Right,
    Vector3 Up,
    float Width,
    float Banking,
    float Distance,
    float Curvature)
{
    /// <summary>The point on the road surface at a sideways offset (positive to the right).</summary>
    public Vector3 At(float sideways) => Position + (Right * sideways);

    /// <summary>Forward without its climb, for poses that stand upright.</summary>
    public Vector3 FlatForward => Vector3.Normalize(new Vector3(Forward.X, 0f, Forward.Z));

    /// <summary>Right without banking.</summary>
    public Vector3 FlatRight => new(FlatForward.Z, 0f, -FlatForward.X);
}
