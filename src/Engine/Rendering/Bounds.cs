/*
 * Stores a box as centre and half-size; growing it goes through the min and max corners and back,
 * while containment and transforms work on the centre and half-size directly.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box, used for culling and for mesh extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Contains(Vector3 point)
    {
        // Points on a face count as inside; a negative extent on any axis contains nothing.
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>The box around this box after a local-to-world matrix (row-vector convention).</summary>
    public Bounds Transform(in Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        var e = Extents;
        // Absolute values add up the farthest reach along each world axis, so rotation or
        // mirroring cannot shrink or flip the box: extents (1, 1, 1) turned 45° about Y give X =
        // 0.707 + 0 + 0.707 ≈ 1.414.
        var x = Math.Abs(m.M11 * e.X) + Math.Abs(m.M21 * e.Y) + Math.Abs(m.M31 * e.Z);
        var y = Math.Abs(m.M12 * e.X) + Math.Abs(m.M22 * e.Y) + Math.Abs(m.M32 * e.Z);
        var z = Math.Abs(m.M13 * e.X) + Math.Abs(m.M23 * e.Y) + Math.Abs(m.M33 * e.Z);
        return new Bounds(center, new Vector3(x, y, z));
    }
}
