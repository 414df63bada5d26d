/*
 * Turns a local capsule into one Jitter shape in its owner's frame, or a sphere when the caps
 * leave no straight part. Setters only store a cleaned value and mark the geometry dirty;
 * BuildShapes reads them together later, so their order does not matter.
 */
using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the full length including both
/// caps, along the local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Abs(value);
            MarkGeometryDirty();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            MarkGeometryDirty();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along;
        float across;
        Quaternion axis;
        // Jitter's capsule lies along y, so the other directions need a turn that carries y onto x
        // or z. The larger cross scale sets the radius, since a capsule's section must stay round.
        switch (_direction)
        {
            case 0:
                along = s.X;
                across = MathF.Max(s.Y, s.Z);
                axis = Rotations.AngleAxis(-90f, Vector3.UnitZ);
                break;
            case 2:
                along = s.Z;
                across = MathF.Max(s.X, s.Y);
                axis = Rotations.AngleAxis(90f, Vector3.UnitX);
                break;
            default:
                along = s.Y;
                across = MathF.Max(s.X, s.Z);
                axis = Quaternion.Identity;
                break;
        }

        var radius = MathF.Max(_radius * across, 1e-3f);
        // Jitter wants the straight part without caps: height 2, radius 0.5 and scale (1, 2, 1)
        // give 4 - 1 = 3. A height under two radii gives 0, hence a sphere.
        var length = MathF.Max((_height * along) - (2f * radius), 0f);
        var offset = Vector3.Transform(_center * scale, rotation) + translation;
        var shape = length > 1e-4f ? (RigidBodyShape)new CapsuleShape(radius, length) : new SphereShape(radius);
        // The right-hand factor applies first: the capsule is laid along its local axis, then
        // turned with the object.
        into.Add(new ColliderConvexShape(this, shape, offset, rotation * axis));
    }
}
