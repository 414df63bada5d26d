/*
 * Checks the contacts that BoxTriangleContact.Find gives for a box and one triangle. AssertAgrees
 * runs Find and Jitter's general search on the same pose, compares them and returns the outcome,
 * so a caller can also demand a particular one; an Unsure answer makes no claim and is not
 * compared. Chosen poses and seeded random ones go through it. Two tests stand apart: one looks at
 * the outcomes alone, the other drives a car along a barrier mesh in a full physics scene.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>Our box-on-triangle face contacts against Jitter's own convex search (with its full polytope refinement).</summary>
public sealed class BoxTriangleContactTests
{
    // A big floor triangle, front face up, and a wall one facing -x.
    private static readonly Vector3[] Floor = [new(-10f, 0f, -10f), new(0f, 0f, 10f), new(10f, 0f, -10f)];
    /// <summary>
    /// Vertex order decides the front: the cross product of the first two edges, (0, 0, 20) and (0,
    /// 10, 10), is (-200, 0, 0), which points to -x. Swapping two vertices would turn the face
    /// round.
    /// </summary>
    private static readonly Vector3[] Wall = [new(0f, 0f, -10f), new(0f, 0f, 10f), new(0f, 10f, 0f)];

    /// <summary>
    /// Depth follows from height minus half height for the unpitched boxes: a centre at 0.49 with
    /// half height 0.5 is 1 cm into the floor, and one at 0.47 is 3 cm in.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float, float> Poses => new()
    {
        // name, box centre, half size, yaw / pitch (degrees)
        { "car resting on the floor", 0f, 0.49f, 0f, 0.9f, 0.5f, 2.1f, 0f, 0f },
        { "car sunk 3 cm and turned", 1f, 0.47f, -2f, 0.9f, 0.5f, 2.1f, 33f, 0f },
        { "piece tilted on a corner", -2f, 0.25f, 1f, 0.15f, 0.15f, 0.6f, 20f, 30f },
        { "post lying at an angle", 3f, 0.12f, 2f, 0.15f, 0.15f, 1f, 70f, 89f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_box_on_the_floor_has_the_normal_and_depth_of_the_general_search(string name, float x, float y, float z, float hx, float hy, float hz, float yaw, float pitch)
    {
        var centre = new Vector3(x, y, z);
        // The right-hand rotation is applied first, so the box is pitched about its own x axis and
        // then turned about the vertical.
        var rotation = Rotations.AngleAxis(yaw, Vector3.UnitY) * Rotations.AngleAxis(pitch, Vector3.UnitX);
        var half = new Vector3(hx, hy, hz);
        AssertAgrees(name, centre, rotation, half, Floor);
    }

    [Theory]
    [InlineData(-0.88f, 0f)] // a car's side 2 cm into a barrier
    [InlineData(-0.95f, 8f)] // scraping it at an angle
    public void A_box_against_a_wall_is_pushed_straight_out_of_it(float x, float yaw)
    {
        // Turning the box makes its corner reach further: at 8 degrees the half extent along x is
        // 0.9 cos 8 + 2.1 sin 8, about 1.18 m, so a centre at -0.95 puts the corner some 23 cm
        // behind the wall.
        var rotation = Rotations.AngleAxis(yaw, Vector3.UnitY);
        var half = new Vector3(0.9f, 0.5f, 2.1f);
        var outcome = AssertAgrees("wall", new Vector3(x, 0.8f, 0f), rotation, half, Wall);
        // AssertAgrees would also accept Unsure, so the answer is demanded here.
        Assert.Equal(BoxTriangleContact.Outcome.Touching, outcome);
    }

    [Theory]
    [InlineData(0f, 0.52f, 0f, "Apart")] // 2 cm above
    [InlineData(0f, -0.3f, 0f, "Unsure")] // centre behind the face
    public void Pairs_that_are_not_a_plain_face_contact_are_left_to_the_general_search(float x, float y, float z, string expected)
    {
        // With a half size of 0.5, a centre at 0.52 leaves the underside 2 cm clear. At -0.3 the
        // box still crosses the plane, its top at 0.2, but its centre is on the back side.
        var outcome = BoxTriangleContact.Find(new Vector3(x, y, z), Quaternion.Identity, new Vector3(0.5f), Floor[0], Floor[1], Floor[2], out _);
        Assert.Equal(expected, outcome.ToString());
    }

    [Fact]
    public void A_car_scraping_a_barrier_mesh_is_held_in_front_of_it_and_slides_along()
    {
        var s = new PhysicsScene();
        s.Ground(2000f);
        var vertices = new[] { new Vector3(-100f, 0f, 60f), new Vector3(100f, 0f, 60f), new Vector3(100f, 3f, 60f), new Vector3(-100f, 3f, 60f) };
        // This index order makes both triangles face -z, towards the car, which starts 10 m in
        // front.
        s.Mesh("Barrier", vertices, [0, 3, 2, 0, 2, 1]);
        var car = s.Car(new Vector3(0f, 0.3f, 50f), yawDegrees: 35f);
        var events = car.Chassis.Object.AddComponent<EventRecorder>();
        s.Seconds(0.5f);
        car.Launch(20f);
        // Followed through every step, because the final position alone would not show a car that
        // went in and was pushed back out.
        var deepest = 0f;
        for (var i = 0; i < 150; i++)
        {
            s.Step();
            deepest = MathF.Max(deepest, car.Position.Z);
        }

        Assert.True(events.ContactEnters >= 1, "the car never met the barrier");
        // The normal must point from the barrier to the car, within about 8 degrees of -z.
        Assert.True(Vector3.Dot(events.FirstNormal, -Vector3.UnitZ) > 0.99f, $"normal {events.FirstNormal}");
        Assert.InRange(events.FirstPoint.Z, 59.8f, 60.1f);
        Assert.True(deepest < 60f - 0.8f, $"the car's centre came {60f - deepest} m from the face");
        Assert.True(car.Position.X > 8f, $"the car stuck to the barrier at {car.Position}");
    }

    [Fact]
    public void Random_poses_agree_with_the_general_search_whenever_they_are_answered()
    {
        // The fixed seed gives the same poses on each run with a given runtime, so a reported pose
        // number can be looked up again.
        var random = new Random(5);
        var touching = 0;
        for (var n = 0; n < 3000; n++)
        {
            var half = new Vector3(0.1f + random.NextSingle(), 0.1f + random.NextSingle(), 0.1f + (random.NextSingle() * 2f));
            var rotation = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            // Heights run from -0.6 to 1.4, so centres fall behind, near and well above the face.
            var centre = new Vector3((random.NextSingle() - 0.5f) * 12f, (random.NextSingle() - 0.3f) * 2f, (random.NextSingle() - 0.5f) * 12f);
            var outcome = AssertAgrees($"pose {n}", centre, rotation, half, Floor);
            touching += outcome == BoxTriangleContact.Outcome.Touching ? 1 : 0;
        }

        // Without this floor the test would pass even if Find answered Unsure for each pose.
        Assert.True(touching > 300, $"only {touching} face contacts");
    }

    /// <summary>Our answer where it gives one: apart when Jitter finds no overlap, else the same normal and depth within 1 mm, points on the box and on the plane.</summary>
    private static BoxTriangleContact.Outcome AssertAgrees(string name, Vector3 centre, Quaternion rotation, Vector3 half, Vector3[] t)
    {
        var outcome = BoxTriangleContact.Find(centre, rotation, half, t[0], t[1], t[2], out var contact);
        var triangle = new TriangleShape(new TriangleMesh([t[0], t[1], t[2]], [0, 1, 2]), 0);
        // Jitter's box takes full edge lengths, while Find takes half sizes.
        var box = new BoxShape((JVector)(half * 2f));
        var hit = NarrowPhase.MprEpa(box, triangle, (JQuaternion)rotation, JQuaternion.Identity, (JVector)centre, JVector.Zero,
            out _, out _, out var normal, out var depth, 0f);
        // True when a box 2 mm larger on each side and one 2 mm smaller disagree about
        // overlapping, which means the pose is on the edge of touching. There the two methods may
        // differ by rounding, so either answer is accepted.
        var near = NarrowPhase.Overlap(new BoxShape((JVector)((half * 2f) + new Vector3(0.004f))), triangle, (JQuaternion)rotation, JQuaternion.Identity, (JVector)centre, JVector.Zero)
            != NarrowPhase.Overlap(new BoxShape((JVector)((half * 2f) - new Vector3(0.004f))), triangle, (JQuaternion)rotation, JQuaternion.Identity, (JVector)centre, JVector.Zero);
        if (outcome == BoxTriangleContact.Outcome.Apart)
        {
            Assert.True(!hit || near, $"{name}: apart, but the general search finds a contact {depth} deep");
        }
        else if (outcome == BoxTriangleContact.Outcome.Touching)
        {
            Assert.True(hit || near, $"{name}: a contact the general search does not find");
            // A near pose can get here without a hit, and then there is no general normal or depth
            // to compare.
            if (hit)
            {
                // Jitter's normal points from the box to the triangle.
                Assert.True(Vector3.Dot(-(Vector3)normal, contact.Normal) > 0.999f, $"{name}: normal {contact.Normal}, general {-(Vector3)normal}");
                Assert.True(MathF.Abs(depth - contact.Depth) < 1e-3f, $"{name}: depth {contact.Depth}, general {depth}");
            }

            Assert.InRange(contact.Count, 1, BoxTriangleContact.MaxPoints);
            var plane = Vector3.Normalize(Vector3.Cross(t[1] - t[0], t[2] - t[0]));
            for (var i = 0; i < contact.Count; i++)
            {
                // The conjugate undoes a unit rotation, which brings the point into the box's own
                // axes where the half sizes apply directly.
                var local = Vector3.Transform(contact.OnBox[i] - centre, Quaternion.Conjugate(rotation));
                Assert.True(Vector3.Abs(local).X <= half.X + 1e-4f && Vector3.Abs(local).Y <= half.Y + 1e-4f && Vector3.Abs(local).Z <= half.Z + 1e-4f, $"{name}: point {i} off the box");
                Assert.True(MathF.Abs(Vector3.Dot(contact.OnTriangle[i] - t[0], plane)) < 1e-4f, $"{name}: point {i} off the plane");
                // Going from the box point to the triangle point along the normal gives that
                // point's own depth, which must lie between zero and the contact's depth.
                Assert.True(Vector3.Dot(contact.OnTriangle[i] - contact.OnBox[i], plane) >= -1e-5f, $"{name}: point {i} above the plane");
                Assert.True(Vector3.Dot(contact.OnTriangle[i] - contact.OnBox[i], plane) <= contact.Depth + 1e-4f, $"{name}: point {i} deeper than the contact");
            }
        }

        return outcome;
    }
}
