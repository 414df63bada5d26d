using System.Numerics;
using Game.Content.Tracks.Geometry;
using Game.Content.Tracks.Layout;

namespace Game.Content.Tracks;

/// <summary>Finds free ground beside the track for scenery and remembers what already stands there.</summary>
internal sealed class SceneryPlacement
{
    private readonly TrackLayout _layout;
    private readonly TrackClearance _clearance;
    private readonly List<(Vector2 Centre, float Radius)> _occupied = [];
    private readonly bool _clockwise;

    public SceneryPlacement(TrackLayout layout)
    {
        _layout = layout;
        _clearance = new TrackClearance(layout);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var turn = 0f;
        foreach (var s in layout.Samples)
        {
            min = Vector2.Min(min, new Vector2(s.Position.X, s.Position.Z));
            max = Vector2.Max(max, new Vector2(s.Position.X, s.Position.Z));
            turn += s.Curvature;
        }

        Bounds = (min, max);
        _clockwise = turn > 0f;
        if (layout.Definition.Scenery.Waterfront)
        {
            var line = layout.Centreline;
            var start = line[0];
            var outward = start.FlatRight * (OutsideIsRight(0) ? 1f : -1f);
            var reach = float.MinValue;
            for (var i = 0; i < line.Count; i++)
            {
                var extent = MathF.Max(-layout.Edges.LeftBarrier(line, i), layout.Edges.RightBarrier(line, i));
                reach = MathF.Max(reach, Vector3.Dot(line[i].Position - start.Position, outward) + extent);
            }

            Shore = (start.Position + (outward * (reach + 35f)), outward);
        }
    }

    /// <summary>A point on the shore line and the direction out to sea, on waterfront tracks.</summary>
    public (Vector3 Point, Vector3 Outward)? Shore { get; }

    /// <summary>Plan-view box of the centreline.</summary>
    public (Vector2 Min, Vector2 Max) Bounds { get; }

    /// <summary>Whether the outside of the loop lies to the right of the driving direction.</summary>
    public bool OutsideIsRight(int index) => !_clockwise;

    /// <summary>
    /// A spot <paramref name="beyond"/> metres outside the barrier of sample <paramref name="index"/>
    /// whose footprint (<paramref name="halfLength"/> either way along the track) is clear of every part
    /// of the track and of what was placed before, standing on the ground or the embankment; and the
    /// turn (radians about y) that faces +z towards the road.
    /// </summary>
    public bool TryBeside(int index, bool right, float beyond, float halfLength, out Vector3 spot, out float facing)
    {
        var line = _layout.Centreline;
        var s = line[index];
        var side = right ? 1f : -1f;
        var offset = right ? _layout.Edges.RightBarrier(line, index) + beyond : _layout.Edges.LeftBarrier(line, index) - beyond;
        var flat = s.Position + (s.FlatRight * offset);
        var towardsRoad = s.FlatRight * -side;
        facing = MathF.Atan2(towardsRoad.X, towardsRoad.Z);
        spot = new Vector3(flat.X, GroundBeside(index, right, beyond), flat.Z);
        if (_clearance.Distance(spot) < MathF.Min(beyond, 60f) - 1.5f)
        {
            return false;
        }

        if (Shore is { } shore && Vector3.Dot(spot - shore.Point, shore.Outward) > -halfLength - 2f)
        {
            return false;
        }

        var along = s.FlatForward * halfLength;
        if (_clearance.Distance(spot + along) < 1.5f || _clearance.Distance(spot - along) < 1.5f)
        {
            return false;
        }

        var here = new Vector2(spot.X, spot.Z);
        foreach (var (centre, radius) in _occupied)
        {
            if (Vector2.Distance(here, centre) < radius + MathF.Min(halfLength, 8f))
            {
                return false;
            }
        }

        return true;
    }

    public void Occupy(Vector3 spot, float radius) => _occupied.Add((new Vector2(spot.X, spot.Z), radius));

    /// <summary>Height of the ground beside a sample: down the embankment, then the flat ground.</summary>
    private float GroundBeside(int index, bool right, float beyond)
    {
        var line = _layout.Centreline;
        var ground = _layout.Definition.GroundHeight;
        var top = RoadMeshes.RunoffOuter(line, _layout.Edges, index, right).Y;
        var drop = MathF.Max(0f, top - ground);
        var reach = Math.Clamp(drop * 1.6f, 1.5f, 40f);
        var d = MathF.Max(0f, beyond - 0.5f);
        return d >= reach ? ground : top - (drop * d / reach);
    }
}
