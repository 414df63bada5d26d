using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A contact between a collider of this object and another collider, as the contact callbacks
/// receive it. The object is reused from step to step: copy what you keep.
/// </summary>
public sealed class Contact
{
    /// <summary>The collider of the receiving object.</summary>
    public Collider? ThisCollider { get; internal set; }

    /// <summary>The other collider.</summary>
    public Collider? Other { get; internal set; }

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? OtherRigidBody => Other?.AttachedRigidBody;

    /// <summary>Contact points in world space, this step (at most 8; one per touching triangle or shape pair). On exit: the last ones.</summary>
    public IReadOnlyList<Vector3> Points => PointList;

    /// <summary>The first contact point (zero if there is none).</summary>
    public Vector3 Point => PointList.Count > 0 ? PointList[0] : Vector3.Zero;

    /// <summary>Normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>
    /// Velocity of the other body relative to this one at the first point, taken before this step's
    /// solver: on enter it is the impact velocity, not the velocity after the bounce.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Length of <see cref="RelativeVelocity"/>, m/s.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();

    internal List<Vector3> PointList { get; } = new(8);

    internal void Clear()
    {
        ThisCollider = null;
        Other = null;
        PointList.Clear();
        Normal = default;
        RelativeVelocity = default;
    }
}
