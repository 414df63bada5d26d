using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The quick look a ray takes at a box before its exact test turns away only rays that test would not hit.</summary>
public sealed class QueryProxyTests
{
    [Fact]
    public void A_box_is_passed_over_only_by_rays_its_own_test_does_not_hit_nearer()
    {
        // Turned boxes of car-like and odd sizes, rays from inside, from just off each face, from
        // far away and grazing the faces, of every length: each ray the box's own test hits before
        // the ray's end must get past the quick look.
        var s = new PhysicsScene();
        var random = new Random(17);
        var bodies = new List<(RigidBody Body, Vector3 Half)>();
        for (var i = 0; i < 12; i++)
        {
            var size = new Vector3(Next(random, 0.2f, 3f), Next(random, 0.2f, 1.5f), Next(random, 0.5f, 6f));
            var rotation = Quaternion.Normalize(new Quaternion(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)));
            var centre = new Vector3(Next(random, -200f, 200f), Next(random, -5f, 5f), Next(random, -200f, 200f));
            var body = s.DynamicBox("Box" + i, centre, size);
            body.UseGravity = false;
            body.Object.Pose.Rotation = rotation;
            bodies.Add((body, size * 0.5f));
        }

        s.Step();
        var hits = 0;
        var passedOver = 0;
        foreach (var (body, half) in bodies)
        {
            var shape = (ColliderConvexShape)body.Object.GetComponent<BoxCollider>()!.Shapes[0];
            shape.WorldFrame(out var centre, out var rotation);
            var query = shape.Query!;
            for (var i = 0; i < 3000; i++)
            {
                // A point in the box's frame: inside, on a face, a hair off it, or well away.
                var local = new Vector3(Next(random, -1.3f, 1.3f) * half.X, Next(random, -1.3f, 1.3f) * half.Y, Next(random, -1.3f, 1.3f) * half.Z);
                if (i % 3 == 0)
                {
                    var axis = random.Next(3);
                    var face = (random.Next(2) == 0 ? -1f : 1f) * (axis == 0 ? half.X : axis == 1 ? half.Y : half.Z);
                    var off = face + (MathF.Sign(face) * (i % 2 == 0 ? 0f : Next(random, -1e-3f, 1e-3f)));
                    local = axis == 0 ? local with { X = off } : axis == 1 ? local with { Y = off } : local with { Z = off };
                }
                else if (i % 7 == 0)
                {
                    local *= 20f;
                }

                var origin = centre + Vector3.Transform(local, rotation);
                var direction = i % 5 == 0
                    ? Vector3.Transform(i % 2 == 0 ? Vector3.UnitY : -Vector3.UnitZ, rotation) // along an axis, as a probe leaves a car
                    : Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)));
                var length = i % 11 == 0 ? 1e7f : Next(random, 0.01f, 40f);
                var hit = shape.QueryRay(origin, direction, out _, out var lambda) && lambda < length;
                var may = query.MayHit(origin, direction, length);
                Assert.True(may || !hit, $"ray from {origin} along {direction} ({length} m) hits at {lambda} but was passed over");
                hits += hit ? 1 : 0;
                passedOver += may ? 0 : 1;
            }
        }

        // The table holds both kinds, and the quick look turns most misses away.
        Assert.InRange(hits, 2000, 20000);
        Assert.InRange(passedOver, 12000, 36000);
    }

    [Fact]
    public void A_moving_box_is_turned_away_by_its_proxy_alone_exactly_where_its_live_frame_turns_it_away()
    {
        // Boxes tumbling, falling, moved as kinematic bodies, put elsewhere by game code and given a
        // new centre of mass (its shapes built again): after every change the quick look from the
        // proxy's own copy of the frame decides each ray as the look from the live frame does.
        var s = new PhysicsScene();
        var random = new Random(23);
        var spinning = s.DynamicBox("Spinning", new Vector3(0f, 5f, 0f), new Vector3(1.8f, 0.6f, 4.2f));
        spinning.UseGravity = false;
        spinning.AngularVelocity = new Vector3(0.7f, 2.1f, -1.3f);
        spinning.Velocity = new Vector3(3f, 0f, 1f);
        var falling = s.DynamicBox("Falling", new Vector3(10f, 20f, -4f), new Vector3(0.5f, 2f, 1f));
        var carried = s.DynamicBox("Carried", new Vector3(-8f, 1f, 6f), new Vector3(2f, 1f, 3f));
        carried.IsKinematic = true;
        var moved = s.DynamicBox("Moved", new Vector3(4f, 1f, 12f), new Vector3(1f, 1f, 2f));
        moved.UseGravity = false;
        var bodies = new[] { spinning, falling, carried, moved };
        s.Step();

        var turnedAway = 0;
        for (var step = 0; step < 40; step++)
        {
            carried.MovePosition(carried.Position + new Vector3(0.3f, 0f, 0.1f));
            carried.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.1f));
            if (step % 10 == 3)
            {
                moved.Object.Pose.Position = new Vector3(Next(random, -20f, 20f), 1f, Next(random, -20f, 20f));
                moved.Object.Pose.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 3f)), step);
            }

            if (step == 17)
            {
                spinning.CenterOfMass = new Vector3(0.2f, -0.1f, 0.8f);
            }

            // Checked before the step (a query applies what changed first) and after it.
            for (var phase = 0; phase < 2; phase++)
            {
                s.Physics.Raycast(new Vector3(0f, 100f, 0f), Vector3.UnitY, 1f);
                foreach (var body in bodies)
                {
                    var shape = (ColliderConvexShape)body.Object.GetComponent<BoxCollider>()!.Shapes[0];
                    var query = shape.Query!;
                    shape.WorldFrame(out var centre, out var rotation);
                    var half = shape.HalfSize;
                    for (var i = 0; i < 200; i++)
                    {
                        var local = new Vector3(Next(random, -1.3f, 1.3f) * half.X, Next(random, -1.3f, 1.3f) * half.Y, Next(random, -1.3f, 1.3f) * half.Z);
                        var origin = centre + Vector3.Transform(local, rotation);
                        var direction = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)));
                        var length = Next(random, 0.01f, 30f);
                        var live = query.MayHit(origin, direction, length);
                        Assert.Equal(live, query.MayHitMoving(origin, direction, length));
                        turnedAway += live ? 0 : 1;
                    }
                }

                if (phase == 0)
                {
                    s.Step();
                }
            }
        }

        Assert.InRange(turnedAway, 4000, 60000);
    }

    [Fact]
    public void A_wheels_gathering_leaves_out_its_own_cars_shapes_and_no_other_as_a_box_changes_cars()
    {
        // A box on the first car's roof, handed to the second car: the first car's wheel ray from above
        // stops on it once it is the other car's, and passes through it while it is its own.
        var s = new PhysicsScene();
        var first = s.DynamicBox("First", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f));
        var second = s.DynamicBox("Second", new Vector3(0f, 1f, 30f), new Vector3(2f, 1f, 4f));
        first.UseGravity = false;
        second.UseGravity = false;
        var roof = first.Object.CreateChild("Roof", new Vector3(0f, 1f, 0f));
        roof.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.4f, 1f);
        first.RefreshColliders();
        var wheel = s.StaticBox("Wheel", new Vector3(0f, 500f, 0f), Vector3.One);
        s.Step();

        bool WheelRay(RigidBody self, out RaycastHit hit)
        {
            var near = s.Physics.Queries.GatherQueryShapes(new Vector3(-1f, 0f, -1f), new Vector3(1f, 4f, 1f), skipBody: self);
            return s.Physics.CastWheelRay(new Vector3(0f, 3.5f, 0f), -Vector3.UnitY, 3f, PhysicsWorld.DefaultRaycastLayers, self, wheel, near, out hit);
        }

        Assert.False(WheelRay(first, out _));
        Assert.True(WheelRay(second, out var own));
        Assert.Equal("Roof", own.Collider!.Object.Name);

        roof.SetParent(second.Object, keepWorldPose: true);
        first.RefreshColliders();
        second.RefreshColliders();
        s.Step();
        Assert.True(WheelRay(first, out var other));
        Assert.Equal("Roof", other.Collider!.Object.Name);
        Assert.Same(second, other.RigidBody);
        Assert.True(WheelRay(second, out var below));
        Assert.Same(first, below.RigidBody);
    }

    [Fact]
    public void Spheres_are_always_left_to_their_exact_test()
    {
        var s = new PhysicsScene();
        var body = s.DynamicSphere("Ball", new Vector3(3f, 1f, 0f), 0.5f);
        body.UseGravity = false;
        s.Step();
        var query = ((ColliderConvexShape)body.Object.GetComponent<SphereCollider>()!.Shapes[0]).Query!;
        Assert.True(query.MayHit(new Vector3(3f, 1f, 0f), Vector3.UnitX, 10f)); // from inside
        Assert.True(query.MayHit(new Vector3(10f, 1f, 0f), Vector3.UnitX, 10f)); // leaving it
    }

    private static float Next(Random random, float min, float max) => min + ((max - min) * random.NextSingle());
}
