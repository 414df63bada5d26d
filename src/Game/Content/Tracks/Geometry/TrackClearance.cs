using System.Numerics;
using Game.Content.Tracks.Layout;

namespace Game.Content.Tracks.Geometry;

/// <summary>How far a point on the map stands outside the barriers, for placing scenery clear of the track.</summary>
public sealed class TrackClearance
{
    private const float CellSize = 30f;

    private readonly TrackLayout _layout;
    private readonly Dictionary<(int, int), List<int>> _cells = [];
    private readonly float[] _extent;

    public TrackClearance(TrackLayout layout)
    {
        _layout = layout;
        var line = layout.Centreline;
        _extent = new float[line.Count];
        for (var i = 0; i < line.Count; i++)
        {
            _extent[i] = MathF.Max(-layout.Edges.LeftBarrier(line, i), layout.Edges.RightBarrier(line, i)) + 0.6f;
            var key = Cell(line[i].Position);
            if (!_cells.TryGetValue(key, out var list))
            {
                list = [];
                _cells[key] = list;
            }

            list.Add(i);
        }
    }

    /// <summary>Metres from the point to the nearest barrier's back (negative inside the track); 60 or more when far away.</summary>
    public float Distance(Vector3 point)
    {
        var best = 60f;
        var (cx, cz) = Cell(point);
        var line = _layout.Centreline;
        for (var dz = -2; dz <= 2; dz++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                if (!_cells.TryGetValue((cx + dx, cz + dz), out var list))
                {
                    continue;
                }

                foreach (var i in list)
                {
                    var p = line[i].Position;
                    var d = new Vector2(p.X - point.X, p.Z - point.Z).Length() - _extent[i];
                    best = MathF.Min(best, d);
                }
            }
        }

        return best;
    }

    private static (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
}
