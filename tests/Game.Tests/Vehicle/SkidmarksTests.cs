/*
 * Checks the skid mark ring and its mesh, and the wheels that feed it. AddSkidMark stores a
 * section and returns its index, which the caller passes back as the predecessor of the next one,
 * with −1 starting a new mark. The mesh changes only when a frame runs, so the tests add sections,
 * run a frame and then read MarkMesh. Glide provides a real car whose wheels slip sideways by a
 * chosen amount, for the tests of the slip threshold.
 */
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
        // An offset start shows that the manager moves itself to the origin, as the first test
        // asserts. The mesh vertices can then be compared directly with world positions.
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

        // A lone section gives no direction of travel and has nothing to join to, so it is stored
        // but adds no vertices.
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
        // Vertices 0 and 1 belong to the predecessor and 2 and 3 to the new section, so the alpha
        // runs from 0.3 to 0.6 along the quad.
        Assert.Equal([0.3f, 0.3f, 0.6f, 0.6f], mesh.Colors.ToArray().Select(c => c.A));
        Assert.Equal([0, 2, 1, 2, 3, 1], mesh.Triangles.ToArray());
        Assert.Equal(new Vector4(-1f, 0f, 0f, 1f), mesh.Tangents[0]);

        // The third section adds a quad of its own instead of sharing vertices. Its vertices are 4
        // to 7, and index 6 is the left edge of the new section.
        m.AddSkidMark(new Vector3(0f, 0f, 2f), Vector3.UnitY, 0.6f, second);
        new HeadlessHost(runtime).RunFrames(1);
        Assert.Equal(8, m.MarkMesh!.VertexCount);
        Assert.Equal(new Vector3(-half, lift, 2f), m.MarkMesh.Vertices[6]);
    }

    /// <summary>
    /// A held car gliding on tyres without grip, its wheels rolling straight ahead at 10 m/s and sliding
    /// sideways at <paramref name="slip"/> × 10 m/s, so that every wheel reports that sideways slip.
    /// </summary>
    private static VehicleStage Glide(float slip)
    {
        var stage = new VehicleStage(frameTime: 0.02f, skidmarks: true);
        // The car first settles on its suspension, so that the wheels touch the road before the
        // slide begins.
        stage.Host.Advance(1.5f);
        stage.Controller.Clutch = true;
        foreach (var wheel in stage.Controller.Wheel_Colliders)
        {
            // Without stiffness the tyres push neither forward nor sideways, so the slide is not
            // slowed by grip and the slip stays at the chosen value.
            wheel.ForwardFriction = wheel.ForwardFriction with { Stiffness = 0f };
            wheel.SidewaysFriction = wheel.SidewaysFriction with { Stiffness = 0f };
        }

        stage.Body.Drag = 0f;
        stage.Body.AngularVelocity = Vector3.Zero;
        // A slip of 0.42 means 4.2 m/s sideways against 10 m/s forward. The frames that follow let
        // the contacts report it, and the loop confirms it before a test relies on it.
        stage.Body.Velocity = new Vector3(slip * 10f, 0f, 10f);
        stage.Host.RunFrames(3);
        foreach (var wheel in stage.Controller.Wheel_Colliders)
        {
            Assert.True(wheel.GetGroundHit(out var hit));
            Assert.Equal(slip, hit.SidewaysSlip, 3);
        }

        return stage;
    }

    [Theory]
    [InlineData(0.38f, false)]
    [InlineData(0.42f, true)]
    public void AWheelMarksOnlyWhileItsSidewaysSlipExceedsPointFour(float slip, bool marks)
    {
        var stage = Glide(slip);
        var manager = stage.Scene.FindFirst<Skidmarks_Manager>()!;
        // The frames inside Glide may already have added sections, so only the growth from here
        // counts: one section per wheel in each of the two frames.
        var before = manager.numMarks;
        stage.Host.RunFrames(2);
        var wheels = stage.Controller.Wheel_Colliders.Select(w => w.Object.GetComponent<WheelSkidmarks>()!).ToList();
        Assert.All(wheels, w => Assert.Equal(marks, w.lastSkidmark != -1));
        Assert.Equal(marks ? 2 * wheels.Count : 0, manager.numMarks - before);
        Assert.Equal(marks, stage.Audio.skidSource!.IsPlaying);
        // Ground contact is reported whether or not the wheel marks, so it must hold in both
        // cases.
        Assert.All(stage.Audio.checkWheel.Take(wheels.Count), Assert.True);
        // numMarks counts sections ever added and does not wrap, so the remainder by maxMarks
        // finds the slot of the newest one.
        if (marks)
        {
            // A mark's darkness is half the slip.
            var last = manager.skidmarks[(manager.numMarks - 1) % manager.maxMarks];
            Assert.Equal(0.5f * slip, last.intensity, 3);
        }
    }

    [Fact]
    public void ASlipEqualToTheThresholdEndsTheMark()
    {
        var stage = Glide(0.45f);
        var wheel = stage.Controller.Wheel_Colliders[0];
        var marks = wheel.Object.GetComponent<WheelSkidmarks>()!;
        stage.Host.RunFrames(1);
        Assert.NotEqual(-1, marks.lastSkidmark);

        // The next step reads the contact of the last one: give the wheel that very slip as its threshold.
        Assert.True(wheel.GetGroundHit(out var hit));
        marks.startSlipValue = MathF.Abs(hit.SidewaysSlip);
        stage.Host.RunFrames(1);
        Assert.Equal(-1, marks.lastSkidmark);

        Assert.True(wheel.GetGroundHit(out hit));
        // The largest float below the slip is the tightest threshold that still lets the wheel
        // mark. Together with the equal case above, it proves that the comparison is strict. The
        // contact is read again because the slip may have moved slightly in the last frame.
        marks.startSlipValue = MathF.BitDecrement(MathF.Abs(hit.SidewaysSlip));
        stage.Host.RunFrames(1);
        Assert.NotEqual(-1, marks.lastSkidmark);
    }

    /// <summary>
    /// Zero is a valid intensity and is stored as a section; only values below zero are refused.
    /// </summary>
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
        // A refused section returns −1, the same value that means no predecessor, so a caller that
        // passes the result on simply starts a new mark.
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
        // Writes ten sections more than the ring holds, chained into one mark and 0.5 m apart, so
        // that z identifies a section: section k lies at k × 0.5.
        for (var i = 0; i < m.maxMarks + Extra; i++)
        {
            last = m.AddSkidMark(new Vector3(0f, 0f, i * 0.5f), Vector3.UnitY, 0.5f, last);
        }

        new HeadlessHost(runtime).RunFrames(1);
        // The first Extra slots hold the newest sections.
        for (var slot = 0; slot < Extra; slot++)
        {
            // Slot 0 holds section maxMarks, whose predecessor is maxMarks − 1. Stored
            // predecessors are running indices, not slots, which is how an overwritten one can be
            // recognised.
            Assert.Equal(m.maxMarks + slot - 1, m.skidmarks[slot].lastIndex);
        }

        // Section k is drawn when its predecessor k − 1 > numMarks − maxMarks, i.e. k ≥ Extra + 2.
        var expected = m.maxMarks - 2;
        // Sections 10 to maxMarks + 9 are still stored. Section 10 has lost its predecessor 9, and
        // section 11 fails the strict test because 10 > 10 is false, so two fewer than maxMarks
        // are drawn.
        Assert.Equal(expected, m.DrawnSegments);
        Assert.Equal(4 * expected, m.MarkMesh!.VertexCount);
        Assert.True(m.MarkMesh.VertexCount <= 4 * m.maxMarks);

        // Quads come in slot order: the newest sections first, then section Extra + 2 onwards.
        var z = m.MarkMesh.Vertices.ToArray().Select(v => v.Z).ToArray();
        Assert.Equal((m.maxMarks - 1) * 0.5f, z[0]);
        Assert.Equal(m.maxMarks * 0.5f, z[2]);
        Assert.Equal((m.maxMarks + Extra - 1) * 0.5f, z[(4 * Extra) - 1]);
        // The quad after the ten newest belongs to section 12: it starts at its predecessor 11, z
        // = 5.5, and ends at z = 6.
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
        // Three idle frames must leave the version alone, which shows that the mesh was not
        // uploaded again.
        host.RunFrames(3);
        Assert.Equal(version, m.MarkMesh.Version);
    }
}
