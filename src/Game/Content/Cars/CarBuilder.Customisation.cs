/*
 * Turns a built car into one the garage can dress. AddCustomisation works on a root that already
 * has its "Body" with materials and its "Wheels" with rim children, because it looks these up by
 * name and uses them without a null check. It hangs one loader component on each changeable thing
 * and gives it the car's index and its list of choices. Part builds the entries of the roof,
 * spoiler and item lists, while AddRimLoader only collects rims that already exist. List order
 * matters throughout, since each entry is known by its position.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Common;
using Game.Garage;

namespace Game.Content.Cars;

/// <summary>
/// What the garage can change on a car, with the loaders that dress it from the saved choices:
/// paint and trim colours on the body, the neon projector under it, the rim designs on every wheel,
/// the roof parts, spoilers and extra items on the body (so they ride with its suspension height).
/// </summary>
internal static partial class CarBuilder
{
    /// <summary>
    /// Adds the loaders for one car and fills their choice lists; applying a choice is left to the
    /// loaders. Must run after AddVisuals and after the wheels have their rims, or the lookups by
    /// name find nothing.
    /// </summary>
    private static void AddCustomisation(SceneObject root, CarSpec spec, int carIndex)
    {
        var s = spec.Shape;
        var body = root.FindChild("Body")!;
        var bodyMaterials = body.GetComponent<MeshRenderer>()!.SharedMaterials;
        // Paint and trim are taken from the body's own material array, not created anew. The
        // roofs, spoilers and items below receive the same instances, so a colour set on one of
        // them shows on the body and the parts alike.
        var paint = bodyMaterials[CarMeshes.Paint]!;
        var trim = bodyMaterials[CarMeshes.Trim]!;

        var color = body.AddComponent<Car_Color>();
        color.carID = carIndex;
        color.materialIndex = CarMeshes.Paint;
        color.colors.AddRange(CarCustomisation.PaintColors(carIndex));

        var trimLoader = body.AddComponent<ColorLoader>();
        trimLoader.Colors.AddRange(CarCustomisation.TrimColors);
        trimLoader.mat = trim;
        trimLoader.CarID = CustomisationKeys.Text(carIndex);

        body.AddComponent<Suspension_Loader>().carID = carIndex;

        AddNeon(root, s, carIndex);
        AddRimLoader(root, carIndex);

        // One array serves every roof, spoiler and item. Its order is the material order the part
        // meshes are drawn with: paint, trim, lamp, plastic, chrome. BuildGhost fills its own
        // array in the same order, so a change here has to be made there too.
        Material?[] partMaterials =
        [
            paint,
            trim,
            new Material(ShaderKind.Lit, "PartLamp") { Color = new Color(1f, 0.98f, 0.9f, 1f), EmissionColor = new Color(1.4f, 1.35f, 1.2f, 1f) },
            new Material(ShaderKind.Lit, "PartPlastic") { Color = new Color(0.09f, 0.09f, 0.1f, 1f), Glossiness = 0.55f, Specular = 0.35f },
            new Material(ShaderKind.Lit, "PartChrome") { Color = new Color(0.85f, 0.86f, 0.88f, 1f), Glossiness = 0.95f, Specular = 1f },
        ];

        var roofs = body.CreateChild("Roofs").AddComponent<Roof_Loader>();
        roofs.carID = carIndex;
        // Entries are added in the order of RoofNames, so entry i has both name i and mesh i.
        for (var i = 0; i < CarCustomisation.RoofNames.Count; i++)
        {
            roofs.roofs.Add(Part(roofs.Object, CarCustomisation.RoofNames[i], CarPartMeshes.Roof(s, i), partMaterials));
        }

        var spoilers = body.CreateChild("Spoilers").AddComponent<Spoiler_Loader>();
        spoilers.carID = carIndex;
        // The order comes from the body shape, so the same position can mean another spoiler on
        // another car. BuildGhost indexes the same SpoilerOrder list.
        foreach (var kind in CarCustomisation.SpoilerOrder(s))
        {
            spoilers.spoilers.Add(Part(spoilers.Object, kind.ToString(), CarPartMeshes.Spoiler(s, kind), partMaterials));
        }

        var items = body.CreateChild("Items").AddComponent<Custume_Item_Loader>();
        items.carID = carIndex;
        items.itemName = CarCustomisation.ItemGroup;
        for (var i = 0; i < CarCustomisation.ItemNames.Count; i++)
        {
            items.items.Add(Part(items.Object, CarCustomisation.ItemNames[i], CarPartMeshes.Item(s, i), partMaterials));
        }
    }

    /// <summary>One choice of a part list: an empty object for "none", else the part's mesh. Entry 0 starts shown.</summary>
    private static SceneObject Part(SceneObject group, string name, Mesh? mesh, Material?[] materials)
    {
        // The child is created even without a mesh, which keeps later entries at their positions
        // when a choice is "none".
        var part = group.CreateChild(name);
        if (mesh is not null)
        {
            part.AddComponent<MeshFilter>().Mesh = mesh;
            part.AddComponent<MeshRenderer>().SharedMaterials = materials;
        }

        // The new child is already counted here, so the count is 1 for the first entry only: entry
        // 0 gives 1 and is shown, entry 1 gives 2 and is hidden. This holds only while the group
        // has no other children.
        part.SetActive(group.Children.Count == 1);
        return part;
    }

    /// <summary>
    /// Gathers the rims of all four wheels into the loader, one list per wheel and one entry per
    /// design.
    /// </summary>
    private static void AddRimLoader(SceneObject root, int carIndex)
    {
        var loader = root.FindChild("Wheels")!.AddComponent<Ring_Loader>();
        loader.carID = carIndex;
        List<SceneObject>[] lists = [loader.rings_1, loader.rings_2, loader.rings_3, loader.rings_4];
        // Same order as the lists above: wheels[0] fills rings_1, and so on to wheels[3] and
        // rings_4.
        string[] wheels = ["WheelFrontLeft", "WheelFrontRight", "WheelRearLeft", "WheelRearRight"];
        for (var w = 0; w < 4; w++)
        {
            for (var d = 0; d < RimMeshes.Designs; d++)
            {
                // The path relies on RimName, which AddWheelMesh also uses to name the rims. A
                // missing child would put a null in the list.
                lists[w].Add(root.FindChild("Wheels/" + wheels[w] + "/" + RimName(d))!);
            }
        }
    }

    /// <summary>A projector under the car pointing down, whose additive glow takes the neon colour.</summary>
    private static void AddNeon(SceneObject root, CarBodyShape s, int carIndex)
    {
        var neon = root.CreateChild("Neon", new Vector3(0f, s.Bottom, 0f));
        neon.Pose.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var projector = neon.AddComponent<Projector>();
        // Twice this size is the length plus 1.1 m, and the aspect ratio turns that into the width
        // plus 1.1 m. For a 4.3 by 1.8 m body the size is 2.7 and the ratio 2.9 / 5.4, so the glow
        // covers 5.4 by 2.9 m, 0.55 m past each side.
        projector.OrthographicSize = (s.Length * 0.5f) + 0.55f;
        projector.AspectRatio = (s.Width + 1.1f) / (s.Length + 1.1f);
        projector.NearClip = 0f;
        // The projector sits at sill height, so this reaches 0.6 m below the ground plane: 0.9 m
        // in all for a sill at 0.3 m. The glow therefore still lands where the road dips under the
        // car.
        projector.FarClip = s.Bottom + 0.6f;
        // Leaves out the vehicle layer, so the glow falls on the road and not on cars.
        projector.IgnoreLayers = 1 << Layers.Vehicle;
        projector.Material = new Material(ShaderKind.Projector, "Neon") { Blend = BlendMode.Additive, MainTexture = CarPartBank.Of(root.Runtime).NeonGlow };
        projector.Material.SetColor(Material.ColorName, CarCustomisation.NeonColors[0]);
        var loader = neon.AddComponent<Neon_Loader>();
        loader.carID = carIndex;
        loader.neons.AddRange(CarCustomisation.NeonColors);
    }
}
