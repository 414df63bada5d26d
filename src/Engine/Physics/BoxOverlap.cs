using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Whether an oriented box overlaps another box or a triangle, by separating-axis tests (15 axes
/// for two boxes, 13 for a box and a triangle). Triggers and car bodies are boxes, and most pairs
/// the tree hands over are apart: this answers in a few dozen multiplications where the general
/// convex search takes the better part of a microsecond. Touching counts as overlapping.
/// </summary>
internal static class BoxOverlap
{
    /// <summary>How far a box of half sizes <paramref name="half"/>, turned by <paramref name="rotation"/>, reaches from its centre along a unit direction.</summary>
    public static float HalfDepthAlong(Quaternion rotation, Vector3 half, Vector3 direction) =>
        Vector3.Dot(Vector3.Abs(Vector3.Transform(direction, Quaternion.Conjugate(rotation))), half);

    public static bool Boxes(Vector3 centreA, Quaternion rotationA, Vector3 halfA, Vector3 centreB, Quaternion rotationB, Vector3 halfB)
    {
        var f = new BoxPairFrame(centreA, rotationA, centreB, rotationB);
        var (r0, r1, r2, e0, e1, e2, d) = (f.R0, f.R1, f.R2, f.E0, f.E1, f.E2, f.D);

        // A's face axes.
        if (MathF.Abs(d.X) > halfA.X + Vector3.Dot(halfB, e0)
            || MathF.Abs(d.Y) > halfA.Y + Vector3.Dot(halfB, e1)
            || MathF.Abs(d.Z) > halfA.Z + Vector3.Dot(halfB, e2))
        {
            return false;
        }

        // B's face axes: the columns of r.
        var c0 = new Vector3(e0.X, e1.X, e2.X);
        var c1 = new Vector3(e0.Y, e1.Y, e2.Y);
        var c2 = new Vector3(e0.Z, e1.Z, e2.Z);
        if (MathF.Abs((d.X * r0.X) + (d.Y * r1.X) + (d.Z * r2.X)) > Vector3.Dot(halfA, c0) + halfB.X
            || MathF.Abs((d.X * r0.Y) + (d.Y * r1.Y) + (d.Z * r2.Y)) > Vector3.Dot(halfA, c1) + halfB.Y
            || MathF.Abs((d.X * r0.Z) + (d.Y * r1.Z) + (d.Z * r2.Z)) > Vector3.Dot(halfA, c2) + halfB.Z)
        {
            return false;
        }

        // Edge pairs: A's axis i crossed with B's axis j.
        return Edges(d.Y, d.Z, r1, r2, e1, e2, halfA.Y, halfA.Z, e0, halfB)
            && Edges(d.Z, d.X, r2, r0, e2, e0, halfA.Z, halfA.X, e1, halfB)
            && Edges(d.X, d.Y, r0, r1, e0, e1, halfA.X, halfA.Y, e2, halfB);
    }

    /// <summary>Whether the box overlaps the triangle (a, b, c), both sides of it.</summary>
    public static bool Triangle(Vector3 centre, Quaternion rotation, Vector3 half, Vector3 a, Vector3 b, Vector3 c)
    {
        // Into the box's frame, where the box is [-half, half].
        var toLocal = Quaternion.Conjugate(rotation);
        var v0 = Vector3.Transform(a - centre, toLocal);
        var v1 = Vector3.Transform(b - centre, toLocal);
        var v2 = Vector3.Transform(c - centre, toLocal);

        // The box's face axes: the triangle's bounds against the box.
        var min = Vector3.Min(v0, Vector3.Min(v1, v2));
        var max = Vector3.Max(v0, Vector3.Max(v1, v2));
        if (min.X > half.X || max.X < -half.X || min.Y > half.Y || max.Y < -half.Y || min.Z > half.Z || max.Z < -half.Z)
        {
            return false;
        }

        // The triangle's plane.
        var f0 = v1 - v0;
        var f1 = v2 - v1;
        var f2 = v0 - v2;
        var normal = Vector3.Cross(f0, f1);
        if (MathF.Abs(Vector3.Dot(normal, v0)) > Vector3.Dot(half, Vector3.Abs(normal)))
        {
            return false;
        }

        // The box's axes crossed with the triangle's edges.
        return EdgeAxes(f0, v0, v1, v2, half) && EdgeAxes(f1, v0, v1, v2, half) && EdgeAxes(f2, v0, v1, v2, half);
    }

    /// <summary>The axes x × f, y × f and z × f for one triangle edge f.</summary>
    private static bool EdgeAxes(Vector3 f, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 half) =>
        OverlapAlong(new Vector3(0f, -f.Z, f.Y), v0, v1, v2, half)
        && OverlapAlong(new Vector3(f.Z, 0f, -f.X), v0, v1, v2, half)
        && OverlapAlong(new Vector3(-f.Y, f.X, 0f), v0, v1, v2, half);

    /// <summary>True when the axis does not separate the triangle from the box.</summary>
    private static bool OverlapAlong(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 half)
    {
        var p0 = Vector3.Dot(axis, v0);
        var p1 = Vector3.Dot(axis, v1);
        var p2 = Vector3.Dot(axis, v2);
        var r = Vector3.Dot(half, Vector3.Abs(axis));
        return MathF.Min(p0, MathF.Min(p1, p2)) <= r && MathF.Max(p0, MathF.Max(p1, p2)) >= -r;
    }

    /// <summary>
    /// The three axes of A's axis i crossed with each of B's axes, where (i1, i2) are the other two of
    /// A's axes in cyclic order and <paramref name="ei"/> is row i of |r|.
    /// </summary>
    private static bool Edges(float d1, float d2, Vector3 r1, Vector3 r2, Vector3 e1, Vector3 e2, float h1, float h2, Vector3 ei, Vector3 halfB)
    {
        // Axis i × B0
        if (MathF.Abs((d2 * r1.X) - (d1 * r2.X)) > (h1 * e2.X) + (h2 * e1.X) + (halfB.Y * ei.Z) + (halfB.Z * ei.Y))
        {
            return false;
        }

        // Axis i × B1
        if (MathF.Abs((d2 * r1.Y) - (d1 * r2.Y)) > (h1 * e2.Y) + (h2 * e1.Y) + (halfB.Z * ei.X) + (halfB.X * ei.Z))
        {
            return false;
        }

        // Axis i × B2
        return MathF.Abs((d2 * r1.Z) - (d1 * r2.Z)) <= (h1 * e2.Z) + (h2 * e1.Z) + (halfB.X * ei.Y) + (halfB.Y * ei.X);
    }
}
