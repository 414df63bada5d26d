using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Keeps the floor triangles of static meshes (those facing within 20° of up) out of Jitter's tree
/// except where a body that can meet them is near. A car riding clear on its wheels is never paired
/// with them (<see cref="FloorClearance"/>), yet while they sat in the tree every re-insertion of its
/// boxes walked them and refused each overlap: tens of thousands of triangles, most of the tree.
/// They are filed in cells of <see cref="CellSize"/> over x and z; a cell's triangles go into the
/// tree once the box of a body that does not ride clear (a tipped car, a loose prop, a sleeping one
/// too) reaches over it, before the step's pair search, and leave it again after
/// <see cref="LingerSteps"/> steps without one. Filed, a triangle meets the same shapes as it always
/// did: the tree pairs it with every shape whose box it overlaps, whichever of the two came first.
/// </summary>
internal sealed class FloorCells(DynamicTree tree)
{
    /// <summary>Side of a cell, m.</summary>
    public const float CellSize = 8f;

    /// <summary>Steps a cell stays filed once no body needs it (filing and unfiling cost a tree insertion a triangle).</summary>
    public const int LingerSteps = 50;

    /// <summary>A triangle wider than this (a huge ground) stays in the tree: it would make every cell reach far.</summary>
    private const float WidestTriangle = 2f * CellSize;

    /// <summary>Triangles taken out of the tree per step at most, so that a track's first step does not take them all out at once.</summary>
    private const int UnfileBudget = 4096;

    private readonly Dictionary<long, Cell> _cells = [];
    private Cell?[] _grid = [];
    private int _gridX0;
    private int _gridZ0;
    private int _gridWidth;
    private int _gridDepth;
    private readonly List<Cell> _filed = [];
    private readonly Dictionary<MeshCollider, List<Cell>> _meshes = [];
    private float _reach;
    private bool _unfiling;

    /// <summary>The static triggers' shapes, kept out of the tree alike.</summary>
    public StaticTriggerShelf Triggers { get; } = new(tree);

    /// <summary>Off: meshes added from now on keep every triangle in the tree.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True only while a triangle is taken out of the tree: its pairs go with it, those the filter refuses too.</summary>
    public bool Unfiling => _unfiling;

    /// <summary>Number of cells, and of those whose triangles are in the tree now.</summary>
    public (int Cells, int Filed) Counts => (_cells.Count, _filed.Count);

    /// <summary>Whether the cell over a point (x, z) has its triangles in the tree; true where there is no cell.</summary>
    public bool IsFiledAt(float x, float z) => !_cells.TryGetValue(Key(CellOf(x), CellOf(z)), out var cell) || cell.Filed;

    /// <summary>Takes over the floor triangles of a static mesh just built (they are in the tree now).</summary>
    public void Add(MeshCollider mesh)
    {
        if (!Enabled || _meshes.ContainsKey(mesh))
        {
            return;
        }

        var cells = new List<Cell>();
        foreach (var shape in mesh.Shapes)
        {
            if (shape is not ColliderTriangleShape { IsFloor: true } triangle || triangle.RigidBody is null)
            {
                continue;
            }

            var box = triangle.WorldBoundingBox;
            if (box.Max.X - box.Min.X > WidestTriangle || box.Max.Z - box.Min.Z > WidestTriangle)
            {
                continue;
            }

            var x = CellOf(0.5f * (box.Min.X + box.Max.X));
            var z = CellOf(0.5f * (box.Min.Z + box.Max.Z));
            var key = Key(x, z);
            if (!_cells.TryGetValue(key, out var cell))
            {
                // New cells start filed (the triangles are in the tree) and unneeded: the next update takes them out.
                cell = new Cell(x, z) { Filed = true, NeededStep = long.MinValue / 2 };
                _cells.Add(key, cell);
                _filed.Add(cell);
            }

            if (!cells.Contains(cell))
            {
                cells.Add(cell);
            }

            // The new triangle's body is awake until its first step: the cell goes back into the tree until then.
            FileCell(cell);

            cell.Triangles.Add(triangle);
            cell.Grow(box);
            _reach = MathF.Max(_reach, cell.Reach);
        }

        if (cells.Count > 0)
        {
            _meshes.Add(mesh, cells);
            Index();
        }
    }

    /// <summary>Gives a mesh's triangles back to the tree for good (before its body is removed, moved or filed again).</summary>
    public void Release(MeshCollider mesh)
    {
        if (!_meshes.Remove(mesh, out var cells))
        {
            return;
        }

        foreach (var cell in cells)
        {
            var triangles = cell.Triangles;
            for (var i = triangles.Count - 1; i >= 0; i--)
            {
                var triangle = triangles[i];
                if (triangle.Collider != mesh)
                {
                    continue;
                }

                if (!cell.Filed)
                {
                    tree.AddProxy(triangle, active: false);
                }

                triangles.RemoveAt(i);
            }

            if (triangles.Count == 0)
            {
                _cells.Remove(Key(cell.X, cell.Z));
                _filed.Remove(cell);
            }
        }

        Index();
    }

    /// <summary>Lays the cells out in a flat array over their bounds, for the look-ups of every step.</summary>
    private void Index()
    {
        if (_cells.Count == 0)
        {
            _grid = [];
            _gridWidth = _gridDepth = 0;
            return;
        }

        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        foreach (var cell in _cells.Values)
        {
            x0 = Math.Min(x0, cell.X);
            z0 = Math.Min(z0, cell.Z);
            x1 = Math.Max(x1, cell.X);
            z1 = Math.Max(z1, cell.Z);
        }

        var width = (long)x1 - x0 + 1;
        var depth = (long)z1 - z0 + 1;
        if (width * depth > 16L * _cells.Count + 4096)
        {
            // Meshes far apart: the look-ups go through the table of cells instead.
            _grid = [];
            _gridWidth = _gridDepth = 0;
            return;
        }

        _gridX0 = x0;
        _gridZ0 = z0;
        _gridWidth = (int)width;
        _gridDepth = (int)depth;
        _grid = new Cell?[_gridWidth * _gridDepth];
        foreach (var cell in _cells.Values)
        {
            _grid[((cell.Z - z0) * _gridWidth) + (cell.X - x0)] = cell;
        }
    }

    /// <summary>
    /// Files the cells that bodies not riding clear reach over, before this step's pair search, and
    /// takes out those left unneeded for <see cref="LingerSteps"/>. Call after the bodies' flags are set.
    /// </summary>
    public void Update(List<RigidBody> bodies, long step, float dt)
    {
        Triggers.Update();
        if (_cells.Count == 0)
        {
            return;
        }

        var first = 0;
        while (first < bodies.Count && (bodies[first].RidesClearOfFloor || bodies[first].Body is null))
        {
            first++;
        }

        if (first < bodies.Count)
        {
            // Continuous collision sweeps a body's box again along the velocity its contacts leave it
            // with, and a body struck by one gets swept too: the boxes then reach as far as the fastest
            // body could throw them.
            var sweeping = false;
            var fastest = 0f;
            for (var i = 0; i < bodies.Count; i++)
            {
                var body = bodies[i].Body;
                if (body is null || body.MotionType == MotionType.Static)
                {
                    continue;
                }

                sweeping |= body.EnableCcd;
                fastest = MathF.Max(fastest, Speed(body, bodies[i].LocalExtent.Length()));
            }

            for (var i = first; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.RidesClearOfFloor || rb.Body is not { } body || body.Shapes.Count == 0)
                {
                    continue;
                }

                NeededBox(body, sweeping, fastest, dt, out var min, out var max);
                FileCells(min, max, step);
            }
        }

        Unfile(step);
    }

    /// <summary>Files the cells and static triggers a sweep over a box may meet (a sphere cast walks Jitter's tree), for this step and the lingering ones after it.</summary>
    public void File(in JVector min, in JVector max, long step)
    {
        Triggers.File(min, max);
        FileCells(min, max, step);
    }

    /// <summary>Files the cells whose triangles a box may meet, for this step and the lingering ones after it.</summary>
    private void FileCells(in JVector min, in JVector max, long step)
    {
        var box = new JBoundingBox(min, max);
        var x0 = CellOf(min.X - _reach);
        var x1 = CellOf(max.X + _reach);
        var z0 = CellOf(min.Z - _reach);
        var z1 = CellOf(max.Z + _reach);
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > _cells.Count)
        {
            foreach (var cell in _cells.Values)
            {
                Need(cell, box, step);
            }

            return;
        }

        if (_gridWidth == 0)
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (_cells.TryGetValue(Key(x, z), out var cell))
                    {
                        Need(cell, box, step);
                    }
                }
            }

            return;
        }

        x0 = Math.Max(x0 - _gridX0, 0);
        x1 = Math.Min(x1 - _gridX0, _gridWidth - 1);
        z0 = Math.Max(z0 - _gridZ0, 0);
        z1 = Math.Min(z1 - _gridZ0, _gridDepth - 1);
        for (var z = z0; z <= z1; z++)
        {
            var row = z * _gridWidth;
            for (var x = x0; x <= x1; x++)
            {
                if (_grid[row + x] is { } cell)
                {
                    Need(cell, box, step);
                }
            }
        }
    }

    /// <summary>
    /// The box a body's shapes may meet triangles in during the next step: their boxes in the tree
    /// (where their pairs come from) and their own, and with continuous collision on anywhere, the
    /// reach of a second sweep from where they are.
    /// </summary>
    private void NeededBox(Jitter2.Dynamics.RigidBody body, bool sweeping, float fastest, float dt, out JVector min, out JVector max)
    {
        min = new JVector(float.PositiveInfinity);
        max = new JVector(float.NegativeInfinity);
        ref var data = ref body.Data;
        var position = data.Position;
        var reach = 0f;
        foreach (var shape in body.Shapes)
        {
            var world = shape.WorldBoundingBox;
            min = JVector.Min(min, world.Min);
            max = JVector.Max(max, world.Max);
            var at = ((IDynamicTreeProxy)shape).NodePtr;
            if (at >= 0)
            {
                ref readonly var node = ref tree.Nodes[at].ExpandedBox;
                min = JVector.Min(min, node.Min);
                max = JVector.Max(max, node.Max);
            }

            if (sweeping)
            {
                shape.CalculateBoundingBox(data.Orientation, position, out var own);
                reach = MathF.Max(reach, JVector.Max(JVector.Abs(own.Min - position), JVector.Abs(own.Max - position)).Length());
            }
        }

        if (sweeping)
        {
            var speed = Speed(body, reach) + (4f * fastest) + 2f;
            var around = new JVector(reach + (dt * speed));
            min = JVector.Min(min, position - around);
            max = JVector.Max(max, position + around);
        }
    }

    /// <summary>The fastest any point of the body within <paramref name="extent"/> of its centre moves, m/s.</summary>
    private static float Speed(Jitter2.Dynamics.RigidBody body, float extent)
    {
        ref var data = ref body.Data;
        return data.Velocity.Length() + (data.AngularVelocity.Length() * extent);
    }

    private void Need(Cell cell, in JBoundingBox box, long step)
    {
        if (JBoundingBox.Disjoint(cell.Box, box))
        {
            return;
        }

        cell.NeededStep = step;
        FileCell(cell);
    }

    /// <summary>Puts a cell's triangles in the tree, unless they are there.</summary>
    private void FileCell(Cell cell)
    {
        if (cell.Filed)
        {
            return;
        }

        foreach (var triangle in cell.Triangles)
        {
            tree.AddProxy(triangle, active: false);
        }

        cell.Filed = true;
        _filed.Add(cell);
    }

    private void Unfile(long step)
    {
        var budget = UnfileBudget;
        for (var i = _filed.Count - 1; i >= 0 && budget > 0; i--)
        {
            var cell = _filed[i];
            if (step - cell.NeededStep <= LingerSteps)
            {
                continue;
            }

            if (AnyBodyAwake(cell))
            {
                // A static body is awake from its making to its first step, and Jitter then puts its shapes to sleep in the tree.
                cell.NeededStep = step;
                continue;
            }

            foreach (var triangle in cell.Triangles)
            {
                Remove(triangle);
            }

            budget -= cell.Triangles.Count;
            cell.Filed = false;
            _filed[i] = _filed[^1];
            _filed.RemoveAt(_filed.Count - 1);
        }
    }

    private static bool AnyBodyAwake(Cell cell)
    {
        foreach (var triangle in cell.Triangles)
        {
            if (triangle.RigidBody.Data.IsActive)
            {
                return true;
            }
        }

        return false;
    }

    private void Remove(ColliderTriangleShape triangle)
    {
        _unfiling = true;
        try
        {
            tree.RemoveProxy(triangle);
        }
        finally
        {
            _unfiling = false;
        }
    }

    private static int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v / CellSize, -1e8f, 1e8f));

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>The floor triangles whose box centres lie over one cell, and the box round them all.</summary>
    private sealed class Cell(int x, int z)
    {
        public int X { get; } = x;

        public int Z { get; } = z;

        public List<ColliderTriangleShape> Triangles { get; } = [];

        /// <summary>The box round its triangles.</summary>
        public JBoundingBox Box = new(new JVector(float.PositiveInfinity), new JVector(float.NegativeInfinity));

        /// <summary>Its triangles are in the tree.</summary>
        public bool Filed { get; set; }

        /// <summary>The last step a body or query needed it.</summary>
        public long NeededStep { get; set; }

        /// <summary>How far the triangles' box reaches past the cell's own square, m.</summary>
        public float Reach
        {
            get
            {
                var low = new JVector(X * CellSize, 0f, Z * CellSize);
                var high = low + new JVector(CellSize, 0f, CellSize);
                return MathF.Max(MathF.Max(low.X - Box.Min.X, Box.Max.X - high.X), MathF.Max(MathF.Max(low.Z - Box.Min.Z, Box.Max.Z - high.Z), 0f));
            }
        }

        public void Grow(in JBoundingBox box) => Box = JBoundingBox.CreateMerged(Box, box);
    }
}
