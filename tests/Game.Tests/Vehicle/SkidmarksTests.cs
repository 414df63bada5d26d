using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.Vehicle;

namespace Game.Tests.Vehicle;

public sealed class SkidmarksTests
{
    private static (Runtime Runtime, Skidmarks_Manager Manager) Stage()
    {
        var runtime = new Runtime();
        var holder = runtime.ActiveScene.CreateObject("Skidmarks");
        holder.Pose.Position = new Vector3(3f, 1f, 2f);
        var manager = holder.AddComponent<Skidmarks_Manager>();
        new HeadlessHost(runtime).RunFrames(1);
        return (runtime, manager);
    }

    [Fact]
    public void AMarkDrawsFromItsSecondSectionWithTheFirstEdgesTakenFromTheSecondCentre()
    {
        var (runtime, m) = Stage();
        Assert.Equal(Vector3.Zero, m.Pose.Position);

        var first = m.AddSkidMark(new Vector3(0f, 0f, 0f), Vector3.UnitY, 0.3f, -1);
        new HeadlessHost(runtime).RunFrames(1);
        Assert.Equal(0, first);
        Assert.Equal(0, m.MarkMesh!.VertexCount);

        var second = m.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 0.6f, first);
        new HeadlessHost(runtime).RunFrames(1);
        Assert.Equal(1, second);
        var mesh = m.MarkMesh!;
        Assert.Equal(4, mesh.VertexCount);
        var half = m.markWidth / 2f;
        var lift = m.groundOffset;
        // Travelling +z on flat ground, "left" is −x; the first section's edges sit at the second centre.
        Assert.Equal(new Vector3(-half, lift, 1f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(half, lift, 1f), mesh.Vertices[1]);
        Assert.Equal(new Vector3(-half, lift, 1f), mesh.Vertices[2]);
        Assert.Equal(new Vector3(half, lift, 1f), mesh.Vertices[3]);
        Assert.Equal([0.3f, 0.3f, 0.6f, 0.6f], mesh.Colors.ToArray().Select(c => c.A));
        Assert.Equal([0, 2, 1, 2, 3, 1], mesh.Triangles.ToArray());
        Assert.Equal(new Vector4(-1f, 0f, 0f, 1f), mesh.Tangents[0]);

        m.AddSkidMark(new Vector3(0f, 0f, 2f), Vector3.UnitY, 0.6f, second);
        new HeadlessHost(runtime).RunFrames(1);
        Assert.Equal(8, m.MarkMesh!.VertexCount);
        Assert.Equal(new Vector3(-half, lift, 2f), m.MarkMesh.Vertices[6]);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void IntensityIsCappedAtFull(float given, float stored)
    {
        var (_, m) = Stage();
        var n = m.AddSkidMark(Vector3.Zero, Vector3.UnitY, given, -1);
        Assert.Equal(stored, m.skidmarks[n].intensity);
    }

    [Fact]
    public void ANegativeIntensityAddsNothing()
    {
        var (_, m) = Stage();
        Assert.Equal(-1, m.AddSkidMark(Vector3.Zero, Vector3.UnitY, -0.01f, -1));
        Assert.Equal(0, m.numMarks);
        Assert.False(m.updated);
    }

    [Fact]
    public void AfterTheRingWrapsTheOldestSegmentsVanishWithTheirPredecessors()
    {
        var (runtime, m) = Stage();
        const int Extra = 10;
        var last = -1;
        for (var i = 0; i < m.maxMarks + Extra; i++)
        {
            last = m.AddSkidMark(new Vector3(0f, 0f, i * 0.5f), Vector3.UnitY, 0.5f, last);
        }

        new HeadlessHost(runtime).RunFrames(1);
        // The first Extra slots hold the newest sections.
        for (var slot = 0; slot < Extra; slot++)
        {
            Assert.Equal(m.maxMarks + slot - 1, m.skidmarks[slot].lastIndex);
        }

        // Section k is drawn when its predecessor k − 1 > numMarks − maxMarks, i.e. k ≥ Extra + 2.
        var expected = m.maxMarks - 2;
        Assert.Equal(expected, m.DrawnSegments);
        Assert.Equal(4 * expected, m.MarkMesh!.VertexCount);
        Assert.True(m.MarkMesh.VertexCount <= 4 * m.maxMarks);

        // Quads come in slot order: the newest sections first, then section Extra + 2 onwards.
        var z = m.MarkMesh.Vertices.ToArray().Select(v => v.Z).ToArray();
        Assert.Equal((m.maxMarks - 1) * 0.5f, z[0]);
        Assert.Equal(m.maxMarks * 0.5f, z[2]);
        Assert.Equal((m.maxMarks + Extra - 1) * 0.5f, z[(4 * Extra) - 1]);
        Assert.Equal((Extra + 1) * 0.5f, z[4 * Extra]);
        Assert.Equal((Extra + 2) * 0.5f, z[(4 * Extra) + 2]);
        Assert.Equal((m.maxMarks - 1) * 0.5f, z[^1]);
    }

    [Fact]
    public void TheMeshIsRebuiltOnlyInFramesThatAddedASection()
    {
        var (runtime, m) = Stage();
        var host = new HeadlessHost(runtime);
        var a = m.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
        m.AddSkidMark(Vector3.UnitZ, Vector3.UnitY, 1f, a);
        host.RunFrames(1);
        var version = m.MarkMesh!.Version;
        host.RunFrames(3);
        Assert.Equal(version, m.MarkMesh.Version);
    }
}
