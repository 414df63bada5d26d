using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Whether an oriented box stays apart from another box or from a triangle through a whole step of
/// motion: some separating axis shows a gap wider than the step's relative motion along it plus how
/// far turning can move any point of either shape. Then a sweep along that motion cannot meet them,
/// and Jitter's (a distance search at each of its conservative advances) is spared. The radii are
/// those of <see cref="BoxOverlap"/>, grown a little for nearly parallel edges, and an edge axis's
/// turning term is taken at full length (its length is at most one), so the answer errs towards
/// "may meet".
/// </summary>
internal static class StepSeparation
{
    /// <summary>
    /// True when the boxes stay apart while B moves by <paramref name="motion"/> relative to A (world
    /// space) and every point of either turns by at most <paramref name="turn"/> metres.
    /// </summary>
    public static bool Boxes(Vector3 centreA, Quaternion rotationA, Vector3 halfA, Vector3 centreB, Quaternion rotationB, Vector3 halfB, Vector3 motion, float turn)
    {
        var f = new BoxPairFrame(centreA, rotationA, centreB, rotationB);
        var (r0, r1, r2, e0, e1, e2, d) = (f.R0, f.R1, f.R2, f.E0, f.E1, f.E2, f.D);

        // m: the motion in A's frame.
        var m = f.InA(motion);

        // A's face axes.
        if (MathF.Abs(d.X) - MathF.Abs(m.X) > halfA.X + Vector3.Dot(halfB, e0) + turn
            || MathF.Abs(d.Y) - MathF.Abs(m.Y) > halfA.Y + Vector3.Dot(halfB, e1) + turn
            || MathF.Abs(d.Z) - MathF.Abs(m.Z) > halfA.Z + Vector3.Dot(halfB, e2) + turn)
        {
            return true;
        }

        // B's face axes: the columns of r.
        var c0 = new Vector3(e0.X, e1.X, e2.X);
        var c1 = new Vector3(e0.Y, e1.Y, e2.Y);
        var c2 = new Vector3(e0.Z, e1.Z, e2.Z);
        if (Gap((d.X * r0.X) + (d.Y * r1.X) + (d.Z * r2.X), (m.X * r0.X) + (m.Y * r1.X) + (m.Z * r2.X)) > Vector3.Dot(halfA, c0) + halfB.X + turn
            || Gap((d.X * r0.Y) + (d.Y * r1.Y) + (d.Z * r2.Y), (m.X * r0.Y) + (m.Y * r1.Y) + (m.Z * r2.Y)) > Vector3.Dot(halfA, c1) + halfB.Y + turn
            || Gap((d.X * r0.Z) + (d.Y * r1.Z) + (d.Z * r2.Z), (m.X * r0.Z) + (m.Y * r1.Z) + (m.Z * r2.Z)) > Vector3.Dot(halfA, c2) + halfB.Z + turn)
        {
            return true;
        }

        // Edge pairs: A's axis i crossed with B's axis j.
        return Edges(d.Y, d.Z, m.Y, m.Z, r1, r2, e1, e2, halfA.Y, halfA.Z, e0, halfB, turn)
            || Edges(d.Z, d.X, m.Z, m.X, r2, r0, e2, e0, halfA.Z, halfA.X, e1, halfB, turn)
            || Edges(d.X, d.Y, m.X, m.Y, r0, r1, e0, e1, halfA.X, halfA.Y, e2, halfB, turn);
    }

    /// <summary>
    /// True when the box stays apart from the triangle (a, b, c) while the triangle moves by
    /// <paramref name="motion"/> relative to the box (world space) and every point turns by at most
    /// <paramref name="turn"/> metres.
    /// </summary>
    public static bool Triangle(Vector3 centre, Quaternion rotation, Vector3 half, Vector3 a, Vector3 b, Vector3 c, Vector3 motion, float turn)
    {
        // Into the box's frame, where the box is [-half, half].
        var toLocal = Quaternion.Conjugate(rotation);
        var v0 = Vector3.Transform(a - centre, toLocal);
        var v1 = Vector3.Transform(b - centre, toLocal);
        var v2 = Vector3.Transform(c - centre, toLocal);
        var m = Vector3.Transform(motion, toLocal);

        // The box's face axes: the triangle's bounds against the box.
        var reach = Vector3.Abs(m) + new Vector3(turn);
        var min = Vector3.Min(v0, Vector3.Min(v1, v2));
        var max = Vector3.Max(v0, Vector3.Max(v1, v2));
        var below = min - half - reach;
        var above = -half - max - reach;
        if (below.X > 0f || below.Y > 0f || below.Z > 0f || above.X > 0f || above.Y > 0f || above.Z > 0f)
        {
            return true;
        }

        // The triangle's plane, then the box's axes crossed with the triangle's edges.
        var f0 = v1 - v0;
        var f1 = v2 - v1;
        var f2 = v0 - v2;
        return ApartAlong(Vector3.Cross(f0, f1), v0, v1, v2, half, m, turn)
            || EdgeAxes(f0, v0, v1, v2, half, m, turn)
            || EdgeAxes(f1, v0, v1, v2, half, m, turn)
            || EdgeAxes(f2, v0, v1, v2, half, m, turn);
    }

    /// <summary>The gap left along an axis once the motion has closed what it can: |offset| − |motion|.</summary>
    private static float Gap(float offset, float motion) => MathF.Abs(offset) - MathF.Abs(motion);

    private static bool EdgeAxes(Vector3 f, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 half, Vector3 m, float turn) =>
        ApartAlong(new Vector3(0f, -f.Z, f.Y), v0, v1, v2, half, m, turn)
        || ApartAlong(new Vector3(f.Z, 0f, -f.X), v0, v1, v2, half, m, turn)
        || ApartAlong(new Vector3(-f.Y, f.X, 0f), v0, v1, v2, half, m, turn);

    /// <summary>True when the axis (any length) separates the triangle from the box by more than the motion and turning along it.</summary>
    private static bool ApartAlong(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 half, Vector3 m, float turn)
    {
        var p0 = Vector3.Dot(axis, v0);
        var p1 = Vector3.Dot(axis, v1);
        var p2 = Vector3.Dot(axis, v2);
        var r = Vector3.Dot(half, Vector3.Abs(axis)) + MathF.Abs(Vector3.Dot(axis, m)) + (turn * axis.Length());
        return MathF.Min(p0, MathF.Min(p1, p2)) > r || MathF.Max(p0, MathF.Max(p1, p2)) < -r;
    }

    /// <summary>The three axes of A's axis i crossed with each of B's axes (see <see cref="BoxOverlap"/>), with the motion's share along each.</summary>
    private static bool Edges(float d1, float d2, float m1, float m2, Vector3 r1, Vector3 r2, Vector3 e1, Vector3 e2, float h1, float h2, Vector3 ei, Vector3 halfB, float turn) =>
        Gap((d2 * r1.X) - (d1 * r2.X), (m2 * r1.X) - (m1 * r2.X)) > (h1 * e2.X) + (h2 * e1.X) + (halfB.Y * ei.Z) + (halfB.Z * ei.Y) + turn
        || Gap((d2 * r1.Y) - (d1 * r2.Y), (m2 * r1.Y) - (m1 * r2.Y)) > (h1 * e2.Y) + (h2 * e1.Y) + (halfB.Z * ei.X) + (halfB.X * ei.Z) + turn
        || Gap((d2 * r1.Z) - (d1 * r2.Z), (m2 * r1.Z) - (m1 * r2.Z)) > (h1 * e2.Z) + (h2 * e1.Z) + (halfB.X * ei.Y) + (halfB.Y * ei.X) + turn;
}
