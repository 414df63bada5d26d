/*
 * Builds what is seen of a car: the body, the steering wheel, the tail lights and the wheels with
 * all their rim designs. AddVisuals makes the body and gives the controller the parts it has to
 * move or light up. WheelLook.Of prepares the meshes and materials once per car, and AddWheelMesh
 * puts them on a wheel object. The names and the material order set here are relied on by
 * AddCustomisation, which must come later.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Vehicle;

namespace Game.Content.Cars;

/// <summary>The visible car: painted body with glass and lamps, wheels, steering wheel and the brake and reverse lights.</summary>
internal static partial class CarBuilder
{
    /// <summary>
    /// Places everything from the shape's measurements, so a new body shape needs no changes here.
    /// </summary>
    private static void AddVisuals(SceneObject root, CarSpec spec, EasyCarController controller)
    {
        var s = spec.Shape;
        var body = root.CreateChild("Body");
        body.AddComponent<MeshFilter>().Mesh = CarMeshes.Body(s);
        // Kept in a variable because the controller needs this very instance: changing it lights
        // the lamps on the body.
        var brakeLamp = new Material(ShaderKind.Lit, "BrakeLamp") { Color = new Color(0.45f, 0.02f, 0.02f, 1f), Glossiness = 0.8f };
        // The position in this array ties a material to its part of the body mesh.
        // AddCustomisation picks paint and trim out of it by CarMeshes.Paint and CarMeshes.Trim,
        // so reordering would recolour the wrong parts.
        body.AddComponent<MeshRenderer>().SharedMaterials =
        [
            new Material(ShaderKind.Lit, "Paint") { Color = spec.Paint, Glossiness = 0.85f, Specular = 0.7f },
            new Material(ShaderKind.Lit, "Glass") { Color = new Color(0.07f, 0.1f, 0.14f, 1f), Glossiness = 0.95f, Specular = 0.9f },
            new Material(ShaderKind.Lit, "Trim") { Color = new Color(0.05f, 0.05f, 0.06f, 1f), Glossiness = 0.3f },
            new Material(ShaderKind.Lit, "HeadLamp") { Color = new Color(0.95f, 0.95f, 0.9f, 1f), EmissionColor = new Color(0.9f, 0.9f, 0.8f, 1f) },
            brakeLamp,
            new Material(ShaderKind.Lit, "ReverseLamp") { Color = new Color(0.85f, 0.85f, 0.85f, 1f), Glossiness = 0.8f },
        ];
        controller.body = body;
        controller.brakeMaterial = brakeLamp;

        // On the left, just above the bonnet line and behind the foot of the windscreen: (-0.36,
        // 1.05, 0.3) with the default shape. As a child of the body it moves with the suspension
        // height.
        var steering = body.CreateChild("SteeringWheel", new Vector3(-0.36f, s.HoodHeight + 0.1f, s.ScreenBase - 0.55f));
        steering.AddComponent<MeshFilter>().Mesh = CarMeshes.SteeringWheel();
        steering.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "SteeringWheel") { Color = new Color(0.08f, 0.08f, 0.08f, 1f) };
        controller.steeringWheel = steering.Pose;

        // A quarter of a metre behind the tail, -2.4 for a 4.3 m car, so that the point lights
        // shine back onto the bodywork and the road.
        var tailZ = (-s.Length * 0.5f) - 0.25f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Measured in from the body's edge: on a 1.8 m wide car the brake lights are at x =
            // ±0.68 and the reverse lights further in at ±0.38.
            var brake = body.CreateChild(side < 0f ? "BrakeLightLeft" : "BrakeLightRight", new Vector3(side * ((s.Width * 0.5f) - 0.22f), s.TailHeight - 0.14f, tailZ)).AddComponent<Light>();
            brake.Type = LightType.Point;
            brake.Color = new Color(1f, 0.05f, 0.03f, 1f);
            brake.Range = 4f;
            // Dark until raised through the controller's list; the reverse lights start the same
            // way.
            brake.Intensity = 0f;
            controller.brakeLights.Add(brake);

            var reverse = body.CreateChild(side < 0f ? "ReverseLightLeft" : "ReverseLightRight", new Vector3(side * ((s.Width * 0.5f) - 0.52f), s.TailHeight - 0.14f, tailZ)).AddComponent<Light>();
            reverse.Type = LightType.Point;
            reverse.Color = new Color(1f, 1f, 0.95f, 1f);
            reverse.Range = 5f;
            reverse.Intensity = 0f;
            controller.reverseLights.Add(reverse);
        }
    }

    /// <summary>The tyre on the wheel object and every rim design on a child of it ("Rim 0".."Rim 3"), design 0 shown.</summary>
    private static void AddWheelMesh(SceneObject visual, WheelLook look)
    {
        visual.AddComponent<MeshFilter>().Mesh = look.Tyre;
        visual.AddComponent<MeshRenderer>().SharedMaterials = look.TyreMaterials;
        for (var d = 0; d < look.Rims.Length; d++)
        {
            // RimName gives the name that AddRimLoader later searches for.
            var rim = visual.CreateChild(RimName(d));
            rim.AddComponent<MeshFilter>().Mesh = look.Rims[d];
            rim.AddComponent<MeshRenderer>().SharedMaterials = look.RimMaterials[d];
            rim.SetActive(d == 0);
        }
    }

    /// <summary>
    /// The one place where rim names are made, so that building and lookup cannot drift apart.
    /// </summary>
    internal static string RimName(int design) => "Rim " + design;

    /// <summary>The meshes and materials the four wheels of one car share.</summary>
    private sealed record WheelLook(Mesh Tyre, Material?[] TyreMaterials, Mesh[] Rims, Material?[][] RimMaterials)
    {
        /// <summary>
        /// Makes one set per car, so all four wheels show the same instances and a change to a
        /// material reaches each wheel.
        /// </summary>
        public static WheelLook Of(CarSpec spec)
        {
            var s = spec.Shape;
            var tyre = new Material(ShaderKind.Lit, "Tyre") { Color = new Color(0.06f, 0.06f, 0.065f, 1f), Glossiness = 0.15f, Specular = 0.1f };
            var barrel = new Material(ShaderKind.Lit, "WheelBarrel") { Color = new Color(0.03f, 0.03f, 0.035f, 1f), Glossiness = 0.2f, Specular = 0.1f };
            var dark = new Material(ShaderKind.Lit, "RimDetail") { Color = new Color(0.04f, 0.04f, 0.045f, 1f), Glossiness = 0.6f, Specular = 0.5f };
            // One colour per rim design, the first being the car's own. It is indexed by design
            // below, so raising RimMeshes.Designs above four without adding colours would throw.
            Color[] colours = [spec.RimColor, new(0.07f, 0.07f, 0.08f, 1f), new(0.92f, 0.93f, 0.95f, 1f), new(0.86f, 0.66f, 0.26f, 1f)];
            var rims = new Mesh[RimMeshes.Designs];
            var materials = new Material?[RimMeshes.Designs][];
            for (var d = 0; d < RimMeshes.Designs; d++)
            {
                rims[d] = RimMeshes.Rim(d, s.WheelRadius, s.WheelWidth, spec.Spokes);
                // Metal tints what it reflects: gold rims mirror the road in gold.
                var main = new Material(ShaderKind.Lit, "Rim " + d) { Color = colours[d], Glossiness = d == 1 ? 0.8f : 0.92f, Specular = d == 2 ? 1f : 0.85f, SpecularColor = colours[d] };
                // The first material is this design's own, while the dark detail is shared by all
                // designs.
                materials[d] = [main, dark];
            }

            return new WheelLook(RimMeshes.Tyre(s.WheelRadius, s.WheelWidth), [tyre, barrel], rims, materials);
        }
    }
}
