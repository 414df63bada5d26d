/*
 * Compute sets a width per side for each sample, limiting the inner side by the sharpest nearby
 * curvature, and Smooth then evens out each side round the loop. The barrier offsets add half the
 * road width to these stored values, so they need the same centreline that was passed to Compute.
 */
namespace Game.Content.Tracks.Geometry;

/// <summary>
/// The run-off left on each side of every centreline sample. Inside a tight corner the strip
/// narrows so that the barrier never folds back over itself; elsewhere it is the track's full width.
/// </summary>
public sealed class TrackEdges
{
    private const float MinRunoff = 1.5f;
    private const float FoldMargin = 1.5f;
    private const int RadiusWindow = 12;
    private const int SmoothWindow = 6;

    private readonly float[] _left;
    private readonly float[] _right;

    private TrackEdges(float[] left, float[] right)
    {
        _left = left;
        _right = right;
    }

    public IReadOnlyList<float> LeftRunoff => _left;

    public IReadOnlyList<float> RightRunoff => _right;

    /// <summary>Sideways offset of the left barrier's face (negative).</summary>
    public float LeftBarrier(Centreline line, int i) => -((line[i].Width * 0.5f) + _left[line.Wrap(i)]);

    /// <summary>Sideways offset of the right barrier's face.</summary>
    public float RightBarrier(Centreline line, int i) => (line[i].Width * 0.5f) + _right[line.Wrap(i)];

    public static TrackEdges Compute(Centreline line, float runoff)
    {
        var n = line.Count;
        var left = new float[n];
        var right = new float[n];
        for (var i = 0; i < n; i++)
        {
            var strongest = 0f;
            var sign = 0f;
            for (var j = -RadiusWindow; j <= RadiusWindow; j++)
            {
                var k = line[i + j].Curvature;
                if (MathF.Abs(k) > strongest)
                {
                    strongest = MathF.Abs(k);
                    sign = MathF.Sign(k);
                }
            }

            // The room left is the corner radius less half the road and the margin: curvature 0.05
            // and width 10 give 20 - 5 - 1.5 = 13.5. Near-zero curvature skips the division.
            var allowed = strongest > 1e-5f ? (1f / strongest) - (line[i].Width * 0.5f) - FoldMargin : runoff;
            var inside = MathF.Max(MinRunoff, MathF.Min(runoff, allowed));
            // Positive curvature narrows the right side and negative the left; with sign 0 both
            // keep the full run-off.
            left[i] = sign < 0f ? inside : runoff;
            right[i] = sign > 0f ? inside : runoff;
        }

        return new TrackEdges(Smooth(left), Smooth(right));
    }

    /// <summary>
    /// Taking the window minimum before averaging keeps each result at or below its input, because
    /// every low averaged at i has values[i] in its window. Averaging alone could widen a narrow
    /// spot past its limit.
    /// </summary>
    private static float[] Smooth(float[] values)
    {
        var n = values.Length;
        var lows = new float[n];
        for (var i = 0; i < n; i++)
        {
            var low = float.MaxValue;
            for (var j = -SmoothWindow; j <= SmoothWindow; j++)
            {
                // Adding n once wraps negative indices only while n is at least SmoothWindow.
                low = MathF.Min(low, values[(i + j + n) % n]);
            }

            lows[i] = low;
        }

        var result = new float[n];
        for (var i = 0; i < n; i++)
        {
            var sum = 0f;
            for (var j = -SmoothWindow; j <= SmoothWindow; j++)
            {
                sum += lows[(i + j + n) % n];
            }

            result[i] = sum / ((2 * SmoothWindow) + 1);
        }

        return result;
    }
}
