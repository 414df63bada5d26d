using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>
/// Ray casts against one static triangle mesh: a uniform grid over the mesh's two widest axes,
/// each cell listing the triangles over it and the range they span along the third axis. A
/// wheel's short ray looks at one cell and a handful of triangles, where the shared tree of the
/// whole world would be walked from its root. Triangles are one-sided like Jitter's.
/// Built once in the mesh's own frame; rays are brought into it. The world also builds one over
/// several meshes of a like scale (in world space), each triangle knowing which of them it belongs
/// to, so that a ray walks one grid for them all and skips the triangles of meshes it does not see.
/// </summary>
internal sealed class MeshRayGrid
{
    private const int Stride = 12;

    /// <summary>Slack round a triangle's box and a ray piece's box, so that rounding never drops a hit.</summary>
    private const float BoxSlack = 1e-3f;

    /// <summary>Stands for "no end" at the grid's border (finite, so that 0 × it stays 0).</summary>
    private const float Far = 1e30f;
    private readonly float[] _triangles;
    private readonly Vector3[] _boxMin;
    private readonly Vector3[] _boxMax;
    private readonly int[] _sources;
    private readonly byte[] _owners;
    private readonly int[] _cellStart;
    private readonly int[] _cellTriangles;

    // Each cell entry's triangle box, in the entries' order, its low corner and its high one side by
    // side (2i, 2i + 1), with the index to report for the triangle in the fourth lane of the low corner
    // and its mesh in that of the high one; and the triangle's corner, edges and normal (as in
    // _triangles). With the cells' ranges (_cells), a ray in one cell reads three runs of memory and
    // nothing else: memory goes cold between one car's rays and the next, and each array read costs a line.
    private readonly Vector128<float>[] _entryBoxes;
    private readonly float[] _entryTriangles;

    // Per cell, where its entries start and end and the range of its triangles along the third axis, in one place.
    private readonly CellRange[] _cells;
    private readonly float[] _cellMin;
    private readonly float[] _cellMax;
    private readonly int _axisU;
    private readonly int _axisV;
    private readonly int _axisW;
    private readonly float _originU;
    private readonly float _originV;
    private readonly float _cell;
    private readonly int _countU;
    private readonly int _countV;
    private readonly Vector3 _clipMin;
    private readonly Vector3 _clipMax;

    // Blocks of BlockCells × BlockCells cells with the range of their triangles along the third axis:
    // a long ray (a sensor's, level above the road) passes over whole blocks without a look at their cells.
    private const int BlockShift = 2;
    private const int BlockCells = 1 << BlockShift;
    private readonly float[] _blockMin;
    private readonly float[] _blockMax;
    private readonly int _blocksU;

    /// <param name="vertices">Vertices in the mesh body's frame.</param>
    /// <param name="indices">Three per triangle, front face counter-clockwise.</param>
    /// <param name="sources">Per triangle, the index to report.</param>
    /// <param name="owners">Per triangle, which of up to 64 meshes it belongs to (none: all to mesh 0).</param>
    public MeshRayGrid(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, ReadOnlySpan<int> sources, ReadOnlySpan<byte> owners = default)
    {
        var count = indices.Length / 3;
        _triangles = new float[count * Stride];
        _boxMin = new Vector3[count];
        _boxMax = new Vector3[count];
        _sources = sources.ToArray();
        _owners = owners.IsEmpty ? new byte[count] : owners.ToArray();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var area = 0f;
        for (var t = 0; t < count; t++)
        {
            var a = vertices[indices[3 * t]];
            var b = vertices[indices[(3 * t) + 1]];
            var c = vertices[indices[(3 * t) + 2]];
            var e1 = b - a;
            var e2 = c - a;
            var n = Vector3.Cross(e1, e2);
            area += n.Length() * 0.5f;
            n = Vector3.Normalize(n);
            var o = t * Stride;
            Write(_triangles, o, a);
            Write(_triangles, o + 3, e1);
            Write(_triangles, o + 6, e2);
            Write(_triangles, o + 9, n);
            _boxMin[t] = Vector3.Min(a, Vector3.Min(b, c)) - new Vector3(BoxSlack);
            _boxMax[t] = Vector3.Max(a, Vector3.Max(b, c)) + new Vector3(BoxSlack);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }

        Bounds = (min, max);
        _clipMin = min - new Vector3(1e-3f);
        _clipMax = max + new Vector3(1e-3f);
        var size = max - min;

        // Drop the thinnest axis; the grid spans the other two.
        _axisW = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
        _axisU = _axisW == 0 ? 1 : 0;
        _axisV = _axisW == 2 ? 1 : 2;
        var extentU = MathF.Max(Get(size, _axisU), 1e-3f);
        var extentV = MathF.Max(Get(size, _axisV), 1e-3f);

        // About four triangles' worth of area per cell, and no more than about 260,000 cells.
        var cell = MathF.Sqrt(MathF.Max(area, 1e-6f) / MathF.Max(count, 1) * 4f);
        NaturalCell = cell;
        cell = MathF.Max(cell, MathF.Sqrt(extentU * extentV / 262_144f));
        cell = MathF.Max(cell, 0.05f);
        _cell = cell;
        _countU = Math.Max(1, (int)MathF.Ceiling(extentU / cell));
        _countV = Math.Max(1, (int)MathF.Ceiling(extentV / cell));
        _originU = Get(min, _axisU);
        _originV = Get(min, _axisV);

        var cells = _countU * _countV;
        _cellStart = new int[cells + 1];
        _cellMin = new float[cells];
        _cellMax = new float[cells];
        Array.Fill(_cellMin, float.MaxValue);
        Array.Fill(_cellMax, float.MinValue);

        // Two passes: count, then fill (compressed rows).
        for (var pass = 0; pass < 2; pass++)
        {
            var cursor = pass == 1 ? (int[])_cellStart.Clone() : _cellStart;
            for (var t = 0; t < count; t++)
            {
                var a = vertices[indices[3 * t]];
                var b = vertices[indices[(3 * t) + 1]];
                var c = vertices[indices[(3 * t) + 2]];
                var lo = Vector3.Min(a, Vector3.Min(b, c));
                var hi = Vector3.Max(a, Vector3.Max(b, c));
                var u0 = CellU(Get(lo, _axisU));
                var u1 = CellU(Get(hi, _axisU));
                var v0 = CellV(Get(lo, _axisV));
                var v1 = CellV(Get(hi, _axisV));
                var pa = new Vector2(Get(a, _axisU), Get(a, _axisV));
                var pb = new Vector2(Get(b, _axisU), Get(b, _axisV));
                var pc = new Vector2(Get(c, _axisU), Get(c, _axisV));
                for (var v = v0; v <= v1; v++)
                {
                    for (var u = u0; u <= u1; u++)
                    {
                        if (!CellOverlaps(u, v, pa, pb, pc))
                        {
                            continue;
                        }

                        var index = (v * _countU) + u;
                        if (pass == 0)
                        {
                            _cellStart[index + 1]++;
                            _cellMin[index] = MathF.Min(_cellMin[index], Get(lo, _axisW));
                            _cellMax[index] = MathF.Max(_cellMax[index], Get(hi, _axisW));
                        }
                        else
                        {
                            _cellTriangles![cursor[index]++] = t;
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

                _cellTriangles = new int[_cellStart[cells]];
            }
        }

        _cellTriangles ??= [];
        (_entryBoxes, _entryTriangles) = Entries(_cellTriangles, _boxMin, _boxMax, _owners, _sources, _triangles);
        _cells = CellRanges(_cellStart, _cellMin, _cellMax);
        _blocksU = (_countU + BlockCells - 1) >> BlockShift;
        (_blockMin, _blockMax) = Blocks(_countU, _countV, _blocksU, _cellStart, _cellMin, _cellMax);
    }

    /// <summary>Each cell entry's triangle box (low and high corner side by side, with its reported index and mesh beside them) and its corner, edges and normal, in the entries' order.</summary>
    private static (Vector128<float>[] Boxes, float[] Triangles) Entries(int[] cellTriangles, Vector3[] boxMin, Vector3[] boxMax, byte[] owners, int[] sources, float[] triangles)
    {
        var boxes = new Vector128<float>[cellTriangles.Length * 2];
        var entryTriangles = new float[cellTriangles.Length * Stride];
        for (var i = 0; i < cellTriangles.Length; i++)
        {
            var t = cellTriangles[i];
            boxes[2 * i] = WithTag(boxMin[t], sources[t]);
            boxes[(2 * i) + 1] = WithTag(boxMax[t], owners[t]);
            Array.Copy(triangles, t * Stride, entryTriangles, i * Stride, Stride);
        }

        return (boxes, entryTriangles);
    }

    /// <summary>Each cell's run of entries and its triangles' range along the third axis, side by side.</summary>
    private static CellRange[] CellRanges(int[] cellStart, float[] cellMin, float[] cellMax)
    {
        var cells = new CellRange[cellMin.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = new CellRange(cellStart[i], cellStart[i + 1], cellMin[i], cellMax[i]);
        }

        return cells;
    }

    /// <summary>A cell's entries [Start, End) and the range of its triangles along the third axis (empty: Min above Max).</summary>
    private readonly record struct CellRange(int Start, int End, float Min, float Max);

    /// <summary>A corner of an entry's box with a number in its fourth lane (read back with <c>AsInt32().GetElement(3)</c>).</summary>
    private static Vector128<float> WithTag(Vector3 corner, int tag) =>
        Vector128.Create(BitConverter.SingleToInt32Bits(corner.X), BitConverter.SingleToInt32Bits(corner.Y), BitConverter.SingleToInt32Bits(corner.Z), tag).AsSingle();

    /// <summary>The range along the third axis of the triangles in each block of cells.</summary>
    private static (float[] Min, float[] Max) Blocks(int countU, int countV, int blocksU, int[] cellStart, float[] cellMin, float[] cellMax)
    {
        var blocksV = (countV + BlockCells - 1) >> BlockShift;
        var blockMin = new float[blocksU * blocksV];
        var blockMax = new float[blocksU * blocksV];
        Array.Fill(blockMin, float.MaxValue);
        Array.Fill(blockMax, float.MinValue);
        for (var v = 0; v < countV; v++)
        {
            for (var u = 0; u < countU; u++)
            {
                var index = (v * countU) + u;
                if (cellStart[index + 1] > cellStart[index])
                {
                    var block = ((v >> BlockShift) * blocksU) + (u >> BlockShift);
                    blockMin[block] = MathF.Min(blockMin[block], cellMin[index]);
                    blockMax[block] = MathF.Max(blockMax[block], cellMax[index]);
                }
            }
        }

        return (blockMin, blockMax);
    }

    /// <summary>
    /// A grid over the same cells holding only the triangles of the meshes in <paramref name="owners"/>
    /// (bit i: mesh i), in the same order within each cell, with the cells' and blocks' ranges of
    /// those triangles alone. A ray that sees only those meshes (a sensor that leaves the driven
    /// surfaces out) finds the same hits here as on the whole grid, and passes over the cells and
    /// blocks where none of them lies.
    /// </summary>
    private MeshRayGrid(MeshRayGrid whole, ulong owners)
    {
        _triangles = whole._triangles;
        _boxMin = whole._boxMin;
        _boxMax = whole._boxMax;
        _sources = whole._sources;
        _owners = whole._owners;
        _axisU = whole._axisU;
        _axisV = whole._axisV;
        _axisW = whole._axisW;
        _originU = whole._originU;
        _originV = whole._originV;
        _cell = whole._cell;
        _countU = whole._countU;
        _countV = whole._countV;
        _clipMin = whole._clipMin;
        _clipMax = whole._clipMax;
        _blocksU = whole._blocksU;
        Bounds = whole.Bounds;
        NaturalCell = whole.NaturalCell;
        Owners = owners;

        var cells = _countU * _countV;
        _cellStart = new int[cells + 1];
        _cellMin = new float[cells];
        _cellMax = new float[cells];
        Array.Fill(_cellMin, float.MaxValue);
        Array.Fill(_cellMax, float.MinValue);
        var kept = new List<int>();
        for (var index = 0; index < cells; index++)
        {
            for (var i = whole._cellStart[index]; i < whole._cellStart[index + 1]; i++)
            {
                var t = whole._cellTriangles[i];
                if (((owners >> _owners[t]) & 1UL) == 0UL)
                {
                    continue;
                }

                kept.Add(t);

                // The triangle's range along the third axis from its box (a hair wider than the whole grid takes).
                _cellMin[index] = MathF.Min(_cellMin[index], Get(_boxMin[t], _axisW));
                _cellMax[index] = MathF.Max(_cellMax[index], Get(_boxMax[t], _axisW));
            }

            _cellStart[index + 1] = kept.Count;
        }

        _cellTriangles = [.. kept];
        (_entryBoxes, _entryTriangles) = Entries(_cellTriangles, _boxMin, _boxMax, _owners, _sources, _triangles);
        _cells = CellRanges(_cellStart, _cellMin, _cellMax);
        (_blockMin, _blockMax) = Blocks(_countU, _countV, _blocksU, _cellStart, _cellMin, _cellMax);
    }

    /// <summary>Which meshes the grid holds (bit i: mesh i); all for a grid built from triangles.</summary>
    public ulong Owners { get; } = ulong.MaxValue;

    /// <summary>This grid's cells with only the triangles of the meshes in <paramref name="owners"/>.</summary>
    public MeshRayGrid Only(ulong owners) => new(this, owners);

    /// <summary>The mesh's box in its own frame.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>The cell size the triangles' mean area asks for (before the cap on the number of cells).</summary>
    public float NaturalCell { get; }

    /// <summary>
    /// The nearest front-facing triangle along the ray within <paramref name="maxDistance"/>
    /// (direction of unit length, both in the mesh's frame).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out int triangle) =>
        Raycast(origin, direction, maxDistance, 1UL, out distance, out normal, out triangle, out _);

    /// <summary>
    /// The nearest front-facing triangle of the meshes in <paramref name="accepted"/> (bit i: mesh i)
    /// along the ray. At the same distance the lower mesh wins, as when the meshes are cast one by
    /// one in that order; a hit exactly at <paramref name="maxDistance"/> does not count.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, ulong accepted, out float distance, out Vector3 normal, out int triangle, out int owner) =>
        Raycast(origin, direction, InverseOf(direction), maxDistance, accepted, out distance, out normal, out triangle, out owner);

    /// <summary>
    /// <see cref="Raycast(Vector3, Vector3, float, ulong, out float, out Vector3, out int, out int)"/> with
    /// the direction's <see cref="InverseOf"/> at hand (a ray that walks several structures works it out once).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, Vector3 inverse, float maxDistance, ulong accepted, out float distance, out Vector3 normal, out int triangle, out int owner)
    {
        distance = maxDistance;
        normal = default;
        triangle = -1;
        owner = -1;
        if (!ClipToBounds(origin, inverse, maxDistance, out var tEnter, out var tExit))
        {
            return false;
        }

        var ou = Get(origin, _axisU);
        var ov = Get(origin, _axisV);
        var du = Get(direction, _axisU);
        var dv = Get(direction, _axisV);

        // 2D walk through the cells (Amanatides and Woo) from the box entry to its exit.
        var startU = ou + (du * tEnter);
        var startV = ov + (dv * tEnter);
        var cu = CellU(startU);
        var cv = CellV(startV);
        if (CellU(ou + (du * tExit)) == cu && CellV(ov + (dv * tExit)) == cv)
        {
            // Within one cell (a wheel's short ray): no walk.
            return InCell((cv * _countU) + cu, origin, direction, tEnter, tExit, accepted, ref distance, out normal, out triangle, out owner);
        }

        var stepU = du > 0f ? 1 : -1;
        var stepV = dv > 0f ? 1 : -1;
        var tDeltaU = du != 0f ? _cell / MathF.Abs(du) : float.PositiveInfinity;
        var tDeltaV = dv != 0f ? _cell / MathF.Abs(dv) : float.PositiveInfinity;
        var boundaryU = _originU + ((cu + (stepU > 0 ? 1 : 0)) * _cell);
        var boundaryV = _originV + ((cv + (stepV > 0 ? 1 : 0)) * _cell);
        var tMaxU = du != 0f ? (boundaryU - ou) / du : float.PositiveInfinity;
        var tMaxV = dv != 0f ? (boundaryV - ov) / dv : float.PositiveInfinity;
        var tCell = tEnter;
        var found = false;
        var block = -1;
        var skipBlock = false;
        while (true)
        {
            var tNext = PhysicsMath.Min(PhysicsMath.Min(tMaxU, tMaxV), tExit);
            var inBlock = ((cv >> BlockShift) * _blocksU) + (cu >> BlockShift);
            if (inBlock != block)
            {
                block = inBlock;
                skipBlock = PassesOver(block, cu >> BlockShift, cv >> BlockShift, origin, direction, ou, ov, du, dv, tCell, PhysicsMath.Min(tExit, distance));
            }

            if (!skipBlock)
            {
                found |= TestCell((cv * _countU) + cu, origin, direction, tCell, PhysicsMath.Min(tNext, distance), accepted, ref distance, ref triangle, ref owner);
            }
            if (tNext >= tExit || tNext > distance)
            {
                break;
            }

            if (tMaxU < tMaxV)
            {
                cu += stepU;
                tCell = tMaxU;
                tMaxU += tDeltaU;
                if ((uint)cu >= (uint)_countU)
                {
                    break;
                }
            }
            else
            {
                cv += stepV;
                tCell = tMaxV;
                tMaxV += tDeltaV;
                if ((uint)cv >= (uint)_countV)
                {
                    break;
                }
            }
        }

        if (found)
        {
            Report(ref triangle, out normal);
        }

        return found;
    }

    /// <summary>
    /// Whether the ray's piece over a block (between <paramref name="tFrom"/> and <paramref name="tTo"/>)
    /// stays clear of every triangle of the block along the third axis, so that none of its cells need
    /// a look. The piece is taken a little longer than the cells' own pieces and the range a little
    /// wider than theirs: a block is passed over only where each of its cells would be.
    /// </summary>
    private bool PassesOver(int block, int bu, int bv, Vector3 origin, Vector3 direction, float ou, float ov, float du, float dv, float tFrom, float tTo)
    {
        var low = _blockMin[block];
        var high = _blockMax[block];
        if (low > high)
        {
            return true; // no triangle in it
        }

        // Blocks on the border reach out without end, as their cells do (a ray may start a hair outside).
        var span = BlockCells * _cell;
        var u0 = _originU + (bu * span);
        var v0 = _originV + (bv * span);
        Slab(ou, du, bu == 0 ? float.NegativeInfinity : u0, bu == _blocksU - 1 ? float.PositiveInfinity : u0 + span, out var a0, out var a1);
        Slab(ov, dv, bv == 0 ? float.NegativeInfinity : v0, (bv + 1) * BlockCells >= _countV ? float.PositiveInfinity : v0 + span, out var b0, out var b1);
        var slack = 1e-3f * (1f + MathF.Abs(tTo));
        var t0 = PhysicsMath.Max(tFrom, PhysicsMath.Max(a0, b0)) - slack;
        var t1 = PhysicsMath.Min(tTo, PhysicsMath.Min(a1, b1)) + slack;
        if (t1 < t0)
        {
            return false; // rounding at a corner: look at the cells
        }

        var ow = Get(origin, _axisW);
        var dw = Get(direction, _axisW);
        var w0 = ow + (dw * t0);
        var w1 = ow + (dw * t1);
        const float margin = 1e-3f;
        return PhysicsMath.Max(w0, w1) < low - margin || PhysicsMath.Min(w0, w1) > high + margin;
    }

    /// <summary>Where a ray (o + d·t along one axis) is between two values; all of t when it runs along them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Slab(float o, float d, float lo, float hi, out float from, out float to)
    {
        if (d == 0f)
        {
            var inside = o >= lo && o <= hi;
            from = inside ? float.NegativeInfinity : float.PositiveInfinity;
            to = inside ? float.PositiveInfinity : float.NegativeInfinity;
            return;
        }

        if (float.IsInfinity(lo) && float.IsInfinity(hi))
        {
            from = float.NegativeInfinity;
            to = float.PositiveInfinity;
            return;
        }

        var t0 = float.IsFinite(lo) ? (lo - o) / d : (d > 0f ? float.NegativeInfinity : float.PositiveInfinity);
        var t1 = float.IsFinite(hi) ? (hi - o) / d : (d > 0f ? float.PositiveInfinity : float.NegativeInfinity);
        from = t0 <= t1 ? t0 : t1;
        to = t0 <= t1 ? t1 : t0;
    }

    /// <summary>The hit entry's triangle normal, and the entry turned into the triangle's index to report.</summary>
    private void Report(ref int triangle, out Vector3 normal)
    {
        var o = triangle * Stride;
        normal = new Vector3(_entryTriangles[o + 9], _entryTriangles[o + 10], _entryTriangles[o + 11]);
        triangle = _entryBoxes[2 * triangle].AsInt32().GetElement(3);
    }

    /// <summary>
    /// Tests the triangles of one cell against the piece of the ray from <paramref name="t0"/> to
    /// <paramref name="t1"/> in it, keeping the nearest hit so far (<paramref name="triangle"/>: its
    /// entry, for <see cref="Report"/>); true when one was nearer.
    /// </summary>
    private bool TestCell(int index, Vector3 origin, Vector3 direction, float t0, float t1, ulong accepted, ref float distance, ref int triangle, ref int owner)
    {
        var cell = _cells[index];
        var start = cell.Start;
        var end = cell.End;
        if (end <= start)
        {
            return false;
        }

        // Skip the cell when the ray's span along the third axis misses its triangles.
        var w0 = Get(origin, _axisW) + (Get(direction, _axisW) * t0);
        var w1 = Get(origin, _axisW) + (Get(direction, _axisW) * t1);
        if (PhysicsMath.Max(w0, w1) < cell.Min - 1e-4f || PhysicsMath.Min(w0, w1) > cell.Max + 1e-4f)
        {
            return false;
        }

        var p0 = origin + (direction * t0);
        var p1 = origin + (direction * t1);

        // The fourth lanes hold an entry's triangle and mesh: the piece's reach there is without end.
        var lo = (PhysicsMath.Min(p0, p1) - new Vector3(BoxSlack)).AsVector128().WithElement(3, float.NegativeInfinity);
        var hi = (PhysicsMath.Max(p0, p1) + new Vector3(BoxSlack)).AsVector128().WithElement(3, float.PositiveInfinity);
        var boxes = _entryBoxes;
        if ((uint)(2 * end) > (uint)boxes.Length)
        {
            return false;
        }

        var found = false;
        for (var i = start; i < end; i++)
        {
            // The box first (most triangles of a cell lie off the ray's piece), then the mesh, then the triangle.
            var min = boxes[2 * i];
            var max = boxes[(2 * i) + 1];
            if (Vector128.GreaterThanAny(min, hi) || Vector128.LessThanAny(max, lo))
            {
                continue;
            }

            var mesh = max.AsInt32().GetElement(3);
            if (((accepted >> mesh) & 1UL) == 0UL)
            {
                continue;
            }

            if (HitEntry(i, origin, direction, distance, out var d) && (d < distance || mesh < owner))
            {
                // At the same distance the lower mesh wins, as when the meshes are cast one by one.
                distance = d;
                triangle = i; // the entry: its triangle is reported once the walk is done
                owner = mesh;
                found = true;
            }
        }

        return found;
    }

    /// <summary>The triangles of one cell, for the piece of the ray from <paramref name="tEnter"/> to <paramref name="tExit"/> in it.</summary>
    private bool InCell(int index, Vector3 origin, Vector3 direction, float tEnter, float tExit, ulong accepted, ref float distance, out Vector3 normal, out int triangle, out int owner)
    {
        normal = default;
        triangle = -1;
        owner = -1;
        if (!TestCell(index, origin, direction, tEnter, tExit, accepted, ref distance, ref triangle, ref owner))
        {
            return false;
        }

        Report(ref triangle, out normal);
        return true;
    }

    /// <summary>The triangle of cell entry <paramref name="entry"/> against the ray, up to <paramref name="maxDistance"/>.</summary>
    private bool HitEntry(int entry, Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        // Möller–Trumbore, front faces only (det > 0 when the ray meets the counter-clockwise side).
        distance = 0f;
        var corners = _entryTriangles.AsSpan(entry * Stride, 9);
        var a = new Vector3(corners[0], corners[1], corners[2]);
        var e1 = new Vector3(corners[3], corners[4], corners[5]);
        var e2 = new Vector3(corners[6], corners[7], corners[8]);
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (det <= 1e-12f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < -1e-6f || u > 1f + 1e-6f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < -1e-6f || u + v > 1f + 1e-6f)
        {
            return false;
        }

        distance = Vector3.Dot(e2, q) * inv;
        return distance >= 0f && distance <= maxDistance;
    }

    private bool ClipToBounds(Vector3 origin, Vector3 inverse, float maxDistance, out float tEnter, out float tExit)
    {
        // Slabs of the box (a little larger), all three axes at once; a direction component near
        // zero stands for a ray along the slab, which must then start between its faces.
        var t0 = (_clipMin - origin) * inverse;
        var t1 = (_clipMax - origin) * inverse;
        var near = PhysicsMath.Min(t0, t1);
        var far = PhysicsMath.Max(t0, t1);
        tEnter = PhysicsMath.Max(PhysicsMath.Max(near.X, near.Y), PhysicsMath.Max(near.Z, 0f));
        tExit = PhysicsMath.Min(PhysicsMath.Min(far.X, far.Y), PhysicsMath.Min(far.Z, maxDistance));
        return tEnter <= tExit;
    }

    /// <summary>The inverse of a ray's direction for the slab tests, each part 1 / d with |d| below 1e-12 taken as 1e-12.</summary>
    public static Vector3 InverseOf(Vector3 direction) =>
        new(PhysicsQueries.Inverse(direction.X), PhysicsQueries.Inverse(direction.Y), PhysicsQueries.Inverse(direction.Z));

    /// <summary>
    /// Whether a triangle (in the grid's plane) reaches into a cell: a long diagonal triangle's box
    /// covers many cells it never crosses. The cell is taken a little larger, so that a hit on a
    /// cell's edge is found from either side; cells on the border reach out without end.
    /// </summary>
    private bool CellOverlaps(int u, int v, Vector2 a, Vector2 b, Vector2 c)
    {
        var margin = (_cell * 1e-3f) + 1e-3f;
        var lo = new Vector2(
            u == 0 ? -Far : _originU + (u * _cell) - margin,
            v == 0 ? -Far : _originV + (v * _cell) - margin);
        var hi = new Vector2(
            u == _countU - 1 ? Far : _originU + ((u + 1) * _cell) + margin,
            v == _countV - 1 ? Far : _originV + ((v + 1) * _cell) + margin);
        return !Separates(a, b, c, lo, hi) && !Separates(b, c, a, lo, hi) && !Separates(c, a, b, lo, hi);
    }

    /// <summary>Whether the line through the edge (p, q) has the cell wholly on the side away from r.</summary>
    private static bool Separates(Vector2 p, Vector2 q, Vector2 r, Vector2 lo, Vector2 hi)
    {
        var n = new Vector2(p.Y - q.Y, q.X - p.X);
        var edge = Vector2.Dot(n, p);
        var side = Vector2.Dot(n, r) - edge;
        if (side == 0f)
        {
            // Degenerate in the plane (a wall seen from above): the line itself is the triangle's
            // extent across it, so the cell must straddle it (checked by both normals' signs).
            return Corner(n, lo, hi, max: true) < edge || Corner(n, lo, hi, max: false) > edge;
        }

        // The cell's extreme towards r must still be short of the edge's line.
        return side > 0f ? Corner(n, lo, hi, max: true) < edge : Corner(n, lo, hi, max: false) > edge;
    }

    /// <summary>The largest (or smallest) value of n · x over the cell.</summary>
    private static float Corner(Vector2 n, Vector2 lo, Vector2 hi, bool max)
    {
        var x = (n.X >= 0f) == max ? hi.X : lo.X;
        var y = (n.Y >= 0f) == max ? hi.Y : lo.Y;
        return (n.X * x) + (n.Y * y);
    }

    private int CellU(float u) => ToCell((u - _originU) / _cell, _countU);

    private int CellV(float v) => ToCell((v - _originV) / _cell, _countV);

    /// <summary>
    /// The cell a place (in cells from the grid's origin) falls in, the border cells reaching out
    /// without end: the floor of it clamped to the grid, worked out without the checks of a
    /// general float-to-int conversion (the value converted lies in the grid).
    /// </summary>
    private static int ToCell(float x, int count) =>
        !(x > 0f) ? 0 : x >= count - 1 ? count - 1 : float.ConvertToIntegerNative<int>(x);

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Write(float[] target, int offset, Vector3 v)
    {
        target[offset] = v.X;
        target[offset + 1] = v.Y;
        target[offset + 2] = v.Z;
    }
}
