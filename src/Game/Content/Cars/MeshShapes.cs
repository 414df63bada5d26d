using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Cars;

/// <summary>
/// Small geometry helpers for the car meshes: faces that orient themselves outwards, prisms of a
/// side profile (optionally narrowing upwards) and an ear-clipping triangulation of that profile.
/// </summary>
internal static class MeshShapes
{
    /// <summary>A flat triangle whose front faces along <paramref name="outward"/>.</summary>
    public static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-14f)
        {
            return;
        }

        if (Vector3.Dot(n, outward) < 0f)
        {
            (p1, p2) = (p2, p1);
            n = -n;
        }

        n = Vector3.Normalize(n);
        var i0 = b.AddVertex(p0, n, new Vector2(p0.Z, p0.Y));
        var i1 = b.AddVertex(p1, n, new Vector2(p1.Z, p1.Y));
        var i2 = b.AddVertex(p2, n, new Vector2(p2.Z, p2.Y));
        b.AddTriangle(i0, i1, i2);
    }

    public static void Quad(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 outward)
    {
        Triangle(b, a, c, d, outward);
        Triangle(b, a, d, e, outward);
    }

    /// <summary>
    /// A solid whose side view is <paramref name="profile"/> (points (z, y)), as wide as
    /// <paramref name="halfWidth"/>(y) on each side of x = 0. <paramref name="faceSubMesh"/> picks
    /// the sub-mesh of each band face (edge i runs from point i to point i + 1); the sides use
    /// <paramref name="sideSubMesh"/>.
    /// </summary>
    public static void Prism(MeshBuilder b, IReadOnlyList<Vector2> profile, Func<float, float> halfWidth, int sideSubMesh, Func<int, int>? faceSubMesh = null)
    {
        var pts = new List<Vector2>(profile);
        var ccw = SignedArea(pts) > 0f;
        var centre = Vector2.Zero;
        foreach (var p in pts)
        {
            centre += p;
        }

        centre /= pts.Count;
        Vector3 At(Vector2 p, float side) => new(side * halfWidth(p.Y), p.Y, p.X);

        b.SubMesh = sideSubMesh;
        foreach (var (i, j, k) in Triangulate(pts))
        {
            Triangle(b, At(pts[i], 1f), At(pts[j], 1f), At(pts[k], 1f), Vector3.UnitX);
            Triangle(b, At(pts[i], -1f), At(pts[j], -1f), At(pts[k], -1f), -Vector3.UnitX);
        }

        for (var e = 0; e < pts.Count; e++)
        {
            var p = pts[e];
            var q = pts[(e + 1) % pts.Count];
            var d = q - p;
            // Outward in the side view: to the right of the edge for an anticlockwise outline.
            var n2 = ccw ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
            var outward = new Vector3(0f, n2.Y, n2.X);
            b.SubMesh = faceSubMesh?.Invoke(e) ?? sideSubMesh;
            Quad(b, At(p, -1f), At(q, -1f), At(q, 1f), At(p, 1f), outward);
        }
    }

    /// <summary>A box centred on <paramref name="centre"/> in the builder's current sub-mesh.</summary>
    public static void Box(MeshBuilder b, int subMesh, Vector3 centre, Vector3 size)
    {
        b.SubMesh = subMesh;
        b.AddBox(centre, size);
    }

    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        return area * 0.5f;
    }

    /// <summary>Ear clipping of a simple polygon; returns index triples.</summary>
    public static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> pts)
    {
        var result = new List<(int, int, int)>();
        var idx = new List<int>();
        for (var i = 0; i < pts.Count; i++)
        {
            idx.Add(i);
        }

        if (SignedArea(pts) < 0f)
        {
            idx.Reverse();
        }

        var guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            var clipped = false;
            for (var n = 0; n < idx.Count; n++)
            {
                var a = idx[(n + idx.Count - 1) % idx.Count];
                var c = idx[n];
                var d = idx[(n + 1) % idx.Count];
                if (Cross(pts[a], pts[c], pts[d]) <= 1e-9f)
                {
                    continue;
                }

                var inside = false;
                foreach (var other in idx)
                {
                    if (other != a && other != c && other != d && InTriangle(pts[other], pts[a], pts[c], pts[d]))
                    {
                        inside = true;
                        break;
                    }
                }

                if (inside)
                {
                    continue;
                }

                result.Add((a, c, d));
                idx.RemoveAt(n);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                break;
            }
        }

        if (idx.Count == 3)
        {
            result.Add((idx[0], idx[1], idx[2]));
        }

        return result;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f;
}
