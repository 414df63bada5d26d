/*
 * Checks the physics ray queries and trigger events against slower or simpler ways of getting the
 * same answer. The three ray tests build a scene from a seeded random generator, cast rays through
 * the grid or the world, and compare the result with a loop over the triangles or bodies. The two
 * trigger tests send a ball at a gate and read the counts that an EventRecorder on the gate has
 * gathered. The order of the random draws fixes the scene and its rays, so an added or moved draw
 * changes the cases that follow it.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The shortcuts that rays and trigger pairs take give the hits and touches of the plain tests.</summary>
public sealed class QueryStructureTests
{
    [Fact]
    public void Level_rays_over_hills_and_walls_hit_what_every_triangle_tested_alone_hits()
    {
        // A wide rolling ground, walls along it and posts on it: long level rays, as the sensors
        // cast them, pass over most blocks of the grid and must still find every wall and rise.
        var random = new Random(11);
        // The ground is 240 m wide in 60 cells, so a cell is 4 m. Its height stays within 3.2 m of
        // zero (2 + 1.2), low enough for the walls and level rays to cross it.
        var (vertices, indices) = PhysicsScene.Grid(-120f, 120f, -120f, 120f, 60, 60, (x, z) => (2f * MathF.Sin(x * 0.05f)) + (1.2f * MathF.Cos(z * 0.07f)));
        var points = vertices.ToList();
        var all = indices.ToList();
        for (var i = 0; i < 40; i++)
        {
            // Upright quads facing both ways, some long (barriers), some small (posts).
            var at = new Vector3(Next(random, -110f, 110f), 0f, Next(random, -110f, 110f));
            // This is half the wall's length as a vector: the corners lie at minus and plus this
            // offset, so walls run from 1 m to 60 m long.
            var along = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), 0f, Next(random, -1f, 1f))) * Next(random, 0.5f, 30f);
            var height = new Vector3(0f, Next(random, 0.3f, 4f), 0f);
            var b = points.Count;
            points.AddRange([at - along - new Vector3(0f, 4f, 0f), at + along - new Vector3(0f, 4f, 0f), at + along + height, at - along + height]);
            // b is the index of the wall's first corner, read before the corners were added. The
            // first two triangles cover the quad, and the last two cover it again with the winding
            // reversed, so a wall is four triangles over four shared points.
            all.AddRange([b, b + 1, b + 2, b, b + 2, b + 3, b, b + 2, b + 1, b, b + 3, b + 2]);
        }

        var v = points.ToArray();
        var idx = all.ToArray();
        var grid = new MeshRayGrid(v, idx, Enumerable.Range(0, idx.Length / 3).ToArray());
        var hits = 0;
        for (var i = 0; i < 4000; i++)
        {
            var origin = new Vector3(Next(random, -125f, 125f), 0f, Next(random, -125f, 125f));
            // The start height uses the ground's own formula plus an offset, so rays begin between
            // 0.2 m below and 3.5 m above the rolling surface. If the formula in the Grid call
            // changes, this one must change with it.
            origin.Y = (2f * MathF.Sin(origin.X * 0.05f)) + (1.2f * MathF.Cos(origin.Z * 0.07f)) + Next(random, -0.2f, 3.5f);
            var yaw = Next(random, 0f, 2f * MathF.PI);
            // One ray in four is exactly level, so its y direction is zero. The others tilt by up
            // to 0.12 in 1, about 7 degrees.
            var pitch = i % 4 == 0 ? 0f : Next(random, -0.12f, 0.12f);
            var direction = Vector3.Normalize(new Vector3(MathF.Sin(yaw), pitch, MathF.Cos(yaw)));
            var max = Next(random, 5f, 90f);
            var expected = MeshRayGridTests.BruteForce(v, idx, origin, direction, max, out _, out var expectedDistance);
            var found = grid.Raycast(origin, direction, max, out var distance, out _, out _);
            Assert.Equal(expected, found);
            if (found)
            {
                hits++;
                Assert.Equal(expectedDistance, distance, 3);
            }
        }

        Assert.InRange(hits, 800, 3600); // the table has both hits and misses
    }

    [Fact]
    public void Rays_among_a_crowd_of_moving_bodies_hit_the_nearest_as_testing_each_body_alone()
    {
        var s = new PhysicsScene();
        var random = new Random(5);
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 40; i++)
        {
            var size = new Vector3(Next(random, 0.3f, 5f), Next(random, 0.3f, 2f), Next(random, 0.3f, 6f));
            var body = s.DynamicBox("Box" + i, new Vector3(Next(random, -60f, 60f), Next(random, 0f, 4f), Next(random, -20f, 20f)), size);
            body.UseGravity = false;
            // The velocities and spins keep the boxes moving between rounds, so the query must
            // find them at new places and not where they were created.
            body.Velocity = new Vector3(Next(random, -8f, 8f), 0f, Next(random, -3f, 3f));
            body.AngularVelocity = new Vector3(0f, Next(random, -1f, 1f), 0f);
            bodies.Add(body);
        }

        for (var round = 0; round < 5; round++)
        {
            s.Step(7);
            for (var i = 0; i < 300; i++)
            {
                var origin = new Vector3(Next(random, -70f, 70f), Next(random, -1f, 5f), Next(random, -25f, 25f));
                var direction = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -0.2f, 0.2f), Next(random, -1f, 1f)));
                // One ray in five has no end. The loop below then starts from 1e7 instead, far
                // beyond the bodies' positions.
                var max = i % 5 == 0 ? float.PositiveInfinity : Next(random, 1f, 50f);
                var found = s.Physics.Raycast(origin, direction, out var hit, max);

                // Each body alone: its box's own ray test.
                var best = float.IsFinite(max) ? max : 1e7f;
                RigidBody? nearest = null;
                foreach (var body in bodies)
                {
                    var box = body.Object.GetComponent<BoxCollider>()!;
                    foreach (var shape in box.Shapes)
                    {
                        // The direction has unit length, so lambda is a distance. Since best
                        // starts at the ray's length and is lowered with each accepted hit, the
                        // one comparison drops hits beyond the end and keeps the nearest.
                        if (shape is ColliderConvexShape c && c.QueryRay(origin, direction, out _, out var lambda) && lambda < best)
                        {
                            best = lambda;
                            nearest = body;
                        }
                    }
                }

                Assert.Equal(nearest is not null, found);
                if (found)
                {
                    Assert.Same(nearest, hit.Collider!.AttachedRigidBody);
                    Assert.Equal(best, hit.Distance, 3);
                }
            }
        }
    }

    [Fact]
    public void Rays_along_a_queue_of_bodies_that_turns_from_z_to_x_hit_the_nearest_as_testing_each_body_alone()
    {
        // Cars queued on a straight along z, then driving off along x: the moving shapes are sorted
        // along z first, along x later, and every ray must find the same body either way.
        var s = new PhysicsScene();
        var random = new Random(9);
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 24; i++)
        {
            // Centres run from z = -70 to z = 68. At 6 m apart, cars 4.2 m long leave gaps of 1.8
            // m, so they drive off along x without touching.
            var body = s.DynamicBox("Car" + i, new Vector3(Next(random, -1.5f, 1.5f), 0.6f, (i * 6f) - 70f), new Vector3(1.8f, 1.2f, 4.2f));
            body.UseGravity = false;
            // Speeds run from 10 to 102 m/s. The x spread grows by 92 m each second, so after
            // about 1.5 s it passes the 138 m spread along z, and rounds fall on both sides of
            // that change.
            body.Velocity = new Vector3(10f + (i * 4f), 0f, 0f);
            bodies.Add(body);
        }

        var directions = new Vector3[4];
        var lengths = new float[4];
        var hits = new RaycastHit[4];
        for (var round = 0; round < 6; round++)
        {
            for (var i = 0; i < 200; i++)
            {
                // Starting close to a random car keeps these short rays, 25 m at most, among the
                // bodies even after the queue has spread out.
                var near = bodies[random.Next(bodies.Count)].Position;
                var origin = near + new Vector3(Next(random, -8f, 8f), Next(random, -0.5f, 2f), Next(random, -8f, 8f));
                for (var k = 0; k < 4; k++)
                {
                    directions[k] = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -0.3f, 0.3f), Next(random, -1f, 1f)));
                    lengths[k] = Next(random, 1f, 25f);
                }

                // The four rays go out together from one origin. The loop then checks each slot
                // against a single cast and against the bodies tested one by one.
                s.Physics.Raycast(origin, directions, lengths, hits);
                for (var k = 0; k < 4; k++)
                {
                    var found = s.Physics.Raycast(origin, directions[k], out var hit, lengths[k]);
                    var best = lengths[k];
                    RigidBody? nearest = null;
                    foreach (var body in bodies)
                    {
                        foreach (var shape in body.Object.GetComponent<BoxCollider>()!.Shapes)
                        {
                            if (shape is ColliderConvexShape c && c.QueryRay(origin, directions[k], out _, out var lambda) && lambda < best)
                            {
                                best = lambda;
                                nearest = body;
                            }
                        }
                    }

                    Assert.Equal(nearest is not null, found);
                    // On a miss both sides are null, so this also checks that a missed ray leaves
                    // no collider in its result.
                    Assert.Same(nearest, hit.Collider?.AttachedRigidBody);
                    Assert.Same(nearest, hits[k].Collider?.AttachedRigidBody);
                    if (found)
                    {
                        Assert.Equal(best, hit.Distance, 3);
                        // No tolerance here: the joint cast must give the same float as the single
                        // cast, while the line above allows rounding against the body's own test.
                        Assert.Equal(hit.Distance, hits[k].Distance);
                    }
                }
            }

            s.Step(25); // half a second: the queue spreads out along x
        }
    }

    /// <summary>
    /// At 0.02 s a step, 60 m/s is 1.2 m a step, but ball and gate overlap over only 0.2 + 0.2 =
    /// 0.4 m of travel. At 120 m/s the step is 2.4 m against 1.2 m. Tests at the step ends alone
    /// could miss both, while 5 m/s moves 0.1 m a step and overlaps for several steps.
    /// </summary>
    [Theory]
    [InlineData(60f, 0.2f)] // fast enough for continuous collision, through a thin gate
    [InlineData(5f, 0.2f)]
    [InlineData(120f, 1f)]
    public void A_trigger_is_entered_and_left_once_by_a_body_at_any_speed(float speed, float thickness)
    {
        var s = new PhysicsScene();
        var gate = s.StaticBox("Gate", new Vector3(0f, 0f, 20f), new Vector3(4f, 4f, thickness), trigger: true);
        var events = gate.Object.AddComponent<EventRecorder>();
        var ball = s.DynamicSphere("Ball", Vector3.Zero, 0.1f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, speed);
        s.RunUntil(() => ball.Position.Z > 40f, 20f);
        Assert.Equal(1, events.TriggerEnters);
        Assert.Equal(1, events.TriggerExits);
    }

    [Fact]
    public void A_static_trigger_switched_solid_blocks_and_switched_back_is_entered_again()
    {
        var s = new PhysicsScene();
        var gate = s.StaticBox("Gate", new Vector3(0f, 0f, 6f), new Vector3(4f, 4f, 1f), trigger: true);
        var events = gate.Object.AddComponent<EventRecorder>();
        var ball = s.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        gate.IsTrigger = false;
        ball.Velocity = new Vector3(0f, 0f, 5f);
        s.Seconds(2f);
        // The gate's near face is at z = 5.5, so a ball of radius 0.5 stops with its centre near
        // 5. Unhindered, it would have reached z = 10 in these 2 s.
        Assert.True(ball.Position.Z < 5.6f, $"the solid gate stops the ball (z = {ball.Position.Z})");
        Assert.Equal(0, events.TriggerEnters);
        Assert.True(events.ContactEnters > 0);

        gate.IsTrigger = true;
        // The solid gate took the ball's speed, so it is set again. The ball clears the far side
        // at 6.5 + 0.5 = 7, which is why a position beyond 8 goes with one enter and one exit.
        ball.Velocity = new Vector3(0f, 0f, 5f);
        s.Seconds(3f);
        Assert.True(ball.Position.Z > 8f);
        Assert.Equal(1, events.TriggerEnters);
        Assert.Equal(1, events.TriggerExits);
    }

    /// <summary>
    /// Scales one draw from the range 0 to 1 onto min to max. Each call uses up one number of the
    /// seeded sequence.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
