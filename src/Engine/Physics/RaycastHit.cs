using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public readonly struct RaycastHit
{
    /// <summary>World point where the ray met the surface (for a sphere cast: the touching point on the surface).</summary>
    public Vector3 Point { get; init; }

    /// <summary>Unit surface normal at the point, facing the ray.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Distance from the origin along the direction, metres.</summary>
    public float Distance { get; init; }

    public Collider? Collider { get; init; }

    /// <summary>The rigid body of the collider hit, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The object of the collider hit.</summary>
    public SceneObject? Object => Collider?.Object;

    /// <summary>For a mesh collider, the index of the triangle hit (in its index list over three); otherwise −1.</summary>
    public int TriangleIndex { get; init; }
}
