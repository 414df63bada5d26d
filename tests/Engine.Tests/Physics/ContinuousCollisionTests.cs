using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Small fast pieces (a knocked cone, a crate's slat) with continuous collision against what they
/// could pass within a step: the pair search sweeps only the pairs they can reach and cross, and
/// nothing is passed through.
/// </summary>
public sealed class ContinuousCollisionTests
{
    public enum Target
    {
        WallMesh,
        ThinBox,
        RestingBox,
        RoadFromAbove,
    }

    [Theory]
    [InlineData(Target.WallMesh, 0f, 40f)]
    [InlineData(Target.WallMesh, 60f, 40f)]     // grazing: mostly along the wall
    [InlineData(Target.WallMesh, 0f, 120f)]
    [InlineData(Target.ThinBox, 0f, 40f)]
    [InlineData(Target.ThinBox, 45f, 80f)]
    [InlineData(Target.RestingBox, 0f, 40f)]
    [InlineData(Target.RoadFromAbove, 0f, 30f)]
    [InlineData(Target.RoadFromAbove, 80f, 60f)] // shallow dive onto the road
    public void A_small_fast_piece_does_not_pass_what_it_flies_into(Target target, float angleDegrees, float speed)
    {
        var s = new PhysicsScene();
        var (vertices, indices) = PhysicsScene.Grid(-60f, 60f, -60f, 60f, 40, 40, (_, _) => 0f);
        s.Mesh("Road", vertices, indices);
        RigidBody? struck = null;
        var angle = angleDegrees * MathF.PI / 180f;
        Vector3 start, direction;
        Func<Vector3, bool> passed;
        switch (target)
        {
            case Target.WallMesh:
            {
                // A one-sided wall at z = 5 facing -z, from the road up to 3 m.
                var wall = s.Scene.CreateObject("Wall").AddComponent<MeshCollider>();
                wall.SetMesh([new(-30f, 0f, 5f), new(30f, 0f, 5f), new(-30f, 3f, 5f), new(30f, 3f, 5f)], [0, 2, 1, 1, 2, 3]);
                start = new Vector3(0f, 1f, 0f);
                direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                passed = p => p.Z > 5f;
                break;
            }

            case Target.ThinBox:
                s.StaticBox("Board", new Vector3(0f, 1.5f, 5f), new Vector3(60f, 3f, 0.05f));
                start = new Vector3(0f, 1f, 0f);
                direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                passed = p => p.Z > 5f;
                break;
            case Target.RestingBox:
                struck = s.DynamicBox("Crate", new Vector3(0f, 0.15f, 5f), new Vector3(0.3f, 0.3f, 0.3f), 2f);
                start = new Vector3(0f, 0.15f, 0f);
                direction = Vector3.UnitZ;
                passed = _ => false; // it may glance off; the crate must be hit
                break;
            default:
                start = new Vector3(0f, 3f, 0f);
                direction = new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0f);
                passed = p => p.Y < -0.05f;
                break;
        }

        var piece = s.DynamicBox("Piece", start, new Vector3(0.3f, 0.3f, 0.3f), 1f);
        piece.UseGravity = target == Target.RoadFromAbove;
        s.Step();
        piece.Velocity = direction * speed;
        if (struck is not null)
        {
            s.Step();
        }

        for (var i = 0; i < 50; i++)
        {
            s.Step();
            Assert.False(passed(piece.Position), $"passed at step {i}: {piece.Position}");
        }

        if (struck is not null)
        {
            Assert.True(struck.Position.Z > 5.5f || MathF.Abs(struck.Position.X) > 0.5f, $"the crate was not hit: {struck.Position}");
        }
    }

    [Theory]
    [InlineData(30f, 0f, 8f)]
    [InlineData(35f, 70f, 20f)]  // grazing the barrier, tumbling end over end
    public void A_knocked_fence_post_flies_into_the_barrier_and_comes_to_rest_on_the_runoff(float speed, float angleDegrees, float spin)
    {
        // A fence's pieces as a crash leaves them: a thin post flung at the barrier face above a
        // run-off, tumbling, past its sister pieces (a post and a rail) that fly with it.
        var s = new PhysicsScene();
        var (vertices, indices) = PhysicsScene.Grid(-150f, 150f, -60f, 60f, 100, 40, (_, _) => 0f);
        s.Mesh("Runoff", vertices, indices);
        var wall = s.Scene.CreateObject("Barrier Faces").AddComponent<MeshCollider>();
        wall.SetMesh([new(-150f, 0f, 6f), new(150f, 0f, 6f), new(-150f, 8f, 6f), new(150f, 8f, 6f)], [0, 2, 1, 1, 2, 3]);
        var angle = angleDegrees * MathF.PI / 180f;
        var direction = Vector3.Normalize(new Vector3(MathF.Sin(angle), 0.15f, MathF.Cos(angle)));
        var post = s.DynamicBox("Post 0", new Vector3(0f, 0.8f, 0f), new Vector3(0.1f, 1.2f, 0.1f), 4f);
        var sister = s.DynamicBox("Post 1", new Vector3(0.3f, 0.8f, 0.4f), new Vector3(0.1f, 1.2f, 0.1f), 4f);
        var rail = s.DynamicBox("Rail 0", new Vector3(-0.2f, 0.5f, 0.3f), new Vector3(1.5f, 0.16f, 0.05f), 3f);
        s.Step();
        post.Velocity = direction * speed;
        post.AngularVelocity = new Vector3(spin, 0.3f * spin, 0f);
        sister.Velocity = direction * (0.8f * speed);
        rail.Velocity = direction * (0.6f * speed);
        for (var i = 0; i < 400; i++)
        {
            s.Step();
            // A few centimetres into a face is a contact being pushed out; a centre beyond that passed it.
            foreach (var piece in new[] { post, sister, rail })
            {
                Assert.True(piece.Position.Z < 6.1f, $"{piece.Object.Name} passed the barrier at step {i}: {piece.Position}");
                Assert.True(piece.Position.Y > -0.1f, $"{piece.Object.Name} sank through the run-off at step {i}: {piece.Position}");
            }
        }

        foreach (var piece in new[] { post, sister, rail })
        {
            Assert.True(piece.Position.Z < 6f && piece.Position.Y > -0.02f, $"{piece.Object.Name} came to rest beyond a face: {piece.Position}");
            Assert.True(piece.IsSleeping || piece.Velocity.Length() < 0.5f, $"{piece.Object.Name} still moves at {piece.Velocity}");
            Assert.True(piece.Position.Y < 1f, $"{piece.Object.Name} did not land: {piece.Position}");
        }
    }

    [Theory]
    [InlineData(15f, 20f)] // met by the discrete test
    [InlineData(30f, 0f)]
    [InlineData(40f, 12f)]
    public void A_piece_flung_at_a_car_hits_it_and_does_not_pass_through(float speed, float spin)
    {
        // A piece flying off one car's bumper into the side of another, parked across its path.
        var s = new PhysicsScene();
        s.Ground();
        var car = s.Car(new Vector3(0f, 0.5f, 6f), yawDegrees: 90f);
        s.Seconds(1f);
        var chassisCentre = car.Body.Position + new Vector3(0f, 0.35f, 0f);
        var piece = s.DynamicBox("Slat", new Vector3(0f, chassisCentre.Y, 0f), new Vector3(0.3f, 0.1f, 0.1f), 4f);
        piece.UseGravity = false; // straight at the body's side
        s.Step();
        piece.Velocity = new Vector3(0f, 0f, speed);
        piece.AngularVelocity = new Vector3(0f, spin, 0f);
        var carPushed = 0f;
        for (var i = 0; i < 30; i++)
        {
            s.Step();
            carPushed = MathF.Max(carPushed, car.Body.Velocity.Z);
            Assert.True(piece.Position.Z < 6.5f, $"passed through the car at step {i}: {piece.Position}");
        }

        Assert.True(carPushed > 0.02f, $"the car was not struck (pushed at most {carPushed} m/s)");
    }

    [Fact]
    public void A_piece_sliding_fast_over_the_road_stays_on_it_and_keeps_going()
    {
        var s = new PhysicsScene();
        var (vertices, indices) = PhysicsScene.Grid(-60f, 60f, -60f, 60f, 60, 60, (_, _) => 0f);
        s.Mesh("Road", vertices, indices);
        var piece = s.DynamicBox("Piece", new Vector3(0f, 0.15f, -40f), new Vector3(0.3f, 0.3f, 0.3f), 1f);
        s.Seconds(0.5f);
        piece.Velocity = new Vector3(0f, 0f, 20f);
        var lowest = float.MaxValue;
        for (var i = 0; i < 40; i++)
        {
            s.Step();
            lowest = MathF.Min(lowest, piece.Position.Y);
        }

        Assert.True(lowest > 0.1f, $"sank to {lowest}");
        Assert.True(piece.Position.Z > -30f, $"stopped at z {piece.Position.Z}");
    }
}
