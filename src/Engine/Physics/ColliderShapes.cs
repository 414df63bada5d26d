using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A convex Jitter shape that knows the collider it was made for.</summary>
internal sealed class ColliderConvexShape : TransformedShape
{
    public ColliderConvexShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}

/// <summary>One triangle of a mesh collider; <see cref="TriangleShape.Index"/> is the triangle's index.</summary>
internal sealed class ColliderTriangleShape : TriangleShape
{
    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index, int sourceIndex)
        : base(mesh, index)
    {
        Collider = collider;
        SourceIndex = sourceIndex;
    }

    public Collider Collider { get; }

    /// <summary>The triangle's index in the mesh collider's own index list (over three).</summary>
    public int SourceIndex { get; }
}

internal static class ShapeOwner
{
    /// <summary>The collider behind a Jitter proxy or shape, or null for anything else.</summary>
    public static Collider? Of(object? proxy) => proxy switch
    {
        ColliderConvexShape c => c.Collider,
        ColliderTriangleShape t => t.Collider,
        _ => null,
    };
}
