/*
 * Checks what ray and sphere casts report, which colliders they see, and whether they keep up when
 * colliders move, change parent, change flags or go away. The tests place simple shapes at known
 * points, so the expected distance is plain arithmetic from the ray's origin to the near face.
 * Where a pose, parent or body changes, a step is run before the cast that looks for it, while
 * changed layers, trigger flags and mesh sidedness are looked for without one. Two further tests
 * compare a fan of rays with single casts and measure the memory that casting allocates.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void A_ray_reports_point_normal_distance_and_collider()
    {
        var s = new PhysicsScene();
        var box = s.StaticBox("Box", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
        // The direction has length 3, yet the expected distance is 9: the box's near face is at 10
        // - 1 = 9. Distances are therefore in world units and not in multiples of the direction
        // given.
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ * 3f, out var hit, 50f));
        Assert.Same(box, hit.Collider);
        Assert.Same(box.Object, hit.Object);
        Assert.Null(hit.RigidBody);
        Assert.Equal(9f, hit.Distance, 4);
        AssertNear(new Vector3(0f, 0.5f, 9f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        // A box has no triangles, and -1 marks that. A mesh hit gives an index from zero up.
        Assert.Equal(-1, hit.TriangleIndex);
        // The same ray cut to 8.9 ends 0.1 short of the face and must miss.
        Assert.False(s.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out _, 8.9f));
    }

    [Fact]
    public void Rays_hit_spheres_rotated_boxes_and_bodies()
    {
        var s = new PhysicsScene();
        var sphere = s.Scene.CreateObject("Sphere");
        sphere.Pose.Position = new Vector3(5f, 0f, 0f);
        sphere.AddComponent<SphereCollider>().Radius = 1f;
        // Turned by 45 degrees, the 2 m box points an upright edge at the origin. Half its
        // diagonal is √2, so the hit comes at 5 - 1.414 = 3.586 instead of 4. The normal is left
        // unchecked, as an edge has no single one.
        var box = s.StaticBox("Turned", new Vector3(-5f, 0f, 0f), new Vector3(2f, 2f, 2f), Rotations.AngleAxis(45f, Vector3.UnitY));
        var body = s.DynamicBox("Body", new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 1f));
        // Without gravity the body is still centred on the ray after the step, with its near face
        // at 5 - 0.5 = 4.5.
        body.UseGravity = false;
        s.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(4f, hit.Distance, 3);
        AssertNear(-Vector3.UnitX, hit.Normal);
        Assert.True(s.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(body, hit.RigidBody);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Layer_masks_choose_what_rays_see()
    {
        var s = new PhysicsScene();
        var near = s.StaticBox("Near", new Vector3(0f, 0f, 5f), Vector3.One);
        near.Object.Layer = 3;
        var far = s.StaticBox("Far", new Vector3(0f, 0f, 10f), Vector3.One);
        far.Object.Layer = PhysicsWorld.IgnoreRaycastLayer;
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, PhysicsWorld.AllLayers));
        Assert.Same(near, hit.Collider);
        // The mask has every bit set but layer 3, so the ray passes through the near box. It still
        // includes IgnoreRaycastLayer, so the far box is hit.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f, ~(1 << 3)));
        Assert.Same(far, hit.Collider);
        // With layer 3 taken out of the default mask neither box is left, which shows that the
        // default leaves out IgnoreRaycastLayer.
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f, PhysicsWorld.DefaultRaycastLayers & ~(1 << 3)));
    }

    [Fact]
    public void Triggers_count_unless_the_ray_skips_them()
    {
        var s = new PhysicsScene();
        var trigger = s.StaticBox("Checkpoint", new Vector3(0f, 0f, 5f), new Vector3(10f, 10f, 1f), trigger: true);
        var wall = s.StaticBox("Wall", new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 1f));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(trigger, hit.Collider);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f, includeTriggers: false));
        Assert.Same(wall, hit.Collider);

        // Flipped after their shapes were built: rays see the new flags at once, both ways.
        trigger.IsTrigger = false;
        wall.IsTrigger = true;
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f, includeTriggers: false));
        Assert.Same(trigger, hit.Collider);
        // z = 7 lies between the two boxes, one ending at 5.5 and the other starting at 9.5. From
        // here the wall is the only thing ahead.
        Assert.False(s.Physics.Raycast(new Vector3(0f, 0f, 7f), Vector3.UnitZ, 20f, includeTriggers: false));
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0f, 7f), Vector3.UnitZ, out hit, 20f));
        Assert.Same(wall, hit.Collider);

        // A trigger on a moving body is skipped too, and seen by rays that take triggers.
        var ball = s.DynamicSphere("Ball", new Vector3(0f, 0f, 8.5f), 0.5f);
        ball.UseGravity = false;
        // The ball's front is at 8.5 - 0.5 = 8, nearer than the wall at 9.5. The wall is still a
        // trigger, so a ray that skips triggers passes through both and finds nothing.
        ball.Object.GetComponent<SphereCollider>()!.IsTrigger = true;
        Assert.False(s.Physics.Raycast(new Vector3(0f, 0f, 7f), Vector3.UnitZ, 20f, includeTriggers: false));
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0f, 7f), Vector3.UnitZ, out hit, 20f));
        Assert.Equal(8f, hit.Distance + 7f, 3);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        var s = new PhysicsScene();
        // The ray starts at the centre of this volume and leaves through its face at z = 5. That
        // way out must not count as a hit, even though triggers are taken by default.
        s.StaticBox("Volume", Vector3.Zero, new Vector3(10f, 10f, 10f), trigger: true);
        var wall = s.StaticBox("Wall", new Vector3(0f, 0f, 20f), Vector3.One);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void Mesh_triangles_are_one_sided_and_report_their_index()
    {
        var s = new PhysicsScene();
        // Four cells over 20 m make cells of 5 m, and the surface rises 0.1 m per metre of x. At x
        // = 1 it is 0.1 m high, so a ray from y = 5 travels 4.9 m, and the normal leans towards
        // -x.
        var (vertices, indices) = PhysicsScene.Grid(-10f, 10f, -10f, 10f, 4, 4, (x, z) => 0.1f * x);
        var mesh = s.Mesh("Road", vertices, indices);
        Assert.True(s.Physics.Raycast(new Vector3(1f, 5f, 1f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f - 0.1f, hit.Distance, 3);
        AssertNear(Vector3.Normalize(new Vector3(-0.1f, 1f, 0f)), hit.Normal);
        Assert.InRange(hit.TriangleIndex, 0, mesh.TriangleCount - 1);

        // The triangle under (1, 1): cell (2, 2) of the 4 x 4 grid, upper or lower half.
        Assert.InRange(hit.TriangleIndex, 2 * ((2 * 4) + 2), (2 * ((2 * 4) + 2)) + 1);
        // From below, the ray meets the back of the triangles and passes through.
        Assert.False(s.Physics.Raycast(new Vector3(1f, -5f, 1f), Vector3.UnitY, out _, 10f));
        // No step follows: the next ray must see the new setting at once. The normal it reports is
        // turned round to face the ray, pointing down here.
        mesh.DoubleSided = true;
        Assert.True(s.Physics.Raycast(new Vector3(1f, -5f, 1f), Vector3.UnitY, out hit, 10f));
        AssertNear(-Vector3.Normalize(new Vector3(-0.1f, 1f, 0f)), hit.Normal);
    }

    [Fact]
    public void Rays_follow_a_moved_static_collider_and_a_moved_mesh()
    {
        var s = new PhysicsScene();
        var box = s.StaticBox("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        var (vertices, indices) = PhysicsScene.Grid(-1f, 1f, -1f, 1f, 1, 1, (_, _) => 0f);
        var mesh = s.Mesh("Pad", vertices, indices);
        // This step lets the world take in the colliders at their first places, so the moves below
        // test following and not first building.
        s.Step();
        box.Object.Pose.Position = new Vector3(0f, 0f, 8f);
        mesh.Object.Pose.SetPositionAndRotation(new Vector3(20f, 1f, 0f), Rotations.AngleAxis(90f, Vector3.UnitX));
        s.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal(7.5f, hit.Distance, 3);

        // The pad now faces +z (its up turned about x by 90 degrees); from behind it is not there.
        Assert.False(s.Physics.Raycast(new Vector3(20f, 1f, -5f), Vector3.UnitZ, out _, 50f));
        Assert.True(s.Physics.Raycast(new Vector3(20f, 1f, 5f), -Vector3.UnitZ, out hit, 50f));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);

        // Static boxes under moved parents: siblings follow their shared parent, and a grandparent.
        var root = s.Scene.CreateObject("Track");
        var pieces = root.CreateChild("Pieces");
        var kerbs = root.CreateChild("Kerbs");
        var boxes = new List<BoxCollider>();
        // Three boxes share the parent Pieces and the third hangs under Kerbs, so one step can
        // move a shared parent and a single child by different amounts.
        foreach (var (parent, x) in new[] { (pieces, -30f), (pieces, -20f), (kerbs, -10f), (pieces, 30f) })
        {
            var child = parent.CreateChild("Piece", new Vector3(x, 0f, 5f));
            var piece = child.AddComponent<BoxCollider>();
            piece.Size = Vector3.One;
            boxes.Add(piece);
        }

        s.Step();
        // Moving Pieces by 2 puts its boxes at z = 7, with faces at 6.5. The box under Kerbs is
        // moved by itself to z = 6, with its face at 5.5, and its siblings' move must not reach
        // it.
        pieces.Pose.LocalPosition = new Vector3(0f, 0f, 2f);
        boxes[2].Object.Pose.LocalPosition = new Vector3(-10f, 0f, 6f);
        s.Step();
        float[] expected = [6.5f, 6.5f, 5.5f, 6.5f];
        for (var i = 0; i < boxes.Count; i++)
        {
            var x = boxes[i].Object.Pose.Position.X;
            Assert.True(s.Physics.Raycast(new Vector3(x, 0f, 0f), Vector3.UnitZ, out hit, 50f));
            Assert.Same(boxes[i], hit.Collider);
            Assert.Equal(expected[i], hit.Distance, 3);
        }

        // The root is two levels above the boxes. Its move of -1 takes 1 m off the earlier
        // distances: 5.5 becomes 4.5 and 6.5 becomes 5.5.
        root.Pose.LocalPosition = new Vector3(0f, 0f, -1f);
        s.Step();
        Assert.True(s.Physics.Raycast(new Vector3(-10f, 0f, 0f), Vector3.UnitZ, out hit, 50f));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(s.Physics.Raycast(new Vector3(30f, 0f, 0f), Vector3.UnitZ, out hit, 50f));
        Assert.Equal(5.5f, hit.Distance, 3);
    }

    [Fact]
    public void After_quiet_steps_static_colliders_follow_a_new_parent_and_its_deactivation()
    {
        var s = new PhysicsScene();
        var floor = s.Ground();
        var wall = s.StaticBox("Wall", new Vector3(0f, 1f, 5f), Vector3.One);
        var crate = s.DynamicBox("Crate", new Vector3(20f, 0.5f, 0f), Vector3.One);
        // Two seconds without a pose change let the crate come to rest and the static colliders go
        // unmoved for many steps. The new parent must be noticed after such a quiet time.
        s.Seconds(2f);

        var crane = s.Scene.CreateObject("Crane");
        wall.Object.SetParent(crane);
        floor.Object.SetParent(crane);
        s.Seconds(1f);
        // Only the crane's pose is written, and the wall must follow through its new parent: 5 + 3
        // - 0.5 = 7.5.
        crane.Pose.Position = new Vector3(0f, 0f, 3f);
        s.Step();
        Assert.True(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 50f));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(7.5f, hit.Distance, 3);

        // The crate rested on the floor; with the floor's parent switched off it falls.
        crane.SetActive(false);
        // One second of free fall from 0.5 m would bring the crate to about -4.4 m. The limit of
        // -2 m leaves room for a late start, but a crate still at rest in the air fails.
        s.Seconds(1f);
        Assert.False(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 50f));
        Assert.True(crate.Object.Pose.Position.Y < -2f, $"the crate stayed at {crate.Object.Pose.Position.Y}");
    }

    [Fact]
    public void A_pose_no_static_collider_follows_stops_waking_the_poll_and_static_ones_left_are_still_followed()
    {
        var s = new PhysicsScene();
        s.Ground();
        var piece = s.StaticBox("Piece", new Vector3(0f, 0.5f, 5f), Vector3.One);
        var sign = s.StaticBox("Sign", new Vector3(10f, 0.5f, 5f), Vector3.One);
        // The panel hangs 2 m behind the sign and has its own collider, so the sign's pose matters
        // to two static boxes.
        var panel = sign.Object.CreateChild("Panel", new Vector3(0f, 0f, 2f)).AddComponent<BoxCollider>();
        s.Step();

        // A knocked piece given a body: its every move (the physics' or game code's) no longer counts as a watched write.
        var rb = piece.Object.AddComponent<RigidBody>();
        s.Step();
        // Read after the step that follows the new body, so the count does not include the writes
        // of setting up.
        var writes = s.Runtime.WatchedPoseWrites;
        rb.Velocity = new Vector3(0f, 3f, 0f);
        s.Step(5);
        // A write from outside the physics, besides the five steps of movement before it. Neither
        // kind may raise the counter.
        piece.Object.Pose.Position = new Vector3(0f, 0.5f, 6f);
        s.Step();
        Assert.Equal(writes, s.Runtime.WatchedPoseWrites);

        // The sign loses its own box: the panel below it still follows the sign's moves.
        s.Runtime.Destroy(sign);
        s.Step();
        sign.Object.Pose.Position = new Vector3(10f, 0.5f, 8f);
        s.Step();
        // The ray passes z = 8, where the sign's own box would now be, and reaches the panel at 8
        // + 2 - 0.5 = 9.5. A box left behind would answer at 7.5.
        Assert.True(s.Physics.Raycast(new Vector3(10f, 0.5f, 0f), Vector3.UnitZ, out var hit, 50f));
        Assert.Same(panel, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);

        // The piece's body removed, its box is static again and followed again.
        s.Runtime.Destroy(rb);
        s.Step();
        piece.Object.Pose.SetPositionAndRotation(new Vector3(0f, 0.5f, 12f), Quaternion.Identity);
        s.Step();
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out hit, 50f));
        Assert.Same(piece, hit.Collider);
        Assert.Equal(11.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_sphere_cast_finds_what_a_ray_would_miss()
    {
        var s = new PhysicsScene();
        // The post spans x from 0.7 to 0.9. A ray along x = 0 misses it, but a sphere of radius 1
        // touches its near edge once the centre is √(1 - 0.49) = 0.714 short of z = 9.9, at about
        // 9.19.
        var post = s.StaticBox("Post", new Vector3(0.8f, 0f, 10f), new Vector3(0.2f, 4f, 0.2f));
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(s.Physics.SphereCast(Vector3.Zero, 1f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(post, hit.Collider);
        Assert.InRange(hit.Distance, 9f, 9.9f);
    }

    [Fact]
    public void Rays_find_fast_bodies_where_they_are_after_each_step_a_teleport_and_a_removal()
    {
        var s = new PhysicsScene();
        var car = s.DynamicBox("Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f));
        car.UseGravity = false;
        // At 70 m/s the car moves 1.4 m a step. A box one step old would end 0.6 m ahead of the
        // centre, short of the ray at 1.8 m. The ray behind the car runs 2.2 m behind the centre,
        // just past the tail at 2 m but inside such an old box.
        car.Velocity = new Vector3(0f, 0f, 70f);
        Span<Vector3> directions = [Vector3.UnitX, Vector3.UnitX - (0.05f * Vector3.UnitZ)];
        Span<float> lengths = [20f, 20f];
        var hits = new RaycastHit[2];
        for (var step = 0; step < 60; step++)
        {
            s.Step();
            // Near the nose: a box left where the body was a step ago would not reach here.
            var at = car.Object.Pose.Position + new Vector3(0f, 0f, 1.8f);
            Assert.True(s.Physics.Raycast(at - (10f * Vector3.UnitX), Vector3.UnitX, out var hit, 20f));
            Assert.Same(car, hit.RigidBody);
            Assert.Equal(9f, hit.Distance, 3);
            // The second ray drifts back by 0.05 m per metre. Over the 9 m to the car's side that
            // is 0.45 m, so it still meets the body and both rays count.
            Assert.Equal(2, s.Physics.Raycast(at - (10f * Vector3.UnitX), directions, lengths, hits));
            Assert.Same(car, hits[0].RigidBody);

            // Just behind its tail, where it was a step ago.
            Assert.False(s.Physics.Raycast(at - new Vector3(10f, 0f, 4f), Vector3.UnitX, 20f));
        }

        car.Object.Pose.Position = new Vector3(100f, 1f, -50f);
        // Without this the next step would carry the car 1.4 m further along z, and the rays from
        // above are aimed at the place it was put.
        car.Velocity = Vector3.Zero;
        s.Step();
        Assert.True(s.Physics.Raycast(new Vector3(100f, 10f, -50f), -Vector3.UnitY, out var down, 20f));
        Assert.Same(car, down.RigidBody);
        Assert.Equal(8.5f, down.Distance, 3);

        s.Runtime.Destroy(car.Object);
        s.Step();
        Assert.False(s.Physics.Raycast(new Vector3(100f, 10f, -50f), -Vector3.UnitY, 20f));
    }

    [Fact]
    public void A_fan_of_rays_hits_what_each_ray_hits_alone()
    {
        var s = new PhysicsScene();
        var random = new Random(3);
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector3(Next(random, -30f, 30f), Next(random, -1f, 3f), Next(random, -30f, 30f));
            var size = new Vector3(Next(random, 0.3f, 4f), Next(random, 0.3f, 3f), Next(random, 0.3f, 6f));
            // Boxes 0, 7, 14 and so on up to 35 are triggers, six in all, so the rounds with and
            // without triggers can give different hits.
            s.StaticBox($"Box {i}", at, size, Rotations.AngleAxis(Next(random, 0f, 90f), Vector3.UnitY), trigger: i % 7 == 0);
        }

        s.DynamicSphere("Ball", new Vector3(2f, 0.5f, 6f), 0.8f).UseGravity = false;
        var (vertices, indices) = PhysicsScene.Grid(-40f, 40f, -40f, 40f, 20, 20, (x, z) => -1f + (0.3f * MathF.Sin(x * 0.5f) * MathF.Cos(z * 0.4f)));
        s.Mesh("Road", vertices, indices);
        s.Step();

        Span<Vector3> directions = stackalloc Vector3[6];
        Span<float> lengths = stackalloc float[6];
        var hits = new RaycastHit[6];
        for (var round = 0; round < 300; round++)
        {
            var origin = new Vector3(Next(random, -25f, 25f), Next(random, -0.5f, 2f), Next(random, -25f, 25f));
            for (var i = 0; i < directions.Length; i++)
            {
                // The directions are deliberately not of unit length, so the joint cast has to
                // treat them as the single cast does for the distances to agree.
                directions[i] = new Vector3(Next(random, -1f, 1f), Next(random, -0.3f, 0.1f), Next(random, -1f, 1f)) * 3f;
                lengths[i] = Next(random, 0.5f, 35f);
            }

            // Straight along an axis, no direction, no end: each as a ray of its own would be.
            directions[3] = round % 2 == 0 ? -Vector3.UnitY : Vector3.UnitX;
            directions[4] = round % 5 == 0 ? Vector3.Zero : directions[4];
            // The special cases run on cycles of 2, 5 and 3 rounds, so they also meet in different
            // combinations over the 300 rounds.
            lengths[5] = round % 3 == 0 ? float.PositiveInfinity : lengths[5];
            var triggers = round % 2 == 0;
            // The hits array is reused from round to round. A ray that misses must therefore clear
            // its slot, or the collider of an earlier round would fail the checks below.
            var count = s.Physics.Raycast(origin, directions, lengths, hits, includeTriggers: triggers);
            var expected = 0;
            for (var i = 0; i < directions.Length; i++)
            {
                var alone = s.Physics.Raycast(origin, directions[i], out var hit, lengths[i], includeTriggers: triggers);
                expected += alone ? 1 : 0;
                Assert.Equal(alone, hits[i].Collider is not null);
                Assert.Same(hit.Collider, hits[i].Collider);
                // This is compared on misses as well, so the distance in an unused slot must match
                // the one a missed single cast gives.
                Assert.Equal(hit.Distance, hits[i].Distance, 4);
                Assert.Equal(hit.TriangleIndex, hits[i].TriangleIndex);
            }

            Assert.Equal(expected, count);
        }
    }

    [Fact]
    public void Casting_allocates_nothing()
    {
        var s = new PhysicsScene();
        s.StaticBox("Box", new Vector3(0f, 0f, 10f), Vector3.One);
        var (vertices, indices) = PhysicsScene.Grid(-10f, 10f, -10f, 10f, 10, 10, (_, _) => -1f);
        s.Mesh("Road", vertices, indices);
        s.Step();
        // One cast of each kind runs before the count starts, so that whatever is set up on first
        // use is not measured.
        s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f);
        Vector3[] fan = [Vector3.UnitZ, -Vector3.UnitY, new Vector3(1f, 0f, 1f)];
        float[] lengths = [20f, 20f, 20f];
        var hits = new RaycastHit[3];
        s.Physics.Raycast(Vector3.Zero, fan, lengths, hits);
        // The counter covers this thread only, so other tests running at the same time do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Repeating the casts makes even an occasional allocation show, since the total must be
        // exactly zero.
        for (var i = 0; i < 100; i++)
        {
            s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f);
            s.Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out _, 20f);
            s.Physics.Raycast(Vector3.Zero, fan, lengths, hits);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static float Next(Random random, float min, float max) => min + ((max - min) * random.NextSingle());

    /// <summary>
    /// Measures the length of the difference, not each component apart, so an error spread over x,
    /// y and z is judged as a whole.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
