/*
 * Pins down the rules of Mesh as a store of vertex data: when its version rises, which input it
 * refuses, when attributes are dropped, when a put-off build runs and what a rebuild costs.
 * Vertices go in first in these tests, because the other attributes are measured against their
 * count. The put-off build and the per-frame rebuild are local functions that write into the same
 * mesh the test then reads.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void EveryChangeRaisesTheVersionAndBadInputIsRefusedOrReported()
    {
        var mesh = new Mesh("Test");
        var v0 = mesh.Version;
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        Assert.True(mesh.Version > v0);
        var v1 = mesh.Version;
        mesh.SetColors([Color.White, Color.White, Color.Clear]);
        Assert.True(mesh.Version > v1);
        mesh.SetTriangles([0, 1, 2]);
        Assert.Null(mesh.Validate());

        // One normal for three vertices is refused at once, as is an index count that is not a
        // multiple of three.
        Assert.Throws<ArgumentException>(() => mesh.SetNormals([Vector3.UnitY]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        // An index beyond the last vertex gets past the setter and is reported by Validate, so
        // callers have to ask for that check.
        mesh.SetTriangles([0, 1, 7]);
        Assert.Contains("vertex 7", mesh.Validate(), StringComparison.Ordinal);
    }

    [Fact]
    public void ChangingTheVertexCountDropsAttributesOfTheOldLength()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetUVs([Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        // The same count keeps the UVs even though the vertices were set again; the fourth vertex
        // below makes them the wrong length and drops them.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        Assert.Equal(3, mesh.UVs.Length);
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        Assert.Equal(0, mesh.UVs.Length);
    }

    [Fact]
    public void APutOffBuildRunsOnceOnTheNextReadOrChangeAndTheLatestWins()
    {
        var mesh = new Mesh();
        var builds = 0;
        void Build(float x)
        {
            // The build changes the mesh it belongs to, so the count would also rise if
            // SetVertices in here set off the same build again.
            builds++;
            mesh.SetVertices([Vector3.Zero, new Vector3(x, 0f, 0f), Vector3.UnitY]);
        }

        mesh.BuildWhenRead(() => Build(1f));
        // Replaces the first build, which never runs: the x of 2 read below and the count of one
        // both depend on that.
        mesh.BuildWhenRead(() => Build(2f));
        Assert.Equal(0, builds);
        Assert.Equal(2f, mesh.Bounds.Max.X);
        _ = mesh.Version;
        _ = mesh.Vertices;
        Assert.Equal(1, builds);

        // A direct change lands on top of the put-off build, not under it.
        mesh.BuildWhenRead(() => Build(3f));
        mesh.SetColors([Color.White, Color.White, Color.Clear]);
        Assert.Equal(2, builds);
        Assert.Equal(3, mesh.Colors.Length);
        Assert.Equal(3f, mesh.Vertices[1].X);
    }

    [Fact]
    public void RebuildingEveryFrameAllocatesNothingOnceTheBuffersHaveGrown()
    {
        var mesh = new Mesh { IsDynamic = true };
        var vertices = new Vector3[400];
        var colors = new Color[400];
        var triangles = new int[600];
        for (var i = 0; i < triangles.Length; i++)
        {
            // Indices run 0 to 399 and then 0 to 199, so 600 of them stay within the 400 vertices.
            triangles[i] = i % 400;
        }

        void Rebuild(int frame)
        {
            // The arrays are filled in place, so whatever is allocated during a rebuild comes from
            // the mesh.
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i] = new Vector3(i, frame, 0f);
                colors[i] = new Color(0f, 0f, 0f, i / 400f);
            }

            mesh.Clear();
            mesh.SetVertices(vertices);
            mesh.SetColors(colors);
            mesh.SetTriangles(triangles);
            mesh.RecalculateNormals();
        }

        // Lets the buffers grow to full size before anything is measured.
        Rebuild(0);

        // A rebuild that allocates does so every time; a stray allocation by the runtime itself
        // (tiering, other tests on the thread pool) shows in one trial at most.
        var fewest = long.MaxValue;
        for (var trial = 0; trial < 3; trial++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 1; frame < 50; frame++)
            {
                Rebuild(frame);
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // The last frame is 49 and its number is the y of each vertex, so stale bounds would show
        // here. Alpha at 200 is 200 / 400.
        Assert.Equal(49f, mesh.Bounds.Max.Y);
        Assert.Equal(0.5f, mesh.Colors[200].A, 3);
    }
}
