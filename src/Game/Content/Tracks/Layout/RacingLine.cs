using Game.Content.Tracks.Geometry;

namespace Game.Content.Tracks.Layout;

/// <summary>
/// A racing line for the AI: the centreline pulled towards the inside of each corner, starting
/// the move well before the corner so a car at speed can follow it, never closer than a car's
/// width and a margin to the road edge.
/// </summary>
public static class RacingLine
{
    /// <summary>Radius at or below which the line hugs the inside as far as it may.</summary>
    private const float FullOffsetRadius = 45f;
    private const float EdgeMargin = 2.6f;
    private const float LeadMetres = 24f;

    /// <summary>Sideways offset of the line at every sample (positive to the right).</summary>
    public static float[] Offsets(Centreline line)
    {
        var n = line.Count;
        var window = Math.Max(1, (int)MathF.Round(LeadMetres / line.Spacing));
        var curvature = new float[n];
        for (var i = 0; i < n; i++)
        {
            curvature[i] = line[i].Curvature;
        }

        curvature = Blur(Blur(curvature, window), window);
        var offsets = new float[n];
        for (var i = 0; i < n; i++)
        {
            var pull = Math.Clamp(curvature[i] * FullOffsetRadius, -1f, 1f);
            offsets[i] = pull * Limit(line[i]);
        }

        offsets = Blur(offsets, window / 2);
        for (var i = 0; i < n; i++)
        {
            offsets[i] = Math.Clamp(offsets[i], -Limit(line[i]), Limit(line[i]));
        }

        return offsets;
    }

    private static float Limit(in CentrelineSample sample) => MathF.Max(0f, (sample.Width * 0.5f) - EdgeMargin);

    private static float[] Blur(float[] values, int window)
    {
        var n = values.Length;
        var result = new float[n];
        var sum = 0f;
        for (var j = -window; j <= window; j++)
        {
            sum += values[((j % n) + n) % n];
        }

        for (var i = 0; i < n; i++)
        {
            result[i] = sum / ((2 * window) + 1);
            sum += values[(i + window + 1) % n] - values[((i - window) % n + n) % n];
        }

        return result;
    }
}
