using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A car's wheel rays after one gathering share which shared meshes they see: wheels that ignore
/// different colliders, cast one after another with the same or other masks, must each hit just
/// what the same ray cast on its own (no gathering) hits, also after ignored pairs change.
/// </summary>
public sealed class WheelRayPlanTests
{
    [Fact]
    public void Wheels_of_one_gathering_hit_what_each_ray_alone_hits_whatever_each_wheel_ignores()
    {
        var s = new PhysicsScene();
        var random = new Random(3);
        var (roadV, roadI) = PhysicsScene.Grid(-30f, 30f, -30f, 30f, 16, 16, (x, z) => 0.4f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.1f));
        s.Mesh("Road", roadV, roadI);
        var (kerbV, kerbI) = PhysicsScene.Grid(-8f, 8f, -8f, 8f, 12, 12, (x, _) => 0.9f + (0.05f * MathF.Sin(x)));
        var kerbs = s.Mesh("Kerbs", kerbV, kerbI);
        var (sideV, sideI) = PhysicsScene.Grid(-30f, 30f, 10f, 14f, 16, 4, (_, _) => 0.7f);
        var side = s.Mesh("Side", sideV, sideI);
        side.Object.Layer = 3;

        // A blocker the racers ignore (a box, not a mesh), and three wheels: one ignoring nothing,
        // one the blocker, one that comes to ignore the kerbs.
        var blocker = s.StaticBox("Blocker", new Vector3(0f, 0.5f, 20f), new Vector3(4f, 1f, 1f));
        var plain = s.StaticBox("Plain", new Vector3(0f, 500f, 0f), Vector3.One);
        var skipsBlocker = s.StaticBox("SkipsBlocker", new Vector3(5f, 500f, 0f), Vector3.One);
        var skipsKerbs = s.StaticBox("SkipsKerbs", new Vector3(10f, 500f, 0f), Vector3.One);
        s.Physics.IgnoreCollision(skipsBlocker, blocker);
        s.Step();
        while (!s.Physics.SharedMeshGridInUse)
        {
            s.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 1f);
        }

        Collider[] wheels = [plain, skipsBlocker, skipsKerbs];
        Check(s, wheels, kerbs, random, ignoredKerbs: []);

        // Pairs ignored and let through at run time show at the next ray.
        s.Physics.IgnoreCollision(skipsKerbs, kerbs);
        Check(s, wheels, kerbs, random, ignoredKerbs: [skipsKerbs]);
        s.Physics.IgnoreCollision(skipsBlocker, kerbs);
        Check(s, wheels, kerbs, random, ignoredKerbs: [skipsKerbs, skipsBlocker]);
        s.Physics.IgnoreCollision(skipsBlocker, kerbs, ignore: false);
        s.Physics.IgnoreCollision(skipsKerbs, kerbs, ignore: false);
        Check(s, wheels, kerbs, random, ignoredKerbs: []);
    }

    /// <summary>Gathers round many places and casts each wheel's rays there, in a random order and with random masks.</summary>
    private static void Check(PhysicsScene s, Collider[] wheels, MeshCollider kerbs, Random random, Collider[] ignoredKerbs)
    {
        var keptKerbs = 0;
        for (var place = 0; place < 400; place++)
        {
            var centre = new Vector3(Next(random, -12f, 12f), 1.5f, Next(random, -12f, 16f));
            s.Physics.Queries.GatherQueryShapes(centre - new Vector3(2f, 1.5f, 2f), centre + new Vector3(2f, 0.5f, 2f));
            for (var ray = 0; ray < 8; ray++)
            {
                var wheel = wheels[random.Next(wheels.Length)];
                var mask = random.Next(3) == 0 ? ~(1 << 3) : PhysicsWorld.DefaultRaycastLayers;
                var origin = centre + new Vector3(Next(random, -1.5f, 1.5f), 0f, Next(random, -1.5f, 1.5f));
                var down = Vector3.Normalize(new Vector3(Next(random, -0.05f, 0.05f), -1f, Next(random, -0.05f, 0.05f)));
                var near = s.Physics.CastWheelRay(origin, down, 1.4f, mask, null, wheel, true, out var nearHit);
                var alone = s.Physics.CastWheelRay(origin, down, 1.4f, mask, null, wheel, false, out var aloneHit);
                Assert.Equal(alone, near);
                Assert.Equal(aloneHit, nearHit); // same collider, triangle, and bit for bit the same distance, point and normal
                if (near && nearHit.Collider == kerbs)
                {
                    Assert.DoesNotContain(wheel, ignoredKerbs);
                    keptKerbs++;
                }
            }
        }

        Assert.True(keptKerbs > 20, $"only {keptKerbs} rays met the kerbs");
    }

    private static float Next(Random r, float min, float max) => min + ((float)r.NextDouble() * (max - min));
}
