using System.Numerics;

namespace Engine.Physics;

/// <summary>A contact between a collider of this object and another collider.</summary>
public sealed class Contact
{
    /// <summary>The collider of the receiving object.</summary>
    public Collider? ThisCollider { get; internal set; }

    /// <summary>The other collider.</summary>
    public Collider? Other { get; internal set; }

    /// <summary>Contact points in world space.</summary>
    public List<Vector3> Points { get; } = [];

    /// <summary>Normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the other body relative to this one at the first touch (the impact, before the solver).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
