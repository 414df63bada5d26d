using Game.Content.Tracks.Geometry;

namespace Game.Content.Tracks.Layout;

/// <summary>Finds the corners of a centreline by its curvature.</summary>
public static class CornerFinder
{
    /// <summary>Runs of samples tighter than <paramref name="maxRadius"/>, one per turning direction, in driving order.</summary>
    public static List<Corner> Find(Centreline line, float maxRadius)
    {
        var n = line.Count;
        var threshold = 1f / maxRadius;
        var corners = new List<Corner>();

        // Start the scan on a sample outside any corner so no corner is split by the wrap.
        var origin = 0;
        while (origin < n && MathF.Abs(line[origin].Curvature) >= threshold)
        {
            origin++;
        }

        if (origin == n)
        {
            return corners;
        }

        var i = 0;
        while (i < n)
        {
            var k = line[origin + i].Curvature;
            if (MathF.Abs(k) < threshold)
            {
                i++;
                continue;
            }

            var sign = MathF.Sign(k);
            var start = i;
            var apex = i;
            var strongest = 0f;
            while (i < n && line[origin + i].Curvature * sign >= threshold)
            {
                var c = MathF.Abs(line[origin + i].Curvature);
                if (c > strongest)
                {
                    strongest = c;
                    apex = i;
                }

                i++;
            }

            corners.Add(new Corner(line.Wrap(origin + start), line.Wrap(origin + i - 1), line.Wrap(origin + apex), 1f / strongest, sign > 0f));
        }

        corners.Sort((a, b) => a.Apex.CompareTo(b.Apex));
        return corners;
    }
}
