/*
 * Turns control points into the evenly spaced samples of a Centreline. Build checks its input, has
 * WalkSpline trace the closed curve in many short chords with their running length, and then picks
 * points at equal distances along those chords. Frame derives direction, axes and curvature from
 * the picked points, so it has to run last. Indices wrap round the loop throughout, which is why
 * the first point is never repeated in the result.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Game.Content.Tracks.Geometry;

/// <summary>
/// Turns a loop of control points into a smooth centreline: a centripetal Catmull-Rom spline
/// (no cusps or loops between uneven points), walked densely and then resampled at even spacing
/// so that the loop closes on a whole number of steps.
/// </summary>
public static class CentrelineBuilder
{
    public const float DefaultSpacing = 2f;

    /// <summary>
    /// These steps are even in the spline parameter, not in metres, which is why Build has to
    /// resample them.
    /// </summary>
    private const int StepsPerSegment = 48;

    public static Centreline Build(IReadOnlyList<TrackControlPoint> points, float spacing = DefaultSpacing)
    {
        if (points.Count < 3)
        {
            throw new ArgumentException($"A track needs at least 3 control points, got {points.Count}.", nameof(points));
        }

        // Written as a negated comparison so that NaN is rejected too; a plain "spacing <= 0.1f"
        // would let it through.
        if (!(spacing > 0.1f))
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "Spacing must be above 0.1 m.");
        }

        var dense = WalkSpline(points, out var cumulative);
        var length = cumulative[^1];
        // The spacing is adjusted to fit a whole number of steps: 1000.6 m at 2 m gives 500
        // samples 2.0012 m apart. Very short loops still get 16.
        var count = Math.Max(16, (int)MathF.Round(length / spacing));
        var positions = new Vector3[count];
        var widths = new float[count];
        var banks = new float[count];
        var cursor = 0;
        for (var k = 0; k < count; k++)
        {
            // Stays below the full length, because the sample at k = count would be the start
            // again.
            var s = length * k / count;
            // The distance s only grows, so the cursor moves on from where it was and the search
            // is one pass over the chords. The limit keeps cursor + 1 inside the array.
            while (cursor < cumulative.Length - 2 && cumulative[cursor + 1] < s)
            {
                cursor++;
            }

            var span = cumulative[cursor + 1] - cumulative[cursor];
            // Coinciding dense points give a chord of no length; t = 0 avoids dividing by it.
            var t = span > 1e-6f ? (s - cumulative[cursor]) / span : 0f;
            var a = dense[cursor];
            var b = dense[cursor + 1];
            positions[k] = Vector3.Lerp(a.Position, b.Position, t);
            widths[k] = Mathf.LerpUnclamped(a.Width, b.Width, t);
            banks[k] = Mathf.LerpUnclamped(a.Banking, b.Banking, t);
        }

        return new Centreline(Frame(positions, widths, banks, length), length);
    }

    private static CentrelineSample[] Frame(Vector3[] positions, float[] widths, float[] banks, float length)
    {
        var n = positions.Length;
        var step = length / n;
        var forwards = new Vector3[n];
        var headings = new float[n];
        for (var i = 0; i < n; i++)
        {
            // Takes the direction from the previous to the next sample. Adding n before the
            // remainder keeps the index from going negative at i = 0.
            var f = Vector3.Normalize(positions[(i + 1) % n] - positions[(i + n - 1) % n]);
            forwards[i] = f;
            headings[i] = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        }

        var raw = new float[n];
        for (var i = 0; i < n; i++)
        {
            // Headings are 0 along +z and grow to the right, so right-hand turns come out
            // positive. DeltaAngle handles the jump at 180 degrees: 179 to -179 counts as 2. Over
            // two steps of 2 m those 2 degrees give 0.0349 / 4 = 0.0087 per metre, a radius of
            // about 115 m.
            var turn = Mathf.DeltaAngle(headings[(i + n - 1) % n], headings[(i + 1) % n]) * Mathf.Deg2Rad;
            raw[i] = turn / (2f * step);
        }

        var samples = new CentrelineSample[n];
        for (var i = 0; i < n; i++)
        {
            // A short running mean keeps the curvature free of the resampling's ripple.
            var curvature = 0f;
            for (var j = -2; j <= 2; j++)
            {
                curvature += raw[(i + j + n) % n];
            }

            curvature /= 5f;
            var f = forwards[i];
            var flatRight = Vector3.Normalize(new Vector3(f.Z, 0f, -f.X));
            // The minus sign makes positive banking lower the right side: with forward along +z,
            // right turns from +x towards -y.
            var roll = Quaternion.CreateFromAxisAngle(f, -banks[i] * Mathf.Deg2Rad);
            var right = Vector3.Normalize(Vector3.Transform(flatRight, roll));
            // The order of the operands matters: forward cross right points up, the reverse would
            // point into the ground.
            var up = Vector3.Normalize(Vector3.Cross(f, right));
            samples[i] = new CentrelineSample(positions[i], f, right, up, widths[i], banks[i], i * step, curvature);
        }

        return samples;
    }

    private readonly record struct DensePoint(Vector3 Position, float Width, float Banking);

    private static DensePoint[] WalkSpline(IReadOnlyList<TrackControlPoint> points, out float[] cumulative)
    {
        var n = points.Count;
        // One entry more than the steps need, for the repeated start that closes the loop; 17
        // control points give 817 entries.
        var dense = new DensePoint[(n * StepsPerSegment) + 1];
        for (var seg = 0; seg < n; seg++)
        {
            var c0 = points[(seg + n - 1) % n];
            var c1 = points[seg];
            var c2 = points[(seg + 1) % n];
            var c3 = points[(seg + 2) % n];
            for (var s = 0; s < StepsPerSegment; s++)
            {
                var u = (float)s / StepsPerSegment;
                // Smoothstep lets width and banking level out at each control point instead of
                // changing rate abruptly. A quarter of the way from width 14 to 12, blend is 0.156
                // and the width 13.69.
                var blend = u * u * (3f - (2f * u));
                dense[(seg * StepsPerSegment) + s] = new DensePoint(
                    CatmullRom(ToVector(c0), ToVector(c1), ToVector(c2), ToVector(c3), u),
                    Mathf.LerpUnclamped(c1.Width, c2.Width, blend),
                    Mathf.LerpUnclamped(c1.Banking, c2.Banking, blend));
            }
        }

        // Must come before the lengths are summed, so that the last total includes the chord back
        // to the start.
        dense[^1] = dense[0];
        cumulative = new float[dense.Length];
        for (var i = 1; i < dense.Length; i++)
        {
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(dense[i - 1].Position, dense[i].Position);
        }

        return dense;
    }

    private static Vector3 ToVector(TrackControlPoint p) => new(p.X, p.Height, p.Z);

    /// <summary>Centripetal Catmull-Rom between p1 and p2 at u in [0, 1] (Barry and Goldman's form).</summary>
    internal static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        const float alpha = 0.5f;
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1, alpha);
        var t2 = t1 + Knot(p1, p2, alpha);
        var t3 = t2 + Knot(p2, p3, alpha);
        // Maps u onto the knots of the middle pair: u = 0 returns p1 and u = 1 returns p2, so the
        // curve passes through the control points.
        var t = t1 + ((t2 - t1) * u);
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    /// <summary>
    /// With alpha 0.5 this is the square root of the distance, so 100 m gives 10. The lower bound
    /// keeps the knots apart when points coincide, as Mix divides by their difference.
    /// </summary>
    private static float Knot(Vector3 a, Vector3 b, float alpha) => MathF.Max(MathF.Pow(Vector3.Distance(a, b), alpha), 1e-3f);

    /// <summary>
    /// Gives a at ta and b at tb, and extends the line when t lies outside them, as it does for a1
    /// and a3.
    /// </summary>
    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        (((tb - t) / (tb - ta)) * a) + (((t - ta) / (tb - ta)) * b);
}
