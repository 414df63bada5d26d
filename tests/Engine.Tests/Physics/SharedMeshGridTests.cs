using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The world's shared grid over like-scaled meshes must report what casting every mesh alone
/// reports: checked against every triangle of every mesh, through layer masks, triggers, ignored
/// pairs, and meshes moved, disabled, re-meshed and removed at run time.
/// </summary>
public sealed class SharedMeshGridTests
{
    [Fact]
    public void Rays_over_overlapping_meshes_hit_what_every_triangle_tested_alone_hits()
    {
        var s = new PhysicsScene();
        var random = new Random(11);
        var (roadV, roadI) = PhysicsScene.Grid(-40f, 40f, -40f, 40f, 20, 20, (x, z) => 0.6f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f));
        var road = s.Mesh("Road", roadV, roadI);

        // Kerbs: finer, just above the road, placed away from the origin and turned.
        var (kerbV, kerbI) = PhysicsScene.Grid(-10f, 10f, -6f, 6f, 16, 10, (x, z) => 0.9f + (0.1f * MathF.Sin(x)));
        var kerbs = s.Mesh("Kerbs", kerbV, kerbI);
        kerbs.Object.Pose.SetPositionAndRotation(new Vector3(8f, 0f, -5f), Rotations.AngleAxis(30f, Vector3.UnitY));

        // Barriers: standing strips on their own layer, seen from both sides.
        var barrier = s.Mesh("Barrier", Wall(new Vector3(-30f, 0f, -35f), new Vector3(30f, 0f, 35f), 2f, 24), WallIndices(24));
        barrier.DoubleSided = true;
        barrier.Object.Layer = 3;

        // A trigger sheet, and a huge coarse ground below everything (which keeps its own grid).
        var (sheetV, sheetI) = PhysicsScene.Grid(-20f, 20f, -20f, 20f, 12, 12, (_, _) => 2.5f);
        var sheet = s.Mesh("Sheet", sheetV, sheetI);
        sheet.IsTrigger = true;
        var ground = s.Mesh("Ground", [new(-3000f, -1f, -3000f), new(3000f, -1f, -3000f), new(-3000f, -1f, 3000f), new(3000f, -1f, 3000f)], [0, 2, 1, 1, 2, 3]);

        // A wheel that ignores the kerbs.
        var wheel = s.StaticBox("Wheel", new Vector3(0f, 500f, 0f), Vector3.One);
        s.Physics.IgnoreCollision(wheel, kerbs);
        var meshes = new[] { road, kerbs, barrier, sheet, ground };
        s.Step();

        Check(s, meshes, wheel, random);
        Assert.True(s.Physics.SharedMeshGridInUse);

        kerbs.Object.Pose.Position = new Vector3(-6f, 0.2f, 9f);
        barrier.Enabled = false;
        s.Step();
        Check(s, meshes, wheel, random);

        barrier.Enabled = true;
        kerbs.SetMesh(kerbV.Select(v => v + new Vector3(0f, 0.3f, 0f)).ToArray(), kerbI);
        s.Step();
        Check(s, meshes, wheel, random);

        // Which meshes a mask sees is kept between rays: a layer change or a switched-off object must show at once.
        barrier.Object.Layer = 5;
        Check(s, meshes, wheel, random);
        kerbs.Object.SetActive(false);
        Check(s, meshes, wheel, random);
        kerbs.Object.SetActive(true);
        barrier.Object.Layer = 3;
        Check(s, meshes, wheel, random);

        s.Runtime.Destroy(sheet.Object);
        s.Step();
        Check(s, [road, kerbs, barrier, ground], wheel, random);
        Assert.True(s.Physics.SharedMeshGridInUse);
    }

    [Fact]
    public void Wheel_rays_near_a_turned_ground_of_its_own_grid_hit_the_same_with_the_shared_grid_as_without()
    {
        var s = new PhysicsScene();
        var (roadV, roadI) = PhysicsScene.Grid(-20f, 20f, -20f, 20f, 10, 10, (x, z) => 0.5f + (0.2f * MathF.Sin(x * 0.3f)));
        var road = s.Mesh("Road", roadV, roadI);
        var (kerbV, kerbI) = PhysicsScene.Grid(20f, 30f, -20f, 20f, 4, 10, (_, _) => 0.6f);
        var kerbs = s.Mesh("Kerbs", kerbV, kerbI);

        // Coarse (a grid of its own), tilted, turned and moved: the ray's trip into its frame rounds.
        var ground = s.Mesh("Ground", [new(-200f, 0f, -200f), new(200f, 0f, -200f), new(-200f, 0f, 200f), new(200f, 0f, 200f)], [0, 2, 1, 1, 2, 3]);
        ground.Object.Pose.SetPositionAndRotation(new Vector3(3f, -1.5f, 1f), Rotations.AngleAxis(25f, Vector3.UnitY) * Rotations.AngleAxis(1f, Vector3.UnitZ));
        var wheel = s.StaticBox("Wheel", new Vector3(0f, 500f, 0f), Vector3.One);
        s.Step();

        foreach (var groundAt in new[] { new Vector3(3f, -1.5f, 1f), new Vector3(-2f, -0.4f, 4f) })
        {
            ground.Object.Pose.Position = groundAt;
            kerbs.Object.Pose.Position = kerbs.Object.Pose.Position + new Vector3(0f, 0.01f, 0f); // a mesh moved: rays walk each mesh's own grid for a while
            s.Step();
            Assert.False(s.Physics.SharedMeshGridInUse);
            var rays = WheelRays(ground);
            var alone = rays.Select(r => Cast(s, wheel, r)).ToArray();

            while (!s.Physics.SharedMeshGridInUse)
            {
                s.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 1f);
            }

            for (var i = 0; i < rays.Length; i++)
            {
                var (found, hit) = Cast(s, wheel, rays[i]);
                Assert.True(alone[i].Found == found, $"ray {i} ({rays[i].Name})");
                Assert.True(rays[i].Hits == found, $"ray {i} ({rays[i].Name}) found {found}");
                Assert.Equal(alone[i].Hit, hit); // same collider, triangle and bit for bit the same distance, point and normal
            }
        }
    }

    [Fact]
    public void A_fan_over_the_shared_meshes_hits_what_its_rays_hit_one_by_one_through_masks_part_grids_and_changes()
    {
        var s = new PhysicsScene();
        var random = new Random(5);
        var (roadV, roadI) = PhysicsScene.Grid(-40f, 40f, -40f, 40f, 20, 20, (x, z) => 0.5f * MathF.Sin(x * 0.2f));
        var road = s.Mesh("Road", roadV, roadI);
        var (kerbV, kerbI) = PhysicsScene.Grid(-10f, 10f, -6f, 6f, 16, 10, (x, _) => 0.8f + (0.1f * MathF.Sin(x)));
        var kerbs = s.Mesh("Kerbs", kerbV, kerbI);
        var barrier = s.Mesh("Barrier", Wall(new Vector3(-30f, 0f, -35f), new Vector3(30f, 0f, 35f), 2f, 24), WallIndices(24));
        barrier.DoubleSided = true;
        barrier.Object.Layer = 3;
        var (sheetV, sheetI) = PhysicsScene.Grid(-20f, 20f, -20f, 20f, 12, 12, (_, _) => 1.5f);
        var sheet = s.Mesh("Sheet", sheetV, sheetI);
        sheet.IsTrigger = true;
        s.Mesh("Ground", [new(-3000f, -1f, -3000f), new(3000f, -1f, -3000f), new(-3000f, -1f, 3000f), new(3000f, -1f, 3000f)], [0, 2, 1, 1, 2, 3]);
        s.Step();

        // The sensors' mask (the barrier's layer alone), everything, nothing shared, all but the barrier.
        int[] masks = [1 << 3, PhysicsWorld.DefaultRaycastLayers, 1 << 6, ~(1 << 3)];
        var directions = new Vector3[4];
        var lengths = new float[4];
        var hits = new RaycastHit[4];
        void Fans(int rounds)
        {
            for (var round = 0; round < rounds; round++)
            {
                var origin = new Vector3(Next(random, -35f, 35f), Next(random, 0.2f, 2.5f), Next(random, -35f, 35f));
                for (var i = 0; i < directions.Length; i++)
                {
                    var yaw = Next(random, 0f, MathF.Tau);
                    directions[i] = new Vector3(MathF.Cos(yaw), Next(random, -0.3f, 0.05f), MathF.Sin(yaw)) * Next(random, 0.5f, 2f);
                    lengths[i] = Next(random, 2f, 30f);
                }

                var mask = masks[round % masks.Length];
                var triggers = round % 3 == 0;
                var count = s.Physics.Raycast(origin, directions, lengths, hits, mask, triggers);
                var expected = 0;
                for (var i = 0; i < directions.Length; i++)
                {
                    var alone = s.Physics.Raycast(origin, directions[i], out var hit, lengths[i], mask, triggers);
                    expected += alone ? 1 : 0;
                    Assert.Equal(hit, hits[i]); // the same collider and triangle, bit for bit the same distance, point and normal
                }

                Assert.Equal(expected, count);
            }
        }

        // Before the shared grid is built, then on it and on the grids of parts built for the masks.
        Fans(2000);
        Assert.True(s.Physics.SharedMeshGridInUse);

        // What a mask sees changes between fans: a layer, an object switched off, a mesh moved (the shared grid built again).
        barrier.Object.Layer = 0;
        Fans(300);
        kerbs.Object.SetActive(false);
        Fans(300);
        kerbs.Object.SetActive(true);
        barrier.Object.Layer = 3;
        road.Object.Pose.Position += new Vector3(0f, 0.2f, 0f);
        s.Step();
        Fans(1000);
        Assert.True(s.Physics.SharedMeshGridInUse);
    }

    /// <summary>Wheel-like rays over the road, past its edge onto the ground (ending a hair short of it and a hair past), from below it and off everything.</summary>
    private static (string Name, Vector3 Origin, Vector3 Direction, float Length, bool Hits)[] WheelRays(MeshCollider ground)
    {
        var pose = ground.Object.Pose;
        var groundNormal = Vector3.Transform(Vector3.UnitY, pose.Rotation);

        // Distance down a ray to the ground's plane (its triangles cover everything tested here).
        float ToGround(Vector3 o, Vector3 d) => Vector3.Dot(pose.Position - o, groundNormal) / Vector3.Dot(d, groundNormal);
        var rays = new List<(string, Vector3, Vector3, float, bool)>();
        var down = -Vector3.UnitY;
        var tilted = Vector3.Normalize(new Vector3(0.15f, -1f, -0.1f));
        foreach (var (x, z) in new[] { (-60f, 5f), (45f, -30f), (0f, 60f), (-35f, -35f), (70f, 70f) })
        {
            foreach (var d in new[] { down, tilted })
            {
                var o = new Vector3(x, 3f, z);
                var t = ToGround(o, d);
                rays.Add(("ground", o, d, t + 1f, true));
                rays.Add(("a hair past the ground", o, d, t + 2e-3f, true));
                rays.Add(("a hair short of the ground", o, d, t - 2e-3f, false));
                rays.Add(("from under the ground", o - (groundNormal * (t + 0.5f)), d, 2f, false));
            }
        }

        foreach (var (x, z) in new[] { (0f, 0f), (4f, 4f), (-16f, 8f), (19.99f, -3f), (20f, 20f), (-19.9f, 19.9f), (25f, 0f), (29.8f, 19.99f) })
        {
            rays.Add(("road", new Vector3(x, 1.3f, z), down, 1f, true));
            rays.Add(("road, tilted", new Vector3(x, 1.3f, z), tilted, 1.2f, true));
        }

        rays.Add(("off everything", new Vector3(500f, 1f, 500f), down, 1f, false));
        rays.Add(("too short", new Vector3(0f, 3f, 0f), down, 0.5f, false));
        return [.. rays];
    }

    private static (bool Found, RaycastHit Hit) Cast(PhysicsScene s, Collider wheel, (string Name, Vector3 Origin, Vector3 Direction, float Length, bool Hits) ray)
    {
        var found = s.Physics.CastWheelRay(ray.Origin, ray.Direction, ray.Length, PhysicsWorld.DefaultRaycastLayers, null, wheel, false, out var hit);
        return (found, hit);
    }

    /// <summary>Casts until the shared grid has been in use for a while (the first rays after a change walk each mesh's own grid).</summary>
    private static void Check(PhysicsScene s, MeshCollider[] meshes, Collider wheel, Random random)
    {
        for (var i = 0; i < PhysicsWorld.SharedMeshGridQuietCasts + 2000; i++)
        {
            Vector3 origin;
            Vector3 direction;
            float length;
            if (i % 2 == 0)
            {
                origin = new Vector3(Next(random, -45f, 45f), Next(random, 0f, 3f), Next(random, -45f, 45f));
                direction = new Vector3(Next(random, -0.1f, 0.1f), -1f, Next(random, -0.1f, 0.1f));
                length = Next(random, 0.5f, 3f);
            }
            else
            {
                origin = new Vector3(Next(random, -45f, 45f), Next(random, -0.5f, 3f), Next(random, -45f, 45f));
                var yaw = Next(random, 0f, MathF.Tau);
                direction = new Vector3(MathF.Cos(yaw), Next(random, -0.15f, 0.05f), MathF.Sin(yaw));
                length = Next(random, 20f, 30f);
            }

            var mask = random.Next(4) == 0 ? ~(1 << 3) : PhysicsWorld.DefaultRaycastLayers;
            var triggers = random.Next(2) == 0;
            var asWheel = i % 5 == 0;
            var unit = Vector3.Normalize(direction);
            var expected = BruteForce(meshes, origin, unit, length, c => c.IsActive && (mask & (1 << c.Layer)) != 0
                && (asWheel ? !c.IsTrigger && !s.Physics.GetIgnoreCollision(wheel, c) : triggers || !c.IsTrigger), out var collider, out var triangle, out var distance, out var normal);
            RaycastHit hit;
            var found = asWheel
                ? s.Physics.CastWheelRay(origin, direction, length, mask, null, wheel, false, out hit)
                : s.Physics.Raycast(origin, direction, out hit, length, mask, triggers);
            Assert.Equal(expected, found);
            if (found)
            {
                // Where two triangles meet at the same distance either may be reported.
                Assert.Equal(distance, hit.Distance, 3);
                Assert.True(hit.Collider == collider || MathF.Abs(hit.Distance - distance) < 1e-4f);
                Assert.True(hit.TriangleIndex == triangle || MathF.Abs(hit.Distance - distance) < 1e-4f);
                Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f || MathF.Abs(hit.Distance - distance) < 1e-4f);
                Assert.True(Vector3.Distance(origin + (unit * distance), hit.Point) < 1e-3f);
            }
        }
    }

    private static bool BruteForce(MeshCollider[] meshes, Vector3 o, Vector3 d, float max, Func<MeshCollider, bool> accepts,
        out MeshCollider? collider, out int triangle, out float distance, out Vector3 normal)
    {
        distance = max;
        collider = null;
        triangle = -1;
        normal = default;
        foreach (var mesh in meshes)
        {
            if (!accepts(mesh))
            {
                continue;
            }

            var pose = mesh.Object.Pose;
            var v = mesh.Vertices.Select(p => Vector3.Transform(p, pose.Rotation) + pose.Position).ToArray();
            var idx = mesh.Indices;
            for (var side = 0; side < (mesh.DoubleSided ? 2 : 1); side++)
            {
                for (var t = 0; t < idx.Count / 3; t++)
                {
                    var a = v[idx[3 * t]];
                    var b = v[idx[(3 * t) + 1]];
                    var c = v[idx[(3 * t) + 2]];
                    if (side == 1)
                    {
                        (b, c) = (c, b);
                    }

                    if (Hit(a, b, c, o, d, distance, out var dist))
                    {
                        distance = dist;
                        collider = mesh;
                        triangle = t;
                        normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                    }
                }
            }
        }

        return collider is not null;
    }

    private static bool Hit(Vector3 a, Vector3 b, Vector3 c, Vector3 o, Vector3 d, float max, out float distance)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        distance = 0f;
        if (det <= 1e-12f)
        {
            return false;
        }

        var s = o - a;
        var u = Vector3.Dot(s, p) / det;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(d, q) / det;
        distance = Vector3.Dot(e2, q) / det;
        return u >= 0f && w >= 0f && u + w <= 1f && distance >= 0f && distance < max;
    }

    /// <summary>A strip of quads from <paramref name="from"/> to <paramref name="to"/>, <paramref name="height"/> tall.</summary>
    private static Vector3[] Wall(Vector3 from, Vector3 to, float height, int segments)
    {
        var v = new Vector3[(segments + 1) * 2];
        for (var i = 0; i <= segments; i++)
        {
            var p = Vector3.Lerp(from, to, (float)i / segments);
            v[2 * i] = p;
            v[(2 * i) + 1] = p + new Vector3(0f, height, 0f);
        }

        return v;
    }

    private static int[] WallIndices(int segments)
    {
        var idx = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var a = 2 * i;
            idx.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }

        return [.. idx];
    }

    private static float Next(Random random, float min, float max) => min + ((max - min) * random.NextSingle());
}
