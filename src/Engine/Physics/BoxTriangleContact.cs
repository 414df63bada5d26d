using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The contact of an oriented box with the front face of a triangle, by separating axes (the box's
/// three faces, the triangle's face and the nine edge pairs) and by clipping the box face turned
/// towards the triangle against the triangle's edges. It answers only the plain case: the box's
/// centre in front of the triangle and the face's normal the axis of least overlap (a car along a
/// barrier, a piece lying on the run-off). Then the contact has the face's normal, as the triangle
/// edge filter would have made it, and its points are the clipped face's corners below the
/// triangle's plane. Anything else (a box touching by an edge, one behind or astride the plane, one
/// whose deep corner is over a neighbouring triangle) is <see cref="Outcome.Unsure"/>, left to the
/// general convex search.
/// </summary>
internal static class BoxTriangleContact
{
    /// <summary>The most contact points one answer gives (a contact keeps four).</summary>
    public const int MaxPoints = 4;

    /// <summary>How much more than the least overlap of the other axes the face's may be and still be taken (metres).</summary>
    public const float FaceSlack = 1e-3f;

    private const float Parallel = 1e-6f;

    public enum Outcome
    {
        /// <summary>An axis separates them: no contact.</summary>
        Apart,

        /// <summary>A face contact: <see cref="Result"/> holds it.</summary>
        Touching,

        /// <summary>Not the plain case: the general search decides.</summary>
        Unsure,
    }

    /// <summary>A face contact in world space.</summary>
    public struct Result
    {
        /// <summary>The triangle's unit front normal (pointing out of its front face, towards the box).</summary>
        public Vector3 Normal;

        /// <summary>The overlap along <see cref="Normal"/>: how deep the box's lowest corner is below the plane.</summary>
        public float Depth;

        public int Count;

        /// <summary>Contact points on the box (inside the triangle's prism, at or below its plane).</summary>
        public Points OnBox;

        /// <summary>The same points moved onto the triangle's plane.</summary>
        public Points OnTriangle;
    }

    /// <summary>Room for <see cref="MaxPoints"/> points.</summary>
    [System.Runtime.CompilerServices.InlineArray(MaxPoints)]
    public struct Points
    {
        private Vector3 _first;
    }

    /// <summary>Room for the clipped face: four corners and one more per triangle edge.</summary>
    [System.Runtime.CompilerServices.InlineArray(8)]
    private struct Polygon
    {
        private Vector3 _first;
    }

    public static Outcome Find(Vector3 centre, Quaternion rotation, Vector3 half, Vector3 a, Vector3 b, Vector3 c, out Result result)
    {
        result = default;

        // Into the box's frame, where the box is [-half, half].
        var toLocal = Quaternion.Conjugate(rotation);
        var v0 = Vector3.Transform(a - centre, toLocal);
        var v1 = Vector3.Transform(b - centre, toLocal);
        var v2 = Vector3.Transform(c - centre, toLocal);
        var f0 = v1 - v0;
        var f1 = v2 - v1;
        var f2 = v0 - v2;
        var cross = Vector3.Cross(f0, v2 - v0);
        var length = cross.Length();
        if (!(length > 1e-12f))
        {
            return Outcome.Unsure; // a degenerate triangle
        }

        var n = cross / length;

        // The face's axis: the box's centre (the origin here) must be in front of the plane.
        var plane = Vector3.Dot(n, v0);
        if (!(plane < 0f))
        {
            return Outcome.Unsure;
        }

        var faceDepth = Vector3.Dot(half, Vector3.Abs(n)) + plane;
        if (faceDepth < 0f)
        {
            return Outcome.Apart;
        }

        // The other axes: one that separates means apart; one that overlaps less than the face's
        // axis (by the slack) means the contact is not with the face. Overlaps are compared
        // unnormalised (the edge axes' lengths squared), so no root is taken.
        var face = faceDepth - FaceSlack;
        var min = Vector3.Min(v0, Vector3.Min(v1, v2));
        var max = Vector3.Max(v0, Vector3.Max(v1, v2));
        var boxDepth = Vector3.Min(half - min, max + half);
        var least = MathF.Min(boxDepth.X, MathF.Min(boxDepth.Y, boxDepth.Z));
        if (least < 0f)
        {
            return Outcome.Apart;
        }

        var unsure = least < face;
        var edges = EdgeAxes(f0, v0, v1, v2, half, face) | EdgeAxes(f1, v0, v1, v2, half, face) | EdgeAxes(f2, v0, v1, v2, half, face);
        if ((edges & Separated) != 0)
        {
            return Outcome.Apart;
        }

        if (unsure || (edges & Shallower) != 0)
        {
            return Outcome.Unsure; // touching by an edge or a box face: not the plain case
        }

        // The box face turned most against the normal, clipped to the triangle's prism.
        var k = MathF.Abs(n.X) >= MathF.Abs(n.Y) ? (MathF.Abs(n.X) >= MathF.Abs(n.Z) ? 0 : 2) : (MathF.Abs(n.Y) >= MathF.Abs(n.Z) ? 1 : 2);
        var polygon = default(Polygon);
        var spare = default(Polygon);
        var count = Face(k, n, half, ref polygon);
        count = Clip(ref polygon, ref spare, count, Vector3.Cross(n, f0), v0);
        count = Clip(ref spare, ref polygon, count, Vector3.Cross(n, f1), v1);
        count = Clip(ref polygon, ref spare, count, Vector3.Cross(n, f2), v2);
        polygon = spare;

        // Keep the corners at or below the plane, the deepest first when there are more than four.
        Span<float> depths = stackalloc float[8];
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var depth = plane - Vector3.Dot(n, polygon[i]);
            if (depth >= 0f)
            {
                polygon[kept] = polygon[i];
                depths[kept] = depth;
                kept++;
            }
        }

        if (kept == 0)
        {
            return Outcome.Unsure; // the deep part lies over a neighbouring triangle
        }

        if (kept > MaxPoints)
        {
            kept = Reduce(ref polygon, depths, kept);
        }

        result.Normal = Vector3.Transform(n, rotation);
        result.Depth = faceDepth;
        result.Count = kept;
        for (var i = 0; i < kept; i++)
        {
            var onBox = polygon[i];
            result.OnBox[i] = centre + Vector3.Transform(onBox, rotation);
            result.OnTriangle[i] = centre + Vector3.Transform(onBox + (depths[i] * n), rotation);
        }

        return Outcome.Touching;
    }

    private const int Separated = 1;
    private const int Shallower = 2;

    /// <summary>The axes x × f, y × f and z × f: <see cref="Separated"/> when one separates, <see cref="Shallower"/> when one overlaps less than <paramref name="face"/>.</summary>
    private static int EdgeAxes(Vector3 f, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 half, float face) =>
        EdgeAxis(new Vector3(0f, -f.Z, f.Y), v0, v1, v2, half, face)
        | EdgeAxis(new Vector3(f.Z, 0f, -f.X), v0, v1, v2, half, face)
        | EdgeAxis(new Vector3(-f.Y, f.X, 0f), v0, v1, v2, half, face);

    private static int EdgeAxis(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 half, float face)
    {
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared < Parallel * Parallel)
        {
            return 0; // an edge along a box axis: that face axis covers it
        }

        var p0 = Vector3.Dot(axis, v0);
        var p1 = Vector3.Dot(axis, v1);
        var p2 = Vector3.Dot(axis, v2);
        var r = Vector3.Dot(half, Vector3.Abs(axis));
        var overlap = MathF.Min(r - MathF.Min(p0, MathF.Min(p1, p2)), MathF.Max(p0, MathF.Max(p1, p2)) + r);
        if (overlap < 0f)
        {
            return Separated;
        }

        // overlap / |axis| < face, both sides non-negative when face is.
        return face > 0f && overlap * overlap < face * face * lengthSquared ? Shallower : 0;
    }

    /// <summary>The four corners of the box face on axis <paramref name="k"/> facing against <paramref name="n"/>.</summary>
    private static int Face(int k, Vector3 n, Vector3 half, ref Polygon polygon)
    {
        switch (k)
        {
            case 0:
                var x = n.X > 0f ? -half.X : half.X;
                polygon[0] = new Vector3(x, half.Y, half.Z);
                polygon[1] = new Vector3(x, -half.Y, half.Z);
                polygon[2] = new Vector3(x, -half.Y, -half.Z);
                polygon[3] = new Vector3(x, half.Y, -half.Z);
                break;
            case 1:
                var y = n.Y > 0f ? -half.Y : half.Y;
                polygon[0] = new Vector3(half.X, y, half.Z);
                polygon[1] = new Vector3(half.X, y, -half.Z);
                polygon[2] = new Vector3(-half.X, y, -half.Z);
                polygon[3] = new Vector3(-half.X, y, half.Z);
                break;
            default:
                var z = n.Z > 0f ? -half.Z : half.Z;
                polygon[0] = new Vector3(half.X, half.Y, z);
                polygon[1] = new Vector3(-half.X, half.Y, z);
                polygon[2] = new Vector3(-half.X, -half.Y, z);
                polygon[3] = new Vector3(half.X, -half.Y, z);
                break;
        }

        return 4;
    }

    /// <summary>Writes into <paramref name="output"/> the part of the polygon on the side of the plane through <paramref name="origin"/> that <paramref name="inward"/> points to.</summary>
    private static int Clip(ref Polygon polygon, ref Polygon output, int count, Vector3 inward, Vector3 origin)
    {
        if (count == 0)
        {
            return 0;
        }

        var kept = 0;
        var previous = polygon[count - 1];
        var previousSide = Vector3.Dot(inward, previous - origin);
        for (var i = 0; i < count; i++)
        {
            var current = polygon[i];
            var side = Vector3.Dot(inward, current - origin);
            if ((side >= 0f) != (previousSide >= 0f) && kept < 8)
            {
                output[kept++] = Vector3.Lerp(previous, current, previousSide / (previousSide - side));
            }

            if (side >= 0f && kept < 8)
            {
                output[kept++] = current;
            }

            previous = current;
            previousSide = side;
        }

        return kept;
    }

    /// <summary>Four of the points: the deepest, the farthest from it, and the two that span the most on either side of those.</summary>
    private static int Reduce(ref Polygon polygon, Span<float> depths, int count)
    {
        var first = 0;
        for (var i = 1; i < count; i++)
        {
            if (depths[i] > depths[first])
            {
                first = i;
            }
        }

        var second = first == 0 ? 1 : 0;
        for (var i = 0; i < count; i++)
        {
            if (i != first && Vector3.DistanceSquared(polygon[i], polygon[first]) > Vector3.DistanceSquared(polygon[second], polygon[first]))
            {
                second = i;
            }
        }

        var edge = polygon[second] - polygon[first];
        int third = -1, fourth = -1;
        float most = 0f, least = 0f;
        var reference = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            if (i == first || i == second)
            {
                continue;
            }

            var area = Vector3.Cross(edge, polygon[i] - polygon[first]);
            if (reference == Vector3.Zero && area.LengthSquared() > 0f)
            {
                reference = area;
            }

            var signed = Vector3.Dot(area, reference);
            if (third < 0 || signed > most)
            {
                third = i;
                most = signed;
            }

            if (fourth < 0 || signed < least)
            {
                fourth = i;
                least = signed;
            }
        }

        Span<int> chosen = [first, second, third, fourth];
        var output = default(Polygon);
        Span<float> kept = stackalloc float[MaxPoints];
        Span<int> added = stackalloc int[MaxPoints];
        var n = 0;
        foreach (var index in chosen)
        {
            if (index >= 0 && !added[..n].Contains(index))
            {
                output[n] = polygon[index];
                kept[n] = depths[index];
                added[n] = index;
                n++;
            }
        }

        polygon = output;
        kept[..n].CopyTo(depths);
        return n;
    }
}
