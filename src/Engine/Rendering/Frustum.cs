/*
 * Tests boxes and points against a view volume, for culling. FromViewProjection combines the
 * matrix columns into six inward planes, and Intersects passes a box that reaches the inner side
 * of each. The test is conservative: a box outside near a corner may still pass, as no single
 * plane rejects it.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes of a view-projection (normals point inwards).</summary>
public struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of a row-vector view-projection matrix with clip depth in [-1, 1].</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Row vectors make clip x the dot product with column 1 and w that with column 4, so -w <=
        // x becomes dot(v, c4 + c1) >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Make(c4 + c1),
            _right = Make(c4 - c1),
            _bottom = Make(c4 + c2),
            _top = Make(c4 - c2),
            _near = Make(c4 + c3),
            _far = Make(c4 - c3),
        };
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(in Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    public readonly bool Contains(Vector3 point) =>
        Intersects(new Bounds(point, Vector3.Zero));

    private static bool Inside(in Plane p, in Bounds b)
    {
        var e = b.Extents;
        // Reach of the box along the normal: extents (1, 2, 3) and normal (0, 1, 0) give 2.
        var r = (e.X * MathF.Abs(p.Normal.X)) + (e.Y * MathF.Abs(p.Normal.Y)) + (e.Z * MathF.Abs(p.Normal.Z));
        return Vector3.Dot(p.Normal, b.Center) + p.D >= -r;
    }

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        var length = n.Length();
        return length > 1e-12f ? new Plane(n / length, v.W / length) : new Plane(Vector3.UnitY, 0f);
    }
}
