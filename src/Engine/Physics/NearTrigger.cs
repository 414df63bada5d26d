using System.Numerics;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// A static trigger in a body's list of nearby triggers, with what the trigger scan reads of it at
/// hand: its query box and, for a box, its frame. Static triggers keep still while they sit in the
/// list (one that moves or changes makes every list be gathered again), so the copies hold.
/// </summary>
internal readonly struct NearTrigger
{
    public NearTrigger(QueryProxy proxy)
    {
        var shape = proxy.Shape;
        Shape = shape;
        Collider = shape.Collider;
        Box = proxy.Box;
        IsBox = shape.IsBox;
        Half = shape.HalfSize;
        shape.WorldFrame(out var centre, out var rotation);
        Centre = centre;
        Rotation = rotation;
    }

    public ColliderConvexShape Shape { get; }

    public Collider Collider { get; }

    /// <summary>The trigger's box in its query tree.</summary>
    public TreeBox Box { get; }

    public bool IsBox { get; }

    public Vector3 Half { get; }

    public Vector3 Centre { get; }

    public Quaternion Rotation { get; }
}
