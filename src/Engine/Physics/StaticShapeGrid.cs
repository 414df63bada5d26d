using System.Numerics;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// The shapes of one static query tree in a uniform grid over x and z, each cell listing the
/// shapes whose tree boxes reach over it (with those boxes copied beside them). A short ray (a
/// car's ground probe) or a small box (a car's wheel rays) looks at the one or few cells it lies
/// over, where the tree was walked from its root for every ray. The same shapes are tested, by
/// the same boxes, so the nearest hit is the same. Built again lazily, a few hundred casts after
/// the tree last changed; until then, and for rays or boxes over many cells, the tree is walked.
/// </summary>
internal sealed class StaticShapeGrid
{
    /// <summary>Casts after a change of the tree before the grid is built again: a shape moved every step never pays for a rebuild.</summary>
    public const int QuietCasts = 256;

    /// <summary>At most this many cells a side.</summary>
    private const int MaxCells = 128;

    /// <summary>Cells are at least this wide (m): a track's pieces are a few metres and up.</summary>
    private const float MinCell = 4f;

    /// <summary>Rays and boxes over more cells than this walk the tree.</summary>
    public const int MaxCellsLookedAt = 100;

    /// <summary>Slack round a cell, so that rounding at its border never drops a shape.</summary>
    private const float CellSlack = 1e-2f;

    private readonly DynamicTree _tree;
    private bool _stale = true;
    private int _quietCasts;
    private bool _built;
    private long _changedAtStep;

    // Buffers kept from build to build: blockers switched between solid and trigger in a race make
    // the grid be built again now and then, and that should not make garbage.
    private readonly List<QueryProxy> _proxies = [];

    // Each built shape's place in _proxies and its box then, and the shapes that joined the tree since
    // (a blocker switched from trigger to solid): the grid is kept through such switches, which a race
    // makes every few seconds, instead of being built again.
    private readonly Dictionary<QueryProxy, int> _ids = [];
    private TreeBox[] _builtBoxes = [];
    private readonly List<QueryProxy> _joined = [];
    private int[] _walk = new int[64];
    private int[] _cursor = [];
    private int[] _cellStart = [];
    private int[] _cellShapes = [];
    private TreeBox[] _cellBoxes = [];
    private int[] _stamps = [];
    private int _stamp;
    private float _originX;
    private float _originZ;
    private float _cell = 1f;
    private int _countX;
    private int _countZ;
    private float _maxX;
    private float _maxZ;

    public StaticShapeGrid(DynamicTree tree)
    {
        _tree = tree;
    }

    // The layers of the shapes in the grid (bit i: layer i), as they were at a count of layer changes.
    private int _layers;
    private int _layersAt = -1;

    /// <summary>
    /// Whether any shape of the grid is on a layer in <paramref name="mask"/>, the runtime having
    /// counted <paramref name="layerChanges"/> layer changes (after a change the layers are looked at again):
    /// a ground probe that leaves the layer of the checkpoints out need not look at them at all.
    /// </summary>
    public bool HasLayerIn(int mask, int layerChanges)
    {
        if (_layersAt != layerChanges)
        {
            var layers = 0;
            for (var i = 0; i < _proxies.Count; i++)
            {
                // Only shapes still in the tree: one removed since may belong to a destroyed object.
                if (_proxies[i].Tree == _tree)
                {
                    layers |= 1 << _proxies[i].Shape.Collider.Object.Layer;
                }
            }

            for (var i = 0; i < _joined.Count; i++)
            {
                layers |= 1 << _joined[i].Shape.Collider.Object.Layer;
            }

            _layers = layers;
            _layersAt = layerChanges;
        }

        return (_layers & mask) != 0;
    }

    /// <summary>How many times the grid was built (for tests).</summary>
    public int Builds { get; private set; }

    /// <summary>The tree changed in step <paramref name="step"/>: the grid is built again after some quiet casts and steps.</summary>
    public void MarkStale(long step)
    {
        _built = false;
        _stale = true;
        _quietCasts = 0;
        _changedAtStep = step;
    }

    /// <summary>The tree the grid stands for: an entry whose shape has left it (switched to the other tree) is skipped.</summary>
    public DynamicTree Tree => _tree;

    /// <summary>Shapes that joined the tree since the grid was built; rays test them by their boxes in the tree.</summary>
    public List<QueryProxy> Joined => _joined;

    /// <summary>
    /// A shape joined the tree (a collider switched between trigger and solid), in step <paramref name="step"/>:
    /// a shape the grid was built with and whose box is the same is listed already; any other joins <see cref="Joined"/>.
    /// </summary>
    public void OnJoined(QueryProxy query, long step)
    {
        if (!_built)
        {
            return; // built from the tree later
        }

        if (_ids.TryGetValue(query, out var id))
        {
            if (!Same(_builtBoxes[id], query.Box))
            {
                MarkStale(step);
            }

            return;
        }

        if (_joined.Count >= MaxJoined)
        {
            MarkStale(step); // a scene being built: the grid is built again once it settles
            return;
        }

        _joined.Add(query);
        _layersAt = -1;
    }

    /// <summary>Shapes that may join the tree before the grid is built again (each is tested by every ray).</summary>
    private const int MaxJoined = 16;

    /// <summary>A shape left the tree: its entries are skipped (their shape's tree is another now, or none).</summary>
    public void OnLeft(QueryProxy query)
    {
        if (_joined.Remove(query))
        {
            _layersAt = -1;
        }
    }

    private static bool Same(in TreeBox a, in TreeBox b) =>
        a.Min.X == b.Min.X && a.Min.Y == b.Min.Y && a.Min.Z == b.Min.Z && a.Max.X == b.Max.X && a.Max.Y == b.Max.Y && a.Max.Z == b.Max.Z;

    /// <summary>Whether the grid may be used now, in step <paramref name="step"/> (building it when it is due).</summary>
    public bool TryUse(long step)
    {
        if (_built)
        {
            return true;
        }

        // Not in the step of the change or the next: the shapes of a scene being set up come over a few.
        if (!_stale || ++_quietCasts < QuietCasts || step <= _changedAtStep + 1)
        {
            return false;
        }

        Build();
        return _built;
    }

    /// <summary>
    /// The cells over x in [minX, maxX] and z in [minZ, maxZ], if there are at most
    /// <see cref="MaxCellsLookedAt"/> of them; <paramref name="empty"/> when the range lies off the grid.
    /// </summary>
    public bool Cells(float minX, float maxX, float minZ, float maxZ, out int x0, out int x1, out int z0, out int z1, out bool empty)
    {
        x0 = x1 = z0 = z1 = 0;
        empty = false;
        if (!(minX <= maxX) || !(minZ <= maxZ))
        {
            return false;
        }

        if (maxX < _originX || maxZ < _originZ || minX > _maxX || minZ > _maxZ)
        {
            empty = true;
            return true;
        }

        x0 = Clamp((minX - _originX) / _cell, _countX);
        x1 = Clamp((maxX - _originX) / _cell, _countX);
        z0 = Clamp((minZ - _originZ) / _cell, _countZ);
        z1 = Clamp((maxZ - _originZ) / _cell, _countZ);
        return (x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCellsLookedAt;
    }

    /// <summary>
    /// The first entry of cell (<paramref name="x0"/>, <paramref name="z"/>); the entries of the cells
    /// from x0 to x1 of one row follow each other, in the cells' order, up to <see cref="RowEnd"/>:
    /// a walk of the row reads one run instead of stopping at every cell, most of which are empty.
    /// </summary>
    public int RowStart(int x0, int z) => _cellStart[(z * _countX) + x0];

    /// <summary>The end of the entries of the cells of row <paramref name="z"/> up to <paramref name="x1"/> (see <see cref="RowStart"/>).</summary>
    public int RowEnd(int x1, int z) => _cellStart[(z * _countX) + x1 + 1];

    /// <summary>The shape of an entry.</summary>
    public QueryProxy Shape(int entry) => _proxies[_cellShapes[entry]];

    /// <summary>The tree box of an entry's shape (a copy of the node's).</summary>
    public ref readonly TreeBox Box(int entry) => ref _cellBoxes[entry];

    /// <summary>Starts a look over several cells in which each shape is to be taken once.</summary>
    public void BeginOnce()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }
    }

    /// <summary>Whether the entry's shape is met for the first time since <see cref="BeginOnce"/>.</summary>
    public bool FirstTime(int entry)
    {
        ref var stamp = ref _stamps[_cellShapes[entry]];
        if (stamp == _stamp)
        {
            return false;
        }

        stamp = _stamp;
        return true;
    }

    // The value converted lies in the grid: no need for the checks of a general float-to-int conversion.
    private static int Clamp(float cell, int count) => !(cell > 0f) ? 0 : cell >= count - 1 ? count - 1 : float.ConvertToIntegerNative<int>(cell);

    private void Build()
    {
        _stale = false;
        _quietCasts = 0;
        _layersAt = -1;
        Builds++;
        _proxies.Clear();
        _ids.Clear();
        _joined.Clear();
        var root = _tree.Root;
        if (root < 0)
        {
            _countX = _countZ = 1;
            if (_cellStart.Length < 2)
            {
                _cellStart = new int[2];
                _cursor = new int[2];
            }

            _cellStart[0] = _cellStart[1] = 0;
            _originX = _originZ = 0f;
            _maxX = _maxZ = float.NegativeInfinity;
            _built = true;
            return;
        }

        ref readonly var all = ref _tree.Nodes[root].ExpandedBox;
        if (!float.IsFinite(all.Min.X) || !float.IsFinite(all.Min.Z) || !float.IsFinite(all.Max.X) || !float.IsFinite(all.Max.Z))
        {
            return; // a shape without bounds: the tree it is
        }

        // Every shape: the root's box holds them all.
        PhysicsQueries.GatherTree(_tree, all.Min, all.Max, _proxies, ref _walk);

        _originX = all.Min.X;
        _originZ = all.Min.Z;
        _maxX = all.Max.X;
        _maxZ = all.Max.Z;
        var extent = MathF.Max(_maxX - _originX, _maxZ - _originZ);
        _cell = MathF.Max(MinCell, extent / MaxCells);
        _countX = Math.Max(1, (int)MathF.Ceiling((_maxX - _originX) / _cell));
        _countZ = Math.Max(1, (int)MathF.Ceiling((_maxZ - _originZ) / _cell));
        if (_builtBoxes.Length < _proxies.Count)
        {
            _builtBoxes = new TreeBox[_proxies.Count + 16];
        }

        for (var id = 0; id < _proxies.Count; id++)
        {
            _ids[_proxies[id]] = id;
            _builtBoxes[id] = _proxies[id].Box;
        }

        if (_stamps.Length < _proxies.Count)
        {
            _stamps = new int[_proxies.Count];
        }
        else
        {
            Array.Clear(_stamps);
        }

        _stamp = 0;

        // Two passes over the shapes: count each cell's, then fill.
        var cells = _countX * _countZ;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[cells + 1];
            _cursor = new int[cells + 1];
        }
        else
        {
            Array.Clear(_cellStart, 0, cells + 1);
        }

        for (var pass = 0; pass < 2; pass++)
        {
            for (var id = 0; id < _proxies.Count; id++)
            {
                var proxy = _proxies[id];
                ref readonly var box = ref proxy.Box;
                var footprint = Footprint.Of(proxy.Shape);
                var x0 = Clamp((box.Min.X - CellSlack - _originX) / _cell, _countX);
                var x1 = Clamp((box.Max.X + CellSlack - _originX) / _cell, _countX);
                var z0 = Clamp((box.Min.Z - CellSlack - _originZ) / _cell, _countZ);
                var z1 = Clamp((box.Max.Z + CellSlack - _originZ) / _cell, _countZ);
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        // A long barrier at an angle: its tree box covers many cells its shape never reaches.
                        if (footprint.IsBox && !footprint.Reaches(_originX + (x * _cell), _originZ + (z * _cell), _cell))
                        {
                            continue;
                        }

                        var index = (z * _countX) + x;
                        if (pass == 0)
                        {
                            _cellStart[index + 1]++;
                        }
                        else
                        {
                            var at = _cursor[index]++;
                            _cellShapes[at] = id;
                            _cellBoxes[at] = box;
                        }
                    }
                }
            }

            if (pass == 0)
            {
                for (var i = 0; i < cells; i++)
                {
                    _cellStart[i + 1] += _cellStart[i];
                }

                var entries = _cellStart[cells];
                if (_cellShapes.Length < entries)
                {
                    // Some room to grow: the blockers' shapes come and go.
                    _cellShapes = new int[entries + (entries / 4)];
                    _cellBoxes = new TreeBox[_cellShapes.Length];
                }

                Array.Copy(_cellStart, _cursor, cells + 1);
            }
        }

        _built = true;
    }

    /// <summary>A box shape's solid seen from above, for the cells it reaches over.</summary>
    private readonly struct Footprint
    {
        private readonly Vector3 _centre;
        private readonly Vector3 _axisX;
        private readonly Vector3 _axisY;
        private readonly Vector3 _axisZ;

        private Footprint(Vector3 centre, Quaternion rotation, Vector3 half)
        {
            IsBox = true;
            _centre = centre;
            _axisX = Vector3.Transform(Vector3.UnitX, rotation) * half.X;
            _axisY = Vector3.Transform(Vector3.UnitY, rotation) * half.Y;
            _axisZ = Vector3.Transform(Vector3.UnitZ, rotation) * half.Z;
        }

        public bool IsBox { get; }

        /// <summary>The solid box of a box shape (rays are tested against exactly that); none for the other shapes.</summary>
        public static Footprint Of(ColliderConvexShape shape)
        {
            if (!shape.IsBox)
            {
                return default;
            }

            shape.WorldFrame(out var centre, out var rotation);
            return new Footprint(centre, rotation, shape.HalfSize);
        }

        /// <summary>
        /// Whether the box may reach over the square cell at (x, z) of side <paramref name="size"/>: false
        /// only when an axis across one of the box's sides, seen from above, keeps the two apart by a margin.
        /// </summary>
        public bool Reaches(float x, float z, float size)
        {
            var half = size * 0.5f;
            var cellX = x + half;
            var cellZ = z + half;
            var margin = Margin + (1e-4f * (MathF.Abs(cellX) + MathF.Abs(cellZ) + size));
            return !Apart(_axisX, cellX, cellZ, half, margin) && !Apart(_axisY, cellX, cellZ, half, margin) && !Apart(_axisZ, cellX, cellZ, half, margin);
        }

        /// <summary>Slack round a cell (m): shapes a hair off it are still listed, so that rounding never drops one.</summary>
        private const float Margin = 0.05f;

        private bool Apart(Vector3 axis, float cellX, float cellZ, float half, float margin)
        {
            // The direction across the axis as seen from above.
            var nx = -axis.Z;
            var nz = axis.X;
            var length = MathF.Sqrt((nx * nx) + (nz * nz));
            if (length < 1e-6f)
            {
                return false; // upright: the other axes tell
            }

            nx /= length;
            nz /= length;
            var reach = Reach(_axisX, nx, nz) + Reach(_axisY, nx, nz) + Reach(_axisZ, nx, nz);
            var cellReach = half * (MathF.Abs(nx) + MathF.Abs(nz));
            var gap = MathF.Abs((nx * (_centre.X - cellX)) + (nz * (_centre.Z - cellZ)));
            return gap > reach + cellReach + margin;
        }

        private static float Reach(Vector3 axis, float nx, float nz) => MathF.Abs((axis.X * nx) + (axis.Z * nz));
    }

    /// <summary>Where a point lies in the grid's cells (for tests).</summary>
    internal (int X, int Z) CellOf(Vector3 p) => (Clamp((p.X - _originX) / _cell, _countX), Clamp((p.Z - _originZ) / _cell, _countZ));
}
