using System.Globalization;
using Game.Race;

namespace RaceGame.Benchmark;

/// <summary>
/// A fingerprint of how a race went: every car's final pose (the exact bits), its laps, best lap
/// and finishing time, in the field's order. Two races with the same options and seed give the
/// same hash; a changed draw or a changed step anywhere shows in it.
/// </summary>
public static class RaceReplayHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(Race_Manager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var hash = OffsetBasis;
        for (var i = 0; i < manager.Cars.Length; i++)
        {
            var car = manager.Cars[i];
            var pose = car.Pose;
            var p = pose.Position;
            var q = pose.Rotation;
            Add(ref hash, p.X);
            Add(ref hash, p.Y);
            Add(ref hash, p.Z);
            Add(ref hash, q.X);
            Add(ref hash, q.Y);
            Add(ref hash, q.Z);
            Add(ref hash, q.W);
            if (i < manager.Results.Count)
            {
                var result = manager.Results[i];
                Add(ref hash, result.CompletedLaps);
                Add(ref hash, result.BestLapSeconds ?? -1f);
                Add(ref hash, BitConverter.DoubleToInt64Bits(result.FinishedAt ?? -1.0));
            }
        }

        return hash;
    }

    /// <summary>The hash as the benchmark prints it: 16 hexadecimal digits.</summary>
    public static string Text(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    private static void Add(ref ulong hash, float value) => Add(ref hash, BitConverter.SingleToInt32Bits(value));

    private static void Add(ref ulong hash, long value)
    {
        for (var b = 0; b < 8; b++)
        {
            hash = (hash ^ (byte)(value >> (8 * b))) * Prime;
        }
    }
}
