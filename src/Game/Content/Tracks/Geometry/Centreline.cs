using System.Numerics;
using Engine.Mathematics;

namespace Game.Content.Tracks.Geometry;

/// <summary>
/// A track's closed centreline as evenly spaced samples: sample 0 is the start/finish line, the
/// last sample is one step short of it, and every index wraps round the loop.
/// </summary>
public sealed class Centreline
{
    private readonly CentrelineSample[] _samples;

    internal Centreline(CentrelineSample[] samples, float length)
    {
        _samples = samples;
        Length = length;
        Spacing = length / samples.Length;
    }

    public IReadOnlyList<CentrelineSample> Samples => _samples;

    public int Count => _samples.Length;

    /// <summary>Length of the loop in metres.</summary>
    public float Length { get; }

    /// <summary>Distance between consecutive samples.</summary>
    public float Spacing { get; }

    /// <summary>The sample at an index, wrapped round the loop.</summary>
    public CentrelineSample this[int index] => _samples[Wrap(index)];

    public int Wrap(int index)
    {
        var n = _samples.Length;
        var i = index % n;
        return i < 0 ? i + n : i;
    }

    /// <summary>Index of the sample nearest to a distance along the loop (distances wrap).</summary>
    public int IndexAt(float distance) => Wrap((int)MathF.Round(Mathf.Repeat(distance, Length) / Spacing));

    /// <summary>The sample nearest to a distance along the loop.</summary>
    public CentrelineSample At(float distance) => _samples[IndexAt(distance)];

    /// <summary>Index of the sample nearest to a point (plan view), by a full search.</summary>
    public int NearestIndex(Vector3 point)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _samples.Length; i++)
        {
            var p = _samples[i].Position;
            var dx = p.X - point.X;
            var dz = p.Z - point.Z;
            var d = (dx * dx) + (dz * dz);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>Signed sideways offset of a point from the sample's centre, along its flat right axis.</summary>
    public static float SidewaysOffset(in CentrelineSample sample, Vector3 point)
    {
        var d = point - sample.Position;
        return Vector3.Dot(new Vector3(d.X, 0f, d.Z), sample.FlatRight);
    }
}
