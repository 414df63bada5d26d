/*
 * Adds containers, rocks, far tree sprites and a sheet of water to a track, each from its own
 * method. The first three draw random points on the centreline and offer them to the shared
 * SceneryPlacement, which accepts or refuses a spot. Tries stop at ten per wanted piece, so a
 * crowded track can end up with fewer. Containers and rocks reserve the spots they take, which
 * makes the order of the calls matter to whatever is placed later, and merge into one mesh per
 * kind. Sprites stay separate objects, and water appears when the placement has a shore.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Content.Tracks.Geometry;
using Game.Content.Tracks.Layout;
using Game.Effects;

namespace Game.Content.Tracks;

/// <summary>Scenery some tracks have: containers, rocks, tree sprites and open water.</summary>
public static partial class TrackBuilder
{
    private static void BuildContainers(SceneObject parent, TrackLayout layout, TrackMaterials materials, SceneryPlacement place)
    {
        var count = layout.Definition.Scenery.ContainerCount;
        if (count <= 0)
        {
            return;
        }

        var b = new MeshBuilder();
        // The offset gives containers a random sequence of their own, repeatable for a given seed.
        // Adding or reordering draws below shifts the later ones.
        var rng = new Random(layout.Definition.Scenery.Seed + 404);
        var placed = 0;
        for (var attempt = 0; attempt < count * 10 && placed < count; attempt++)
        {
            var i = rng.Next(layout.Centreline.Count);
            if (!place.TryBeside(i, rng.Next(2) == 0, 6f + (rng.NextSingle() * 40f), 8f, out var spot, out var facing))
            {
                continue;
            }

            // Containers lie along the track, so turn the stack a quarter from facing it.
            b.Transform = Placement(spot, facing + (MathF.PI * 0.5f), 1f);
            // One to three levels of two side by side; at level 2 the rows sit at x = -1.275 and
            // 1.275, y = 5.24.
            var high = 1 + rng.Next(3);
            for (var level = 0; level < high; level++)
            {
                for (var row = 0; row < 2; row++)
                {
                    SceneryMeshes.Container(b, new Vector3((row - 0.5f) * 2.55f, level * 2.62f, 0f), Palette[rng.Next(Palette.Length)]);
                }
            }

            place.Occupy(spot, 7f);
            placed++;
        }

        Drawn(parent, "Containers", b.Build("Containers"), materials.Painted);
    }

    private static void BuildRocks(SceneObject parent, TrackLayout layout, TrackMaterials materials, SceneryPlacement place)
    {
        var scenery = layout.Definition.Scenery;
        if (scenery.RockCount <= 0)
        {
            return;
        }

        var b = new MeshBuilder();
        var rng = new Random(scenery.Seed + 505);
        var stone = TrackMaterials.ToColor(Vector3.Lerp(scenery.FarGroundColour, new Vector3(0.7f, 0.35f, 0.22f), 0.5f));
        var placed = 0;
        for (var attempt = 0; attempt < scenery.RockCount * 10 && placed < scenery.RockCount; attempt++)
        {
            var size = 12f + (rng.NextSingle() * 45f);
            var i = rng.Next(layout.Centreline.Count);
            // The distance grows with the size: a rock of 12 stands 42 to 292 out, one of 50
            // stands 80 to 330.
            if (!place.TryBeside(i, rng.Next(2) == 0, 30f + size + (rng.NextSingle() * 250f), size * 0.5f, out var spot, out _))
            {
                continue;
            }

            b.Transform = Placement(spot - new Vector3(0f, 1f, 0f), rng.NextSingle() * MathF.Tau, 1f);
            // Adding the placed count gives each rock a seed of its own, and refused spots do not
            // change it.
            SceneryMeshes.Rock(b, size, stone, scenery.Seed + placed);
            place.Occupy(spot, size * 0.45f);
            placed++;
        }

        Drawn(parent, "Rocks", b.Build("Rocks"), materials.Matte);
    }

    /// <summary>Tree pictures far out (unlit impostors), each its own object so that it can turn to the camera.</summary>
    private static void BuildBillboards(SceneObject parent, TrackLayout layout, TrackMaterials materials, SceneryPlacement place)
    {
        var count = layout.Definition.Scenery.BillboardCount;
        var group = Scenery(parent, BillboardsName);
        var quad = new MeshBuilder();
        SceneryMeshes.SpriteQuad(quad);
        var mesh = quad.Build("Sprite Quad");
        var rng = new Random(layout.Definition.Scenery.Seed + 606);
        var placed = 0;
        for (var attempt = 0; attempt < count * 10 && placed < count; attempt++)
        {
            var i = rng.Next(layout.Centreline.Count);
            // Sprites do not call Occupy, so they leave no reservation for later pieces to avoid.
            if (!place.TryBeside(i, rng.Next(2) == 0, 120f + (rng.NextSingle() * 200f), 4f, out var spot, out var facing))
            {
                continue;
            }

            var sprite = Drawn(group, $"Billboard {placed}", mesh, materials.TreeSprite);
            sprite.Layer = group.Layer;
            sprite.Pose.SetPositionAndRotation(spot, Rotations.Euler(0f, facing * Mathf.Rad2Deg, 0f));
            sprite.Pose.LocalScale = new Vector3(1f + rng.NextSingle());
            sprite.GetComponent<MeshRenderer>()!.CastShadows = false;
            sprite.AddComponent<Billboard>();
            placed++;
        }
    }

    /// <summary>Open water from beyond the outside of the start straight to the horizon.</summary>
    private static void BuildWater(SceneObject parent, TrackLayout layout, TrackMaterials materials, SceneryPlacement place)
    {
        if (place.Shore is not { } shoreLine)
        {
            return;
        }

        var (shore, outward) = shoreLine;
        // Horizontal and square to outward: (1, 0, 0) gives (0, 0, -1).
        var along = new Vector3(outward.Z, 0f, -outward.X);
        // Just above the ground height, so that the sheet does not coincide with ground at that
        // level.
        var y = layout.Definition.GroundHeight + 0.15f;
        var near = new Vector3(shore.X, y, shore.Z);
        var far = near + (outward * 2500f);
        var b = new MeshBuilder();
        var a0 = near - (along * 3000f);
        var a1 = near + (along * 3000f);
        var b0 = far - (along * 3000f);
        var b1 = far + (along * 3000f);
        // The winding must make the surface face up. For outward (1, 0, 0) the cross product is
        // positive in Y, so the first order is used.
        var n = Vector3.Cross(b0 - a0, a1 - a0);
        if (n.Y > 0f)
        {
            b.AddQuad(a0, b0, b1, a1);
        }
        else
        {
            b.AddQuad(a1, b1, b0, a0);
        }

        var water = Drawn(parent, "Water", b.Build("Water"), materials.Water);
        water.Layer = parent.Layer;
        // A slow swell rolling in towards the shore.
        var swell = water.AddComponent<UV_Panner>();
        swell.horizontalScrollSpeed = 0.012f;
        swell.verticalScrollSpeed = 0.005f;

        var quay = new MeshBuilder();
        quay.VertexColor = new Color(0.5f, 0.5f, 0.48f);
        // Turns the box's +z, its long side, onto the shoreline; 6000 matches the water's two
        // halves of 3000.
        quay.Transform = Placement(near, MathF.Atan2(along.X, along.Z), 1f);
        quay.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(3f, 0.9f, 6000f));
        Drawn(parent, "Quay", quay.Build("Quay"), materials.Matte);
    }
}
