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
