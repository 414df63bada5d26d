using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Rays and fans that look at static shapes through the grids hit exactly what the query trees give.</summary>
public sealed class StaticShapeGridTests
{
    [Fact]
    public void Rays_and_fans_through_the_static_grids_hit_what_the_trees_hit_before_and_after_shapes_change()
    {
        var s = new PhysicsScene();
        var random = new Random(3);
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 70; i++)
        {
            // Posts, kerb blocks and long diagonal barriers (whose tree boxes cover many cells they never touch).
            var size = i % 5 == 0
                ? new Vector3(0.6f, Next(random, 1f, 3f), Next(random, 20f, 70f))
                : new Vector3(Next(random, 0.3f, 4f), Next(random, 0.2f, 2.5f), Next(random, 0.3f, 4f));
            var at = new Vector3(Next(random, -45f, 45f), Next(random, -0.5f, 1.5f), Next(random, -45f, 45f));
            var box = s.StaticBox($"Box {i}", at, size, Rotations.AngleAxis(Next(random, 0f, 360f), Vector3.UnitY), trigger: i % 7 == 3);
            if (i % 9 == 4)
            {
                box.Object.Layer = 3;
            }

            boxes.Add(box);
        }

        for (var i = 0; i < 8; i++)
        {
            var ball = s.Scene.CreateObject($"Ball {i}");
            ball.Pose.Position = new Vector3(Next(random, -40f, 40f), 0.5f, Next(random, -40f, 40f));
            ball.AddComponent<SphereCollider>().Radius = Next(random, 0.3f, 2f);
        }

        var pole = s.Scene.CreateObject("Pole");
        pole.Pose.Position = new Vector3(4f, 1f, -6f);
        var capsule = pole.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 3f;
        var car = s.DynamicBox("Car", new Vector3(10f, 0.6f, 10f), new Vector3(1.8f, 1.2f, 4.2f));
        car.UseGravity = false;
        s.Step();

        var zone = s.StaticBox("Zone", new Vector3(3f, 1f, -4f), new Vector3(12f, 3f, 9f), Rotations.AngleAxis(30f, Vector3.UnitY), trigger: true);
        s.Step();

        var buildsBefore = s.Physics.Queries.StaticGridBuilds;
        var hits = Check(s, random);
        Assert.True(s.Physics.Queries.StaticGridBuilds > buildsBefore, "the grids were built and used");
        Assert.InRange(hits, 300, 2700);

        // Every trigger on the layer rays leave out (the grid built again so), so that the rays pass over
        // the triggers' grid; then one back on a layer they see, without a change of the trees.
        var triggers = boxes.Where(b => b.IsTrigger).Append(zone).ToList();
        foreach (var t in triggers)
        {
            t.Object.Layer = 2;
        }

        zone.Object.Pose.Position += new Vector3(0.5f, 0f, 0f);

        Check(s, random);
        var builds = s.Physics.Queries.StaticGridBuilds;
        zone.Object.Layer = 0;
        Check(s, random, settle: false);
        Assert.Equal(builds, s.Physics.Queries.StaticGridBuilds);
        foreach (var t in triggers)
        {
            t.Object.Layer = 0;
        }

        // Blockers switched between trigger and solid, back and forth: the grids are kept and follow.
        builds = s.Physics.Queries.StaticGridBuilds;
        boxes[3].IsTrigger = false;
        boxes[10].IsTrigger = true;
        zone.IsTrigger = false;
        Check(s, random);
        boxes[3].IsTrigger = true;
        boxes[3].IsTrigger = false;
        zone.IsTrigger = true;
        boxes[17].IsTrigger = true;
        Check(s, random);
        Assert.Equal(builds, s.Physics.Queries.StaticGridBuilds);

        // A static box moved, one removed: the grids are built again.
        boxes[20].Object.Pose.Position += new Vector3(7f, 0f, -3f);
        s.Runtime.Destroy(boxes[30].Object);
        s.Step();
        buildsBefore = s.Physics.Queries.StaticGridBuilds;
        Check(s, random);
        Assert.True(s.Physics.Queries.StaticGridBuilds > buildsBefore, "the grids were built again after the change");
    }

    /// <summary>Casts a table of rays with the grids and with the trees alone; returns how many hit.</summary>
    private static int Check(PhysicsScene s, Random random, bool settle = true)
    {
        var queries = s.Physics.Queries;

        // Enough steps and casts for the grids to be built after a change.
        if (settle)
        {
            s.Step(3);
            for (var i = 0; i < 2 * PhysicsWorld.SharedMeshGridQuietCasts; i++)
            {
                s.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 3f);
            }
        }

        var hits = 0;
        var directions = new Vector3[4];
        var lengths = new float[4];
        var withGrids = new RaycastHit[4];
        var withTrees = new RaycastHit[4];
        for (var i = 0; i < 3000; i++)
        {
            var origin = new Vector3(Next(random, -50f, 50f), Next(random, 0f, 3.5f), Next(random, -50f, 50f));
            Vector3 direction;
            float length;
            switch (i % 4)
            {
                case 0: // a ground probe
                    direction = new Vector3(Next(random, -0.05f, 0.05f), -1f, Next(random, -0.05f, 0.05f));
                    length = 3f;
                    break;
                case 1: // a wheel's short ray, or a slanted one
                    direction = new Vector3(Next(random, -1f, 1f), Next(random, -1f, -0.2f), Next(random, -1f, 1f));
                    length = Next(random, 0.3f, 2f);
                    break;
                case 2: // across several cells, sometimes from off the grid
                    origin.X *= 1.3f;
                    direction = new Vector3(Next(random, -1f, 1f), Next(random, -0.1f, 0.1f), Next(random, -1f, 1f));
                    length = Next(random, 5f, 40f);
                    break;
                default: // without end: the tree
                    direction = new Vector3(Next(random, -1f, 1f), Next(random, -0.2f, 0.05f), Next(random, -1f, 1f));
                    length = i % 8 == 3 ? float.PositiveInfinity : Next(random, 1f, 12f);
                    break;
            }

            var mask = i % 6 == 0 ? ~(1 << 3) : PhysicsWorld.DefaultRaycastLayers;
            var triggers = i % 3 != 0;
            queries.StaticGridsEnabled = true;
            var found = s.Physics.Raycast(origin, direction, out var hit, length, mask, triggers);
            queries.StaticGridsEnabled = false;
            var expected = s.Physics.Raycast(origin, direction, out var reference, length, mask, triggers);
            Assert.Equal(expected, found);
            AssertSame(reference, hit);

            hits += found ? 1 : 0;

            if (i % 5 == 0)
            {
                // A fan from the same origin (a car's sensors), which gathers the shapes near it once.
                for (var k = 0; k < 4; k++)
                {
                    var yaw = Next(random, 0f, MathF.Tau);
                    directions[k] = new Vector3(MathF.Cos(yaw), Next(random, -0.3f, 0.02f), MathF.Sin(yaw));
                    lengths[k] = Next(random, 0.5f, i % 10 == 0 ? 30f : 6f);
                }

                queries.StaticGridsEnabled = true;
                var count = s.Physics.Raycast(origin, directions, lengths, withGrids, mask, triggers);
                queries.StaticGridsEnabled = false;
                Assert.Equal(s.Physics.Raycast(origin, directions, lengths, withTrees, mask, triggers), count);
                for (var k = 0; k < 4; k++)
                {
                    AssertSame(withTrees[k], withGrids[k]);
                }
            }
        }

        queries.StaticGridsEnabled = true;
        return hits;
    }

    private static void AssertSame(in RaycastHit expected, in RaycastHit actual)
    {
        Assert.Same(expected.Collider, actual.Collider);
        Assert.Equal(expected.Distance, actual.Distance);
        Assert.Equal(expected.Point, actual.Point);
        Assert.Equal(expected.Normal, actual.Normal);
        Assert.Equal(expected.TriangleIndex, actual.TriangleIndex);
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
