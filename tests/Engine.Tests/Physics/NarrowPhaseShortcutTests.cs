/*
 * Checks that the shortcuts taken when pairs are searched leave the results alone. Two tests put
 * thousands of random shapes through BoxOverlap and through Jitter's general convex search and
 * demand the same verdict. One drives a turned trigger through a whole scene, with an
 * EventRecorder counting the enters. The last fills Jitter's pair table with a crowd of slabs,
 * removes most of them, and checks that the table shrinks while the remaining slab still rests on
 * the road.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>The cheap paths of the pair search: the box test for triggers and the trimmed pair table.</summary>
public sealed class NarrowPhaseShortcutTests
{
    [Fact]
    public void The_box_test_agrees_with_the_general_convex_search()
    {
        var random = new Random(7);
        var checkedPairs = 0;
        for (var n = 0; n < 4000; n++)
        {
            var ha = RandomHalf(random);
            var hb = RandomHalf(random);
            var qa = RandomRotation(random);
            var qb = RandomRotation(random);
            var ca = RandomPoint(random, 3f);
            var cb = RandomPoint(random, 3f);
            var general = NarrowPhase.Overlap(
                new BoxShape(ha * 2f), new BoxShape(hb * 2f), (JQuaternion)qa, (JQuaternion)qb, (JVector)ca, (JVector)cb);

            // Boxes that all but touch may fall either way within float noise.
            var grownApart = NarrowPhase.Overlap(
                new BoxShape((ha * 2f) - new Vector3(0.004f)), new BoxShape((hb * 2f) - new Vector3(0.004f)), (JQuaternion)qa, (JQuaternion)qb, (JVector)ca, (JVector)cb);
            // The shapes take full edge lengths, hence the doubled halves; BoxOverlap is given the
            // halves themselves.
            var grownTogether = NarrowPhase.Overlap(
                new BoxShape((ha * 2f) + new Vector3(0.004f)), new BoxShape((hb * 2f) + new Vector3(0.004f)), (JQuaternion)qa, (JQuaternion)qb, (JVector)ca, (JVector)cb);
            // If 4 mm more or less on each edge changes the verdict, the pair is too close to call
            // and is not counted.
            if (grownApart != grownTogether)
            {
                continue;
            }

            checkedPairs++;
            Assert.True(general == BoxOverlap.Boxes(ca, qa, ha, cb, qb, hb), $"pair {n}: general {general}");
        }

        // Limits how many pairs may be skipped as too close, so the test cannot pass on a handful
        // of them.
        Assert.True(checkedPairs > 3500);
    }

    [Fact]
    public void The_box_and_triangle_test_agrees_with_the_general_convex_search()
    {
        var random = new Random(11);
        var checkedPairs = 0;
        var overlapping = 0;
        for (var n = 0; n < 4000; n++)
        {
            var half = RandomHalf(random);
            var rotation = RandomRotation(random);
            var centre = RandomPoint(random, 1.5f);
            var a = RandomPoint(random, 2.5f);
            var b = RandomPoint(random, 2.5f);
            var c = RandomPoint(random, 2.5f);
            // The cross product's length is twice the area, so triangles under 0.025 m² are left
            // out: slivers have no well-defined normal.
            if (Vector3.Cross(b - a, c - a).Length() < 0.05f)
            {
                continue;
            }

            // The corners are already in world space, so the triangle is passed on with no
            // rotation and no offset.
            var triangle = new TriangleShape(new TriangleMesh([a, b, c], [0, 1, 2]), 0);
            bool General(Vector3 grow) => NarrowPhase.Overlap(
                new BoxShape((half * 2f) + grow), triangle, (JQuaternion)rotation, JQuaternion.Identity, (JVector)centre, JVector.Zero);

            // Pairs that all but touch may fall either way within float noise.
            if (General(new Vector3(-0.004f)) != General(new Vector3(0.004f)))
            {
                continue;
            }

            checkedPairs++;
            var general = General(Vector3.Zero);
            overlapping += general ? 1 : 0;
            Assert.True(general == BoxOverlap.Triangle(centre, rotation, half, a, b, c), $"pair {n}: general {general}");
        }

        // Needs a good number of true overlaps as well: a test that always answered "apart" would
        // otherwise agree with most of the pairs.
        Assert.True(checkedPairs > 3000 && overlapping > 300, $"{checkedPairs} pairs, {overlapping} overlapping");
    }

    [Theory]
    [InlineData(0f, 2.9f, true)] // faces overlap
    [InlineData(0f, 3.1f, false)]
    [InlineData(45f, 3.1f, true)] // the turned box reaches out with its corner
    [InlineData(45f, 3.6f, false)]
    public void A_turned_trigger_is_entered_only_where_its_box_is(float yaw, float distance, bool enters)
    {
        // The body reaches 2 m along x. The zone reaches 1 m when straight, so they meet at 3 m;
        // turned by 45° its corner reaches 1.41 m, so they meet at about 3.41 m. The distances in
        // the data lie on either side of these limits.
        var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", new Vector3(distance, 0f, 0f), new Vector3(2f, 2f, 2f), Rotations.AngleAxis(yaw, Vector3.UnitY), trigger: true);
        var events = zone.Object.AddComponent<EventRecorder>();
        var body = s.DynamicBox("Body", Vector3.Zero, new Vector3(4f, 2f, 4f));
        // Without gravity and with no floor the body stays where it was put, so only the given
        // distance decides.
        body.UseGravity = false;
        s.Step(5);
        // Exactly one enter over five steps: staying inside must not count as entering again.
        Assert.Equal(enters ? 1 : 0, events.TriggerEnters);
    }

    [Fact]
    public void The_pair_table_shrinks_back_after_a_crowd_leaves_and_contacts_still_hold()
    {
        var s = new PhysicsScene();
        var (vertices, indices) = PhysicsScene.Grid(-40f, 40f, -40f, 40f, 80, 80, (_, _) => 0f);
        s.Mesh("Road", vertices, indices);
        var crowd = new List<RigidBody>();
        for (var i = 0; i < 12; i++)
        {
            // Four columns 20 m apart and three rows 25 m apart keep the 9 m slabs clear of each
            // other. Each covers many of the road's 1 m squares, which is what fills the table
            // with pairs.
            crowd.Add(s.DynamicBox("Slab " + i, new Vector3(-33f + (i % 4 * 20f), 0.5f, -25f + (i / 4 * 25f)), new Vector3(9f, 1f, 9f)));
        }

        s.Step(3);
        var table = new JitterPairTable(s.Physics.World.DynamicTree);
        Assert.True(table.CanTrim);
        Assert.True(table.Slots >= 16384, $"the crowd should have grown the table, it has {table.Slots} slots");

        // The first slab is spared, because its contacts must survive the shrinking of the table
        // they are kept in.
        foreach (var rb in crowd.Skip(1))
        {
            s.Runtime.Destroy(rb.Object);
        }

        s.Seconds(2f);
        Assert.True(table.Slots <= 4096, $"{table.Slots} slots left");
        // The slab is 1 m thick, so its centre rests at about 0.5; a lost contact would let it
        // sink through the road.
        Assert.InRange(crowd[0].Position.Y, 0.45f, 0.52f);
    }

    /// <summary>
    /// Halves start at 0.1, so the shortest full edge is 0.2 and stays positive when 0.004 is taken
    /// off.
    /// </summary>
    private static Vector3 RandomHalf(Random r) => new(0.1f + (r.NextSingle() * 2f), 0.1f + (r.NextSingle() * 2f), 0.1f + (r.NextSingle() * 2f));

    private static Vector3 RandomPoint(Random r, float range) => new((r.NextSingle() - 0.5f) * range * 2f, (r.NextSingle() - 0.5f) * range * 2f, (r.NextSingle() - 0.5f) * range * 2f);

    /// <summary>
    /// Four components between -0.5 and 0.5, scaled to length 1, since only a unit quaternion is a
    /// pure rotation.
    /// </summary>
    private static Quaternion RandomRotation(Random r) =>
        Quaternion.Normalize(new Quaternion(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f));
}
