/*
 * Builds a see-through copy of a car from its spec and a recorded look. BuildGhost limits each
 * recorded choice to what the car offers, makes the materials through Ghostly and attaches the
 * meshes through Show. It uses the same mesh builders as the real car, so the material arrays must
 * keep the same order as those in AddVisuals and AddCustomisation. Only the chosen roof, spoiler,
 * item and rim are created, with no loaders, so the dress is fixed once built.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Common;
using Game.Race;

namespace Game.Content.Cars;

/// <summary>
/// A ghost car: the body, wheels and garage parts of a model in a recorded dress, every surface
/// see-through and faintly lit from within, with no rigid body, collider, sound or driver, and no
/// shadow. It only ever shows where it was put.
/// </summary>
internal static partial class CarBuilder
{
    /// <summary>How much of the ghost's colour covers what lies behind it.</summary>
    internal const float GhostOpacity = 0.42f;

    /// <summary>
    /// Creates the ghost in the scene and returns its root, whose origin is on the ground under the
    /// middle of the car. Out-of-range values in the look are replaced, not rejected.
    /// </summary>
    public static SceneObject BuildGhost(Scene scene, CarSpec spec, int carIndex, GhostLook look)
    {
        var s = spec.Shape;
        var root = scene.CreateObject("Ghost " + spec.DisplayName);
        root.Layer = Layers.Vehicle;

        var paints = CarCustomisation.PaintColors(carIndex);
        // The nearest valid paint is used: with five paints, 9 becomes 4 and -1 becomes 0.
        var paint = paints[Math.Clamp(look.Paint, 0, paints.Count - 1)].ToColor();
        // Unlike the other choices, a trim out of range falls back to the first colour instead of
        // the nearest one. It has to be below 8 as well as within the list.
        var trim = look.Trim is >= 0 and < 8 && look.Trim < CarCustomisation.TrimColors.Count ? CarCustomisation.TrimColors[look.Trim] : CarCustomisation.TrimColors[0];
        var paintMaterial = Ghostly("Ghost Paint", paint, 0.35f);
        var trimMaterial = Ghostly("Ghost Trim", trim, 0.15f);

        var body = root.CreateChild("Body");
        // Clamping would let NaN through and spoil the position, so a height that is not finite
        // becomes 0, the stock height. Finite values are held to the garage's limits.
        var height = float.IsFinite(look.Suspension) ? Math.Clamp(look.Suspension, CarCustomisation.SuspensionMin, CarCustomisation.SuspensionMax) : 0f;
        // Only the body moves. The roof, spoiler and item are its children and follow, while the
        // wheels hang on the root and stay on the ground.
        body.Pose.LocalPosition += new Vector3(0f, height, 0f);
        // The order is that of the body's materials in AddVisuals: paint, glass, trim, head lamp,
        // brake lamp, reverse lamp.
        Show(body, CarMeshes.Body(s),
        [
            paintMaterial,
            Ghostly("Ghost Glass", new Color(0.55f, 0.7f, 0.8f, 1f), 0.1f),
            trimMaterial,
            Ghostly("Ghost Head Lamp", new Color(0.95f, 0.95f, 0.9f, 1f), 0.9f),
            Ghostly("Ghost Brake Lamp", new Color(0.8f, 0.1f, 0.1f, 1f), 0.5f),
            Ghostly("Ghost Reverse Lamp", new Color(0.85f, 0.85f, 0.85f, 1f), 0.2f),
        ]);

        // Same order as the part materials in AddCustomisation, with the body's own paint and trim
        // instances.
        Material?[] parts =
        [
            paintMaterial,
            trimMaterial,
            Ghostly("Ghost Part Lamp", new Color(1f, 0.98f, 0.9f, 1f), 0.9f),
            Ghostly("Ghost Plastic", new Color(0.15f, 0.15f, 0.17f, 1f), 0.1f),
            Ghostly("Ghost Chrome", new Color(0.85f, 0.86f, 0.88f, 1f), 0.3f),
        ];
        var roof = CarPartMeshes.Roof(s, Math.Clamp(look.Roof, 0, CarCustomisation.RoofNames.Count - 1));
        var spoilers = CarCustomisation.SpoilerOrder(s);
        var spoiler = CarPartMeshes.Spoiler(s, spoilers[Math.Clamp(look.Spoiler, 0, spoilers.Count - 1)]);
        var item = CarPartMeshes.Item(s, Math.Clamp(look.Item, 0, CarCustomisation.ItemNames.Count - 1));
        foreach (var (name, mesh) in new[] { ("Roof", roof), ("Spoiler", spoiler), ("Item", item) })
        {
            // A choice of "none" has no mesh, and no child is made for it.
            if (mesh is not null)
            {
                Show(body.CreateChild(name), mesh, parts);
            }
        }

        var rim = Math.Clamp(look.Rim, 0, RimMeshes.Designs - 1);
        var tyre = RimMeshes.Tyre(s.WheelRadius, s.WheelWidth);
        var rimMesh = RimMeshes.Rim(rim, s.WheelRadius, s.WheelWidth, spec.Spokes);
        Material?[] tyreMaterials = [Ghostly("Ghost Tyre", new Color(0.1f, 0.1f, 0.11f, 1f), 0.05f), Ghostly("Ghost Barrel", new Color(0.06f, 0.06f, 0.07f, 1f), 0.05f)];
        // Design 0 is the car's own rim and takes its colour from the spec; all other designs
        // share one light grey. The real car gives each design its own colour.
        Material?[] rimMaterials = [Ghostly("Ghost Rim", rim == 0 ? spec.RimColor : new Color(0.85f, 0.86f, 0.9f, 1f), 0.3f), Ghostly("Ghost Rim Detail", new Color(0.1f, 0.1f, 0.12f, 1f), 0.05f)];
        var wheels = root.CreateChild("Wheels");
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * s.Track;
            var z = i < 2 ? s.FrontAxle : s.RearAxle;
            // Raised by the wheel radius, so the tyre just touches the ground.
            var wheel = wheels.CreateChild("Wheel " + i, new Vector3(x, s.WheelRadius, z));
            Show(wheel, tyre, tyreMaterials);
            Show(wheel.CreateChild("Rim"), rimMesh, rimMaterials);
        }

        return root;
    }

    /// <summary>A see-through lit material that glows a little in its own colour, so it reads on dark roads too.</summary>
    private static Material Ghostly(string name, Color color, float glow) => new(ShaderKind.Lit, name)
    {
        Color = color with { A = GhostOpacity },
        EmissionColor = new Color(color.R * glow, color.G * glow, color.B * glow, 1f),
        Blend = BlendMode.Transparent,
        Glossiness = 0.6f,
        Specular = 0.4f,
    };

    /// <summary>
    /// Gives an object a mesh and materials and takes it out of shadows both ways, so the ghost
    /// neither darkens the road nor is darkened by it.
    /// </summary>
    private static void Show(SceneObject obj, Mesh mesh, Material?[] materials)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }
}
