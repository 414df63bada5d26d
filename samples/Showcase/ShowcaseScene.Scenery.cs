/*
 * Builds the solid things of the scene: ground, circuit with kerbs and lamps, cars, pillars and a
 * random crowd. The Add methods shape meshes with MeshBuilder and pass them to AddMesh, which
 * makes the objects; repeated things share one mesh and one material. CircuitPath gives the centre
 * line that road, kerbs and lamp posts follow, and the crowd's inner radius keeps it outside that
 * line. AddCar returns the car's root object, from which the projectors and the exhaust are hung
 * later.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Showcase;

/// <summary>Ground, circuit, cars, pillars and the crowd of scenery.</summary>
public static partial class ShowcaseScene
{
    private static void AddGround(Scene scene)
    {
        var builder = new MeshBuilder();
        builder.AddPlane(Vector3.Zero, new Vector2(600f, 600f), 8, 8, uvScale: 60f);
        var material = new Material(ShaderKind.Lit, "Grass") { MainTexture = ShowcaseTextures.Grass(), Specular = 0.05f, Glossiness = 0.1f };
        var ground = AddMesh(scene, "Ground", builder.Build("Ground"), material, Vector3.Zero, Quaternion.Identity);
        ground.Tag = "Ground";
        // The null-forgiving mark holds because AddMesh adds a MeshRenderer to each object it
        // makes. The ground has nothing beneath it to shade, so it is left out of shadow casting.
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>
    /// Returns 96 points in order of angle, 3.75 degrees apart. The last point does not repeat the
    /// first, so callers must close the loop themselves, as AddCircuit does with closedPath.
    /// </summary>
    private static List<Vector3> CircuitPath()
    {
        var path = new List<Vector3>();
        for (var i = 0; i < 96; i++)
        {
            var a = i / 96f * MathF.Tau;
            // A rounded oval with a waist.
            var r = 34f + (6f * MathF.Sin(a * 2f));
            // The radius swings between 28 and 40 and x is stretched by 1.3, around the centre (0,
            // -20). At i = 0 the point is (0, 0.02, 14), at i = 24 it is (44.2, 0.02, -20). The
            // 0.02 lifts the road off the ground plane, which would otherwise flicker through it.
            path.Add(new Vector3(MathF.Sin(a) * r * 1.3f, 0.02f, (MathF.Cos(a) * r) - 20f));
        }

        return path;
    }

    private static void AddCircuit(Scene scene)
    {
        var path = CircuitPath();
        var road = new MeshBuilder();
        // The cross-section is a flat strip reaching 4.5 to each side of the path. At 0.08 per
        // metre the texture repeats every 12.5 m, and its four centre dashes therefore come about
        // 3.1 m apart.
        road.AddExtrusion(path, [new Vector2(-4.5f, 0f), new Vector2(4.5f, 0f)], closedPath: true, vPerMetre: 0.08f);
        var asphalt = new Material(ShaderKind.Lit, "Asphalt") { MainTexture = ShowcaseTextures.Road(), Specular = 0.2f, Glossiness = 0.35f };
        var obj = AddMesh(scene, "Road", road.Build("Road"), asphalt, Vector3.Zero, Quaternion.Identity);
        obj.Tag = "Road";
        obj.GetComponent<MeshRenderer>()!.CastShadows = false;

        var kerbs = new MeshBuilder();
        // Each kerb rises to 0.12 and its inner foot ends at 4.4, which is 0.1 inside the road's
        // edge, so no gap opens between them. Both profiles list their points by rising x, which
        // keeps the two strips wound the same way. At 0.5 per metre a red and white pair covers 2
        // m.
        kerbs.AddExtrusion(path, [new Vector2(-5.3f, 0f), new Vector2(-5.1f, 0.12f), new Vector2(-4.5f, 0.12f), new Vector2(-4.4f, 0f)], closedPath: true, vPerMetre: 0.5f);
        kerbs.AddExtrusion(path, [new Vector2(4.4f, 0f), new Vector2(4.5f, 0.12f), new Vector2(5.1f, 0.12f), new Vector2(5.3f, 0f)], closedPath: true, vPerMetre: 0.5f);
        var kerb = new Material(ShaderKind.Lit, "Kerb") { MainTexture = ShowcaseTextures.Kerb(), Glossiness = 0.4f };
        AddMesh(scene, "Kerbs", kerbs.Build("Kerbs"), kerb, Vector3.Zero, Quaternion.Identity);

        // Lamp posts with glowing heads along the inside of the circuit.
        var post = new MeshBuilder();
        post.AddCylinder(Vector3.Zero, 0.12f, 4f, 10);
        var postMesh = post.Build("Lamp post");
        var head = new MeshBuilder();
        head.AddSphere(Vector3.Zero, 0.35f, 14, 10);
        var headMesh = head.Build("Lamp head");
        var steel = new Material(ShaderKind.Lit, "Steel") { Color = new Color(0.55f, 0.57f, 0.6f), Specular = 0.8f, Glossiness = 0.75f };
        var glow = new Material(ShaderKind.Lit, "Lamp glow") { Color = new Color(1f, 0.9f, 0.6f), EmissionColor = new Color(1.6f, 1.3f, 0.7f) };
        // Every twelfth of the 96 points gets a lamp, eight in all, sharing the two meshes and two
        // materials made above.
        for (var i = 0; i < path.Count; i += 12)
        {
            var p = path[i];
            // Steps 7 m from the centre line towards the middle of the circuit, past the kerb's
            // outer edge at 5.3. For the first point, z 14, the post stands at about z 7.
            var inward = Vectors.NormalizedOrZero(new Vector3(0f, 0f, -20f) - p) * 7f;
            var at = p + inward;
            AddMesh(scene, "Lamp post", postMesh, steel, at, Quaternion.Identity);
            // The post is 4 m high and the head has a radius of 0.35, so a centre at 4.2 makes the
            // sphere overlap the top of the post.
            AddMesh(scene, "Lamp head", headMesh, glow, at + new Vector3(0f, 4.2f, 0f), Quaternion.Identity);
        }
    }

    /// <summary>
    /// Builds a car around its own origin at ground level, with the front towards +Z and the
    /// heading in degrees about the vertical axis. The mesh parts copy the root's layer, because
    /// the projectors decide by layer what to skip; a new part without it would catch the glow and
    /// the blob.
    /// </summary>
    private static SceneObject AddCar(Scene scene, Vector3 position, float heading, Color paint)
    {
        var car = scene.CreateObject("Car");
        car.Layer = ShowcaseLayers.Vehicle;
        car.Pose.Position = position;
        car.Pose.Rotation = Rotations.Euler(0f, heading, 0f);
        var body = new MeshBuilder();
        body.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.55f, 4.2f));
        body.AddBox(new Vector3(0f, 0.98f, -0.35f), new Vector3(1.5f, 0.45f, 2.1f));
        body.AddBox(new Vector3(0f, 1.05f, -2.05f), new Vector3(1.7f, 0.08f, 0.35f));
        var paintMaterial = new Material(ShaderKind.Lit, "Paint") { Color = paint, Specular = 0.9f, Glossiness = 0.85f };
        AddMesh(scene, "Body", body.Build("Body"), paintMaterial, Vector3.Zero, Quaternion.Identity, car).Layer = car.Layer;

        var glass = new MeshBuilder();
        // At 1.52 wide the glass stands 1 cm out from each side of the 1.5 wide cabin, so the
        // faces do not coincide. It is lower and shorter than the cabin, so it shows as side
        // windows only.
        glass.AddBox(new Vector3(0f, 1.0f, -0.35f), new Vector3(1.52f, 0.38f, 1.9f));
        var glassMaterial = new Material(ShaderKind.Lit, "Glass") { Color = new Color(0.1f, 0.14f, 0.2f, 0.75f), Blend = BlendMode.Transparent, Specular = 1f, Glossiness = 0.95f };
        AddMesh(scene, "Glass", glass.Build("Glass"), glassMaterial, Vector3.Zero, Quaternion.Identity, car).Layer = car.Layer;

        // The cylinder grows upwards from its base. The roll of 90 degrees lays it along X, then
        // the shift of 0.14, half its width, centres it on the axle. The order matters: the
        // rotation is applied first, then the translation.
        var wheel = new MeshBuilder
        {
            Transform = Matrix4x4.CreateFromQuaternion(Rotations.Euler(0f, 0f, 90f)) * Matrix4x4.CreateTranslation(0.14f, 0f, 0f),
        };
        wheel.AddCylinder(Vector3.Zero, 0.36f, 0.28f, 18);
        var wheelMesh = wheel.Build("Wheel");
        var rubber = new Material(ShaderKind.Lit, "Rubber") { Color = new Color(0.08f, 0.08f, 0.08f), Specular = 0.1f };
        // The four pairs are x and z of the axle ends. The height of 0.36 below equals the wheel
        // radius, so the tyres just touch y 0.
        foreach (var (x, z) in new[] { (-0.95f, 1.35f), (0.95f, 1.35f), (-0.95f, -1.35f), (0.95f, -1.35f) })
        {
            AddMesh(scene, "Wheel", wheelMesh, rubber, new Vector3(x, 0.36f, z), Quaternion.Identity, car).Layer = car.Layer;
        }

        var lamp = new MeshBuilder();
        // The body ends at z -2.1 and the lamps reach -2.13, so they stand 3 cm out and are not
        // buried in it. The head lamps do the same at the front.
        lamp.AddBox(new Vector3(-0.6f, 0.65f, -2.11f), new Vector3(0.4f, 0.14f, 0.04f));
        lamp.AddBox(new Vector3(0.6f, 0.65f, -2.11f), new Vector3(0.4f, 0.14f, 0.04f));
        var brake = new Material(ShaderKind.Lit, "Brake lamp") { Color = new Color(0.5f, 0f, 0f) };
        // Emission above the bloom threshold of 1.1 set in AddCamera is what makes the lamps glow
        // on screen.
        brake.SetColor("_EmissionColor", new Color(3f, 0f, 0f, 3f));
        AddMesh(scene, "Brake lamps", lamp.Build("Brake lamps"), brake, Vector3.Zero, Quaternion.Identity, car).Layer = car.Layer;

        var head = new MeshBuilder();
        head.AddBox(new Vector3(-0.6f, 0.62f, 2.11f), new Vector3(0.38f, 0.14f, 0.04f));
        head.AddBox(new Vector3(0.6f, 0.62f, 2.11f), new Vector3(0.38f, 0.14f, 0.04f));
        var headMaterial = new Material(ShaderKind.Lit, "Head lamp") { Color = Color.White, EmissionColor = new Color(2f, 2f, 1.7f) };
        AddMesh(scene, "Head lamps", head.Build("Head lamps"), headMaterial, Vector3.Zero, Quaternion.Identity, car).Layer = car.Layer;

        // The spots sit just in front of the head lamps. Pitched 12 degrees down from a height of
        // 0.65, the middle of each beam meets the road about 3 m ahead.
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            var light = scene.CreateObject("Head light", car).AddComponent<Light>();
            light.Type = LightType.Spot;
            light.SpotAngle = 70f;
            light.Color = new Color(1f, 0.95f, 0.8f);
            light.Intensity = 3f;
            light.Range = 14f;
            light.Pose.LocalPosition = new Vector3(x, 0.65f, 2.2f);
            light.Pose.LocalRotation = Rotations.Euler(12f, 0f, 0f);
        }

        // One light serves both brake lamps. It hangs 0.7 behind the body, so it lights the road
        // there rather than the inside of the car.
        var tail = scene.CreateObject("Brake light", car).AddComponent<Light>();
        tail.Color = new Color(1f, 0.1f, 0.05f);
        tail.Intensity = 2f;
        tail.Range = 4f;
        tail.Pose.LocalPosition = new Vector3(0f, 0.7f, -2.8f);
        return car;
    }

    private static void AddPillars(Scene scene)
    {
        var pillar = new MeshBuilder();
        pillar.AddCylinder(Vector3.Zero, 0.6f, 5f, 20);
        // The slab is centred at 5.2 and 0.4 thick, so it rests on the 5 m shaft and its top is at
        // 5.4.
        pillar.AddBox(new Vector3(0f, 5.2f, 0f), new Vector3(1.6f, 0.4f, 1.6f));
        var stone = new Material(ShaderKind.Lit, "Stone") { Color = new Color(0.82f, 0.78f, 0.7f), Specular = 0.15f, Glossiness = 0.2f };
        var mesh = pillar.Build("Pillar");
        foreach (var p in new[] { new Vector3(14f, 0f, -8f), new Vector3(-16f, 0f, -6f), new Vector3(6f, 0f, 16f) })
        {
            AddMesh(scene, "Pillar", mesh, stone, p, Quaternion.Identity);
        }

        var orb = new MeshBuilder();
        orb.AddSphere(Vector3.Zero, 1f, 32, 20);
        var chrome = new Material(ShaderKind.Lit, "Chrome") { Color = new Color(0.9f, 0.9f, 0.95f), Specular = 1.2f, Glossiness = 0.9f };
        // 6.4 is the pillar's top at 5.4 plus the orb's radius of 1, so the orb rests on the first
        // pillar.
        AddMesh(scene, "Orb", orb.Build("Orb"), chrome, new Vector3(14f, 6.4f, -8f), Quaternion.Identity);
    }

    /// <summary>Trees, rocks and crates around the circuit: many copies of few meshes, drawn in batches.</summary>
    private static void AddCrowd(Scene scene, int count)
    {
        var trunk = new MeshBuilder();
        trunk.AddCylinder(Vector3.Zero, 0.18f, 1.4f, 8);
        var crown = new MeshBuilder();
        // The crown starts at 1.1 while the trunk reaches 1.4, so they overlap and no gap shows.
        crown.AddCone(new Vector3(0f, 1.1f, 0f), 1.1f, 0f, 2.8f, 10);
        var crate = new MeshBuilder();
        crate.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
        var rock = new MeshBuilder();
        rock.AddSphere(Vector3.Zero, 0.7f, 7, 5);
        // Order matters: the same index picks a mesh here and its material below, with 0 and 1
        // forming a tree, 2 the crate and 3 the rock.
        var meshes = new[] { trunk.Build("Trunk"), crown.Build("Crown"), crate.Build("Crate"), rock.Build("Rock") };
        var materials = new[]
        {
            new Material(ShaderKind.Lit, "Bark") { Color = new Color(0.4f, 0.27f, 0.16f), Specular = 0.05f },
            new Material(ShaderKind.Lit, "Leaves") { Color = new Color(0.18f, 0.45f, 0.2f), Specular = 0.1f },
            new Material(ShaderKind.Lit, "Crate") { Color = new Color(0.7f, 0.55f, 0.32f), Specular = 0.15f },
            new Material(ShaderKind.Lit, "Rock") { Color = new Color(0.5f, 0.5f, 0.48f), Specular = 0.1f },
        };
        // Only the leaves bend; trunks, crates and rocks leave this value alone.
        materials[1].SetFloat("_WindBend", 1f);
        // The fixed seed repeats the same layout on each run, which keeps benchmark figures
        // comparable. An extra random call in the loop would shift everything placed after it.
        var random = new Random(7);
        var placed = 0;
        var root = scene.CreateObject("Scenery");
        while (placed < count)
        {
            var a = random.NextSingle() * MathF.Tau;
            // Distances run from 58 to 178 around the circuit's centre. The kerbs stay within
            // about 54, so nothing lands on the road.
            var r = 58f + (random.NextSingle() * 120f);
            var p = new Vector3(MathF.Sin(a) * r, 0f, (MathF.Cos(a) * r) - 20f);
            var kind = random.Next(3);
            var turn = Rotations.Euler(0f, random.NextSingle() * 360f, 0f);
            var scale = 0.8f + (random.NextSingle() * 0.7f);
            // The count is of meshes, not of things, and a tree needs two. When only one is left,
            // as at 239 of 240, a tree roll falls through to the single-mesh branch, so the count
            // is met exactly.
            if (kind == 0 && placed + 2 <= count)
            {
                // Trunk and crown share position, turn and scale. Both are modelled from the same
                // ground point, so they still fit together after scaling.
                for (var part = 0; part < 2; part++)
                {
                    var o = AddMesh(scene, "Tree", meshes[part], materials[part], p, turn, root);
                    o.Pose.LocalScale = new Vector3(scale);
                    o.Layer = ShowcaseLayers.Scenery;
                }

                placed += 2;
            }
            else
            {
                // Roll 1 gives a crate; roll 2, or a tree that no longer fits, gives a rock.
                var k = kind == 1 ? 2 : 3;
                // The rock is a sphere around its own origin, raised by 0.2 and flattened to 0.6.
                // At scale 1 it reaches from -0.22 to 0.62, so it looks half sunk in the ground.
                var o = AddMesh(scene, meshes[k].Name, meshes[k], materials[k], p + new Vector3(0f, k == 3 ? 0.2f : 0f, 0f), turn, root);
                o.Pose.LocalScale = new Vector3(scale, k == 3 ? scale * 0.6f : scale, scale);
                o.Layer = ShowcaseLayers.Scenery;
                placed++;
            }
        }
    }
}
