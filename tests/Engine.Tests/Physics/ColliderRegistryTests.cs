using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Colliders and bodies on their Jitter side: who owns a collider, and which collider a Jitter shape stands for.</summary>
public sealed class ColliderRegistryTests
{
    [Fact]
    public void Every_Jitter_shape_names_its_collider_until_the_collider_is_rebuilt_or_gone()
    {
        var s = new PhysicsScene();
        var wall = s.StaticBox("Wall", new Vector3(0f, 1f, 10f), new Vector3(10f, 2f, 1f));
        var (roadV, roadI) = PhysicsScene.Grid(-10f, 10f, -10f, 10f, 3, 3, (_, _) => 0f);
        var road = s.Mesh("Road", roadV, roadI);
        var car = s.Scene.CreateObject("Car");
        var body = car.CreateChild("Body").AddComponent<BoxCollider>();
        var cabin = car.CreateChild("Cabin", new Vector3(0f, 1f, 0f)).AddComponent<BoxCollider>();
        var rb = car.AddComponent<RigidBody>();
        s.Step();

        var registry = s.Physics.Registry;
        var colliders = new Collider[] { wall, road, body, cabin };
        var shapes = colliders.ToDictionary(c => c, c => c.Shapes.Select(x => x.ShapeId).ToArray());
        Assert.Equal(18, shapes[road].Length);
        foreach (var (collider, ids) in shapes)
        {
            Assert.NotEmpty(ids);
            Assert.All(ids, id => Assert.Same(collider, registry.ColliderOfShape(id)));
        }

        Assert.Same(rb, body.AttachedRigidBody);
        Assert.Null(wall.AttachedRigidBody);
        Assert.Equal(1, s.Physics.BodyCount);
        Assert.Equal(4, s.Physics.ColliderCount);

        // A resized wall gets new shapes: the old ids name nothing. A removed mesh and body take theirs along.
        wall.Size = new Vector3(12f, 2f, 1f);
        s.Runtime.Destroy(road.Object);
        s.Runtime.Destroy(rb);
        s.Step();
        Assert.All(shapes[wall].Concat(shapes[road]), id => Assert.Null(registry.ColliderOfShape(id)));
        Assert.All(wall.Shapes, shape => Assert.Same(wall, registry.ColliderOfShape(shape.ShapeId)));

        // Without their body the car's colliders are static ones of their own.
        Assert.Null(body.AttachedRigidBody);
        Assert.NotNull(body.StaticBody);
        Assert.All(body.Shapes.Concat(cabin.Shapes), shape => Assert.NotNull(registry.ColliderOfShape(shape.ShapeId)));
        Assert.Equal(0, s.Physics.BodyCount);
        Assert.Equal(3, s.Physics.ColliderCount);
    }

    [Fact]
    public void A_static_box_flipped_between_trigger_and_solid_keeps_its_body_and_its_pairs_follow_the_flag()
    {
        var s = new PhysicsScene();
        var blocker = s.StaticBox("Blocker", new Vector3(0f, 1f, 2f), new Vector3(6f, 2f, 1f), trigger: true);
        var car = s.DynamicBox("Car", new Vector3(0f, 1f, 0.3f), new Vector3(1f, 1f, 2.6f), 100f);
        car.UseGravity = false;
        s.Step();
        var body = blocker.StaticBody;
        var shapeIds = blocker.Shapes.Select(shape => shape.ShapeId).ToArray();
        var tree = s.Physics.World.DynamicTree;
        for (var flip = 0; flip < 6; flip++)
        {
            var solid = flip % 2 == 0;
            blocker.IsTrigger = !solid;
            s.Step();
            Assert.Same(body, blocker.StaticBody);
            Assert.Equal(shapeIds, blocker.Shapes.Select(shape => shape.ShapeId));

            // The car's box reaches 0.1 m into the blocker's: a pair in Jitter's table only while it is solid.
            Assert.Equal(solid, tree.HashSetInfo.Count > 0);
        }
    }
}
