/*
 * Keeps a centre and radius in unscaled local units and turns them into one Jitter sphere when
 * shapes are built; the setters only store values and mark the geometry dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkGeometryDirty();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Abs(value);
            MarkGeometryDirty();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // Signs are dropped first: radius 0.5 under scale (1, -3, 2) gives 1.5. The floor keeps a
        // zero radius or scale from yielding a zero-sized sphere.
        var radius = MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
        // Unlike the radius, the centre takes each axis's signed scale, so mirroring moves it
        // across.
        var offset = Vector3.Transform(_center * scale, rotation) + translation;
        into.Add(new ColliderConvexShape(this, new SphereShape(radius), offset, rotation));
    }
}
