namespace RaceGame.Benchmark;

/// <summary>
/// The figures of a list of frame times: mean, median, 99th percentile, and the slow frames (over
/// <see cref="SlowFactor"/> times the median) with their share of the whole time. The share says how
/// much of a race goes to bursts of heavy frames, which the mean hides and the median leaves out.
/// </summary>
public readonly record struct FrameTimes(int Count, double MeanMs, double P50Ms, double P99Ms, int SlowFrames, double SlowShare)
{
    /// <summary>A frame this many times the median or longer counts as slow.</summary>
    public const double SlowFactor = 3.0;

    /// <summary>Summarises <paramref name="ticks"/> (timer ticks, <paramref name="ticksPerSecond"/> a second); the list is left as it was.</summary>
    public static FrameTimes Of(IReadOnlyList<long> ticks, long ticksPerSecond)
    {
        ArgumentNullException.ThrowIfNull(ticks);
        if (ticks.Count == 0 || ticksPerSecond <= 0)
        {
            return default;
        }

        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        var ms = 1000.0 / ticksPerSecond;
        long total = 0;
        foreach (var t in sorted)
        {
            total += t;
        }

        var p50 = sorted[(int)(0.50 * (sorted.Length - 1))];
        var p99 = sorted[(int)(0.99 * (sorted.Length - 1))];
        var slowFrom = p50 * SlowFactor;
        var slow = 0;
        double slowTotal = 0;
        for (var i = sorted.Length - 1; i >= 0 && sorted[i] >= slowFrom && sorted[i] > 0; i--)
        {
            slow++;
            slowTotal += sorted[i];
        }

        return new FrameTimes(sorted.Length, (double)total / sorted.Length * ms, p50 * ms, p99 * ms, slow, total > 0 ? slowTotal / total : 0);
    }
}
