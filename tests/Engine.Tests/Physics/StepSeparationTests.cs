/*
 * Checks StepSeparation, which tells whether two shapes stay apart for a whole step, against
 * Jitter's sweep of the same motion. A Mover holds one box's pose and motion; BoxesApart and
 * FloorApart turn it into the relative travel and turning margin the answer needs, while
 * AssertSweepMisses and SweepFloor hand the same motion to NarrowPhase.Sweep. The answer may be
 * cautious: a wrong "apart" fails a test, but a needless "not apart" on a random box is skipped.
 * Rows worked out by hand pin both answers, and seeded random boxes widen the search. With no
 * motion, the answer is compared with BoxOverlap.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>The step's "stays apart" answer against Jitter's own sweep of the same motion, which must then find nothing.</summary>
public sealed class StepSeparationTests
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Metres added to the turning margin, so that a gap of 2 mm or less is not called apart even
    /// when nothing moves.
    /// </summary>
    private const float Pad = 2e-3f;

    /// <summary>
    /// One triangle in the plane y = 0, its base at z = -10 and its tip at z = 10. FloorApart and
    /// SweepFloor must both use these corners, or they would answer about different floors.
    /// </summary>
    private static readonly Vector3[] Floor = [new(-10f, 0f, -10f), new(0f, 0f, 10f), new(10f, 0f, -10f)];

    /// <summary>A box's motion for a step: centre, rotation, half size, velocity and spin.</summary>
    private readonly record struct Mover(Vector3 Centre, Quaternion Rotation, Vector3 Half, Vector3 Velocity, Vector3 Spin)
    {
        /// <summary>
        /// Bound on the speed spin gives a corner, which lies Half.Length() from the centre. Half
        /// sizes of 0.5 at 30 rad/s give 0.866 * 30 = 26 m/s, or 0.52 m in a step.
        /// </summary>
        public float TurnReach => Spin.Length() * Half.Length();

        public BoxShape Shape => new((JVector)(Half * 2f));

        /// <summary>Jitter's bound on how far any point turns from the body's position (its box's far corner).</summary>
        public float Extent
        {
            get
            {
                // The bounding box is taken with the shape turned but left at the origin, so its
                // far corner is at least as distant as any corner of the shape.
                Shape.CalculateBoundingBox((JQuaternion)Rotation, JVector.Zero, out var box);
                return JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length();
            }
        }
    }

    /// <summary>
    /// Each box is 1 m wide, so an offset of 1.3 leaves 0.3 m. Closing at 10 m/s uses 0.2 m of it
    /// in a step, at 20 m/s 0.4 m. The tumbling row is cautious: its margin of 0.52 m exceeds the
    /// gap, though turning about y brings a corner no nearer than 1.3 - 0.707 = 0.593, short of A's
    /// face at 0.5.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> BoxPairs => new()
    {
        // name, B's offset along x, B's speed towards A, B's spin (rad/s), stays apart
        { "30 cm apart, still", 1.3f, 0f, 0f, true },
        { "30 cm apart, sliding past", 1.3f, 0f, 0f, true },
        { "30 cm apart, closing at 10 m/s (20 cm a step)", 1.3f, 10f, 0f, true },
        { "30 cm apart, closing at 20 m/s (meets within the step)", 1.3f, 20f, 0f, false },
        { "30 cm apart, tumbling fast", 1.3f, 0f, 30f, false },
        { "touching", 1.0f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(BoxPairs))]
    public void Boxes_stay_apart_only_where_no_motion_of_the_step_brings_them_together(string name, float offset, float closing, float spin, bool apart)
    {
        var a = new Mover(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f), Vector3.Zero, Vector3.Zero);
        // The row's name sets this speed: without the word "sliding" in it, the row would test a
        // still pair. The slide covers 0.5 m along z in a step and leaves the gap along x as it
        // was.
        var sliding = name.Contains("sliding") ? new Vector3(0f, 0f, 25f) : Vector3.Zero;
        var b = new Mover(new Vector3(offset, 0f, 0f), Quaternion.Identity, new Vector3(0.5f), new Vector3(-closing, 0f, 0f) + sliding, new Vector3(0f, spin, 0f));
        Assert.Equal(apart, BoxesApart(a, b));
        if (apart)
        {
            AssertSweepMisses(name, a, b);
        }
    }

    [Fact]
    public void Random_box_pairs_said_to_stay_apart_are_never_met_by_the_sweep()
    {
        // The fixed seed gives the same pairs on each run, so "pair n" in a failure can be found
        // again. Adding or reordering draws in RandomMover changes all the pairs after it.
        var random = new Random(11);
        var apart = 0;
        for (var n = 0; n < 4000; n++)
        {
            var a = RandomMover(random, 2f);
            var b = RandomMover(random, 2f);
            if (BoxesApart(a, b))
            {
                apart++;
                AssertSweepMisses($"pair {n}", a, b);
            }
        }

        // Without a least count, an answer that never said "apart" would pass the loop having
        // checked nothing.
        Assert.True(apart > 400, $"only {apart} pairs said apart");
    }

    /// <summary>
    /// The margin includes the 2 mm pad: falling at 4 m/s needs 0.08 + 0.002 m, under the 0.1 m
    /// gap, and at 6 m/s 0.122 m. Pitching at 10 rad/s swings the ends 1.01 * 10 * 0.02 = 0.2 m.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> FloorPoses => new()
    {
        // name, gap under a post lying flat (m), its fall speed, its pitching spin (rad/s), stays apart
        { "10 cm up, sliding", 0.1f, 0f, 0f, true },
        { "10 cm up, falling 4 m/s (8 cm a step)", 0.1f, 4f, 0f, true },
        { "10 cm up, falling 6 m/s", 0.1f, 6f, 0f, false },
        { "10 cm up, pitching 10 rad/s (its ends swing 20 cm)", 0.1f, 0f, 10f, false },
        { "lying on it", 0f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(FloorPoses))]
    public void A_post_stays_off_the_floor_only_where_neither_its_fall_nor_its_turning_reaches_it(string name, float gap, float fall, float spin, bool apart)
    {
        var half = new Vector3(0.1f, 0.1f, 1f);
        // The centre sits half a thickness above the gap, so the underside is at y = gap. The post
        // is long in z, so spin about x is what dips its ends.
        var post = new Mover(new Vector3(0f, 0.1f + gap, 0f), Quaternion.Identity, half, new Vector3(3f, -fall, 0f), new Vector3(spin, 0f, 0f));
        Assert.Equal(apart, FloorApart(post));
        var status = SweepFloor(post, out var lambda);
        // One-way check: "apart" forbids a hit, while "not apart" allows either result from the
        // sweep.
        Assert.True(!apart || status != NarrowPhase.SweepStatus.Hit, $"{name}: said apart, swept into the floor at {lambda}");
    }

    [Fact]
    public void Random_boxes_said_to_stay_off_a_triangle_are_never_met_by_the_sweep()
    {
        var random = new Random(12);
        var apart = 0;
        for (var n = 0; n < 4000; n++)
        {
            var box = RandomMover(random, 3f);
            if (!FloorApart(box))
            {
                continue;
            }

            apart++;
            var status = SweepFloor(box, out var lambda);
            Assert.False(status == NarrowPhase.SweepStatus.Hit, $"box {n}: said apart, swept into the triangle at {lambda}");
        }

        Assert.True(apart > 400, $"only {apart} boxes said apart");
    }

    [Fact]
    public void Still_shapes_are_apart_where_the_overlap_test_finds_them_apart()
    {
        var random = new Random(13);
        var grow = new Vector3(1e-4f);
        for (var n = 0; n < 2000; n++)
        {
            var a = RandomMover(random, 1.5f);
            var b = RandomMover(random, 1.5f);
            // Zero travel and zero margin reduce the step's question to plain overlap, so here the
            // two answers must be exact opposites, with no caution allowed.
            var apart = StepSeparation.Boxes(a.Centre, a.Rotation, a.Half, b.Centre, b.Rotation, b.Half, Vector3.Zero, 0f);
            Assert.Equal(!BoxOverlap.Boxes(a.Centre, a.Rotation, a.Half, b.Centre, b.Rotation, b.Half), apart);

            // The triangle's plane is taken through all three corners here, through one there: equal but for rounding.
            var onFloor = StepSeparation.Triangle(a.Centre, a.Rotation, a.Half, Floor[0], Floor[1], Floor[2], Vector3.Zero, 0f);
            // Both checks give rounding 0.1 mm of room. Said apart, the box must clear the
            // triangle once shrunk by that much; said not apart, it must touch it once grown by as
            // much.
            Assert.False(onFloor && BoxOverlap.Triangle(a.Centre, a.Rotation, a.Half - grow, Floor[0], Floor[1], Floor[2]), $"box {n}: apart, yet in the floor");
            Assert.False(!onFloor && !BoxOverlap.Triangle(a.Centre, a.Rotation, a.Half + grow, Floor[0], Floor[1], Floor[2]), $"box {n}: clear of the floor, yet not apart");
        }
    }

    /// <summary>
    /// A is held still and B carries the whole relative travel, while the turning of both is added
    /// up as a margin. B closing at 10 m/s travels (-0.2, 0, 0).
    /// </summary>
    private static bool BoxesApart(Mover a, Mover b) =>
        StepSeparation.Boxes(a.Centre, a.Rotation, a.Half, b.Centre, b.Rotation, b.Half, (b.Velocity - a.Velocity) * Dt, (Dt * (a.TurnReach + b.TurnReach)) + Pad);

    /// <summary>
    /// The triangle is the second shape, so it takes the box's motion reversed: a box falling at 4
    /// m/s sees the floor rise 0.08 m.
    /// </summary>
    private static bool FloorApart(Mover box) =>
        StepSeparation.Triangle(box.Centre, box.Rotation, box.Half, Floor[0], Floor[1], Floor[2], -box.Velocity * Dt, (Dt * box.TurnReach) + Pad);

    private static NarrowPhase.SweepStatus SweepFloor(Mover box, out float lambda)
    {
        var triangle = new TriangleShape(new TriangleMesh([Floor[0], Floor[1], Floor[2]], [0, 1, 2]), 0);
        // The floor has no speed or spin, so its extent, a bound on turning, can be 0.
        return NarrowPhase.Sweep(box.Shape, triangle, (JQuaternion)box.Rotation, JQuaternion.Identity, (JVector)box.Centre, JVector.Zero,
            (JVector)box.Velocity, JVector.Zero, (JVector)box.Spin, JVector.Zero, box.Extent, 0f, Dt, out _, out _, out _, out lambda);
    }

    private static void AssertSweepMisses(string name, Mover a, Mover b)
    {
        var status = NarrowPhase.Sweep(a.Shape, b.Shape, (JQuaternion)a.Rotation, (JQuaternion)b.Rotation, (JVector)a.Centre, (JVector)b.Centre,
            (JVector)a.Velocity, (JVector)b.Velocity, (JVector)a.Spin, (JVector)b.Spin, a.Extent, b.Extent, Dt, out _, out _, out _, out var lambda);
        Assert.False(status == NarrowPhase.SweepStatus.Hit, $"{name}: said apart, but the sweep meets them at {lambda}");
    }

    /// <summary>A knocked piece or car-sized box near the origin, moving up to 30 m/s and tumbling up to 20 rad/s.</summary>
    private static Mover RandomMover(Random random, float spread)
    {
        var half = new Vector3(0.05f + (random.NextSingle() * 0.6f), 0.05f + (random.NextSingle() * 0.6f), 0.05f + (random.NextSingle() * 1.5f));
        var rotation = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
        var centre = new Vector3((random.NextSingle() - 0.5f) * 2f * spread, (random.NextSingle() - 0.3f) * spread, (random.NextSingle() - 0.5f) * 2f * spread);
        var velocity = RandomVector(random) * (random.NextSingle() * 30f);
        // About a third of the boxes do not spin, which leaves the sliding part of the answer
        // tested without a turning margin.
        var spin = random.Next(3) == 0 ? Vector3.Zero : RandomVector(random) * (random.NextSingle() * 20f);
        return new Mover(centre, rotation, half, velocity, spin);
    }

    private static Vector3 RandomVector(Random random)
    {
        var v = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        // Normalizing a zero vector would give NaN and spoil the whole motion, so that draw
        // becomes the x axis.
        return v == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(v);
    }

    [Fact]
    public void The_sweep_search_flag_is_found_on_this_Jitter_version() => Assert.True(PairFilters.SweepPhaseKnown);
}
