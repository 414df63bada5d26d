/*
 * Checks two separate questions about pairs. PairFilters.MayPair is static and takes two shapes,
 * telling whether Jitter's tree should keep them as a pair. MayMeet, on the world's Filters, takes
 * two colliders and answers from the ignored pairs and layers set through PhysicsWorld. Both are
 * asked directly and in both orders, so no test waits for a collision.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2.Collision.Shapes;

namespace Engine.Tests.Physics;

/// <summary>Which pairs Jitter's tree keeps and which colliders may meet.</summary>
public sealed class PairFiltersTests
{
    [Fact]
    public void The_tree_keeps_exactly_the_pairs_that_can_touch_in_Jitter()
    {
        var s = new PhysicsScene();
        var car = s.DynamicBox("Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f));
        // The child has no RigidBody of its own, so its box joins the car's body and gives the
        // first case two shapes of one body.
        car.Object.CreateChild("Bumper", new Vector3(0f, 0f, 2.2f)).AddComponent<BoxCollider>().Size = new Vector3(2f, 0.3f, 0.3f);
        var other = s.DynamicSphere("Other", new Vector3(5f, 1f, 0f), 0.5f);
        // The wall stands well clear of the car, yet the pair is expected to be kept: the answer
        // rests on what the shapes belong to, not on whether they overlap.
        var wall = s.StaticBox("Wall", new Vector3(0f, 1f, 10f), new Vector3(10f, 2f, 1f));
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(20f, 5f, 20f), trigger: true);
        var (roadV, roadI) = PhysicsScene.Grid(-10f, 10f, -10f, 10f, 2, 2, (_, _) => 0f);
        var road = s.Mesh("Road", roadV, roadI);
        var sheet = s.Mesh("Sheet", roadV, roadI);
        sheet.IsTrigger = true;
        s.Step();

        var carShapes = car.Object.GetComponentsInChildren<BoxCollider>().SelectMany(c => c.Shapes).ToArray();
        Assert.Equal(2, carShapes.Length);
        RigidBodyShape Shape(Collider c) => c.Shapes[0];
        var cases = new (RigidBodyShape A, RigidBodyShape B, bool Kept, string Why)[]
        {
            (carShapes[0], carShapes[1], false, "a body's own shapes"),
            (carShapes[0], Shape(other.Object.GetComponent<SphereCollider>()!), true, "two bodies"),
            (carShapes[0], Shape(wall), true, "a body and a static box"),
            (carShapes[1], Shape(road), true, "a body and a road triangle"),
            (carShapes[0], Shape(sheet), true, "a body and a trigger mesh's triangle (meshes stay in Jitter's search)"),
            (carShapes[0], Shape(zone), false, "a static trigger box (the world's own scan meets it)"),
            (Shape(wall), Shape(road), false, "two static colliders"),
            (Shape(wall), Shape(zone), false, "a static box and a static trigger"),
            (Shape(road), Shape(sheet), false, "two static meshes"),
        };
        foreach (var (a, b, kept, why) in cases)
        {
            // Comparing inside Assert.True lets a failure name the case through its message.
            Assert.True(kept == PairFilters.MayPair(a, b), why);
            Assert.True(kept == PairFilters.MayPair(b, a), why + " (the other way round)");
        }
    }

    [Fact]
    public void A_collider_ignoring_many_others_meets_all_but_those_and_meets_one_again_once_let_go()
    {
        var s = new PhysicsScene();
        var car = s.StaticBox("Car", Vector3.Zero, Vector3.One);
        var others = Enumerable.Range(0, 24).Select(i => s.StaticBox("Other " + i, new Vector3(3f * i, 5f, 0f), Vector3.One)).ToArray();

        // Past the short list a collider keeps of what it ignores, the world's set answers.
        for (var i = 0; i < 20; i++)
        {
            s.Physics.IgnoreCollision(car, others[i]);
        }

        s.Step();
        var filters = s.Physics.Filters;
        for (var i = 0; i < others.Length; i++)
        {
            Assert.Equal(i >= 20, filters.MayMeet(car, others[i]));
            Assert.Equal(i >= 20, filters.MayMeet(others[i], car));
        }

        // Only the pair with others[7] is released; others[8] shows that the remaining ignores
        // hold. No step runs in between, so the change must show at once.
        s.Physics.IgnoreCollision(car, others[7], ignore: false);
        Assert.True(filters.MayMeet(car, others[7]));
        Assert.False(filters.MayMeet(car, others[8]));

        // others[22] was never ignored by itself, so only the layer rule can turn it away.
        // others[23] keeps its own layer and still meets the car.
        s.Physics.IgnoreLayerCollision(4, 5);
        car.Object.Layer = 4;
        others[22].Object.Layer = 5;
        Assert.False(filters.MayMeet(car, others[22]));
        Assert.True(filters.MayMeet(car, others[23]));
    }
}
