/*
 * Checks how MeshClusters.Build cuts a long index list into ranges with their own boxes. Strip
 * makes a flat test mesh, and Triangles turns indices into comparable triples. Build works on the
 * index array it is given, so each test takes a copy of the contents before calling it and
 * compares afterwards.
 */
using System.Numerics;
using Engine.Raylib.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshClustersTests
{
    /// <summary>A flat strip of quads along x, <paramref name="length"/> metres long, two triangles per quad.</summary>
    private static (int[] Indices, Vector3[] Positions) Strip(int quads, float length)
    {
        var positions = new Vector3[(quads + 1) * 2];
        for (var i = 0; i <= quads; i++)
        {
            var x = length * i / quads;
            positions[2 * i] = new Vector3(x, 0f, 0f);
            positions[(2 * i) + 1] = new Vector3(x, 0f, 2f);
        }

        var indices = new int[quads * 6];
        for (var i = 0; i < quads; i++)
        {
            var a = 2 * i;
            // The two triangles share the edge a + 1, a + 2: quad 0 gives 0, 1, 2 and 2, 1, 3.
            int[] quad = [a, a + 1, a + 2, a + 2, a + 1, a + 3];
            quad.CopyTo(indices, i * 6);
        }

        return (indices, positions);
    }

    private static (int, int, int)[] Triangles(ReadOnlySpan<int> indices)
    {
        var list = new (int, int, int)[indices.Length / 3];
        for (var t = 0; t < list.Length; t++)
        {
            list[t] = (indices[3 * t], indices[(3 * t) + 1], indices[(3 * t) + 2]);
        }

        return list;
    }

    [Fact]
    public void ACircuitLongMeshSplitsIntoTightRangesThatKeepEveryTriangleInItsOwnOrder()
    {
        var (indices, positions) = Strip(2000, 600f);
        var before = Triangles(indices);
        // The ranges count from this offset, not from zero, so it is taken off again before
        // looking into the local array.
        const int first = 30;
        var clusters = MeshClusters.Build(indices, first, positions);

        Assert.True(clusters.Length >= 20, $"only {clusters.Length} clusters");
        var after = Triangles(indices);
        // Sorting both lists ignores where triangles ended up but still catches one that was lost,
        // doubled or had its corners rotated.
        Assert.Equal(before.OrderBy(t => t), after.OrderBy(t => t));
        var next = first;
        foreach (var c in clusters)
        {
            // The ranges tile the sub-mesh, each box holds its own triangles and spans a short stretch.
            Assert.Equal(next, c.First);
            next += c.Count;
            Assert.True(c.Box.Size.X < 600f / 10f, $"a cluster {c.Box.Size.X} m long");
            var own = after.AsSpan((c.First - first) / 3, c.Count / 3).ToArray();
            foreach (var (a, b, d) in own)
            {
                foreach (var v in (ReadOnlySpan<int>)[a, b, d])
                {
                    // A positive component is the distance by which the vertex sticks out of the
                    // box on that axis.
                    var outside = Vector3.Abs(positions[v] - c.Box.Center) - c.Box.Extents;
                    Assert.True(MathF.Max(outside.X, MathF.Max(outside.Y, outside.Z)) <= 1e-3f, $"vertex {v} outside its cluster's box");
                }
            }

            // Within a cluster the triangles stay as the mesh listed them.
            var places = own.Select(t => Array.IndexOf(before, t)).ToArray();
            // No triangle occurs twice in the strip, so IndexOf gives its one earlier place, and
            // ascending places mean the order was kept.
            Assert.Equal(places.Order(), places);
        }

        Assert.Equal(first + indices.Length, next);
    }

    [Theory]
    [InlineData(2000, 40f)]
    [InlineData(200, 600f)]
    public void SmallOrFewTriangleMeshesStayWholeAndUntouched(int quads, float length)
    {
        // The first case has 4000 triangles but only 40 m of length; the second has 600 m but only
        // 400 triangles. Either shortfall alone must prevent a split.
        var (indices, positions) = Strip(quads, length);
        var before = indices.ToArray();

        Assert.Empty(MeshClusters.Build(indices, 0, positions));
        Assert.Equal(before, indices);
    }
}
