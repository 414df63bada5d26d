using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Big static meshes (a track's merged trees or barriers) split into spatial clusters: their triangles
/// are reordered cell by cell of a grid over the mesh, so each cluster is one index range with its own
/// box. The renderer draws only the clusters the view (or the sun's shadow box) reaches, instead of
/// shading every vertex of the whole circuit each frame.
/// </summary>
internal static class MeshClusters
{
    /// <summary>Sub-meshes with fewer triangles are drawn whole.</summary>
    public const int MinTriangles = 512;

    /// <summary>
    /// Sub-meshes smaller than this (metres, longest side) are drawn whole: a car or a cloud is mostly
    /// all in view or all out of it, while a circuit-long barrier is mostly out of it.
    /// </summary>
    public const float MinExtent = 100f;

    /// <summary>
    /// About this many triangles per cluster: small enough that a circuit-long mesh sends only the
    /// stretch in view (the software rasteriser's main thread shades and bins every vertex sent).
    /// </summary>
    public const int TargetTriangles = 96;

    /// <summary>One cluster: its index range and its box in the mesh's own space.</summary>
    public readonly record struct Cluster(int First, int Count, Bounds Box);

    /// <summary>
    /// Reorders the triangles of <paramref name="indices"/> (one sub-mesh, starting at
    /// <paramref name="first"/> in the whole index list) into clusters, or returns none for a small one.
    /// </summary>
    public static Cluster[] Build(Span<int> indices, int first, ReadOnlySpan<Vector3> positions)
    {
        var triangles = indices.Length / 3;
        if (triangles < MinTriangles)
        {
            return [];
        }

        var box = BoundsOf(indices, positions);
        var size = box.Size;
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < MinExtent)
        {
            return [];
        }

        // The grid lies across the two longest sides of the mesh's box.
        var (u, v) = LongestAxes(size);
        var cells = Math.Max(2, triangles / TargetTriangles);
        var aspect = Component(size, u) / MathF.Max(Component(size, v), 1e-3f);
        var columns = Math.Clamp((int)MathF.Round(MathF.Sqrt(cells * aspect)), 1, cells);
        var rows = Math.Max(1, (cells + columns - 1) / columns);
        var min = box.Min;
        // Cell in the high bits, the triangle's own place below it: a cell keeps its triangles in
        // their original order, so surfaces at equal depth resolve as they did before the split.
        var keys = new long[triangles];
        var order = new int[triangles];
        for (var t = 0; t < triangles; t++)
        {
            var centre = (positions[indices[3 * t]] + positions[indices[(3 * t) + 1]] + positions[indices[(3 * t) + 2]]) / 3f;
            var cu = Math.Clamp((int)((Component(centre, u) - Component(min, u)) / MathF.Max(Component(size, u), 1e-3f) * columns), 0, columns - 1);
            var cv = Math.Clamp((int)((Component(centre, v) - Component(min, v)) / MathF.Max(Component(size, v), 1e-3f) * rows), 0, rows - 1);
            // Rows run back and forth, so neighbouring cells tend to be neighbouring ranges too.
            var cell = (cv * columns) + ((cv & 1) == 0 ? cu : columns - 1 - cu);
            keys[t] = ((long)cell << 32) | (uint)t;
            order[t] = t;
        }

        Array.Sort(keys, order);
        var copy = indices.ToArray();
        var clusters = new List<Cluster>();
        var start = 0;
        for (var t = 0; t < triangles; t++)
        {
            var source = order[t];
            indices[3 * t] = copy[3 * source];
            indices[(3 * t) + 1] = copy[(3 * source) + 1];
            indices[(3 * t) + 2] = copy[(3 * source) + 2];
            if (t == triangles - 1 || (keys[t + 1] >> 32) != (keys[t] >> 32))
            {
                var range = indices.Slice(3 * start, 3 * (t + 1 - start));
                clusters.Add(new Cluster(first + (3 * start), range.Length, BoundsOf(range, positions)));
                start = t + 1;
            }
        }

        return [.. clusters];
    }

    private static Bounds BoundsOf(ReadOnlySpan<int> indices, ReadOnlySpan<Vector3> positions)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var i in indices)
        {
            lo = Vector3.Min(lo, positions[i]);
            hi = Vector3.Max(hi, positions[i]);
        }

        return Bounds.FromMinMax(lo, hi);
    }

    private static (int U, int V) LongestAxes(Vector3 size)
    {
        var smallest = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
        return smallest switch
        {
            0 => (1, 2),
            1 => (0, 2),
            _ => (0, 1),
        };
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
