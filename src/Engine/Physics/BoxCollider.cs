/*
 * Turns a local box into one Jitter shape in its owner's frame; the setters only mark the geometry
 * dirty, so the shape changes at a later rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full lengths, in the object's local units) around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkGeometryDirty();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            MarkGeometryDirty();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        // A mirrored scale gives the same extents, and a flattened axis keeps 0.001 of thickness.
        var size = Vector3.Max(_size * Vector3.Abs(scale), new Vector3(1e-3f));
        // The scale stays signed here, so mirroring moves the centre across.
        var offset = Vector3.Transform(_center * scale, rotation) + translation;
        into.Add(new ColliderConvexShape(this, new BoxShape(size.X, size.Y, size.Z), offset, rotation));
    }
}
