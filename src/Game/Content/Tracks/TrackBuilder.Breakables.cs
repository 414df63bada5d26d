/*
 * Places breakable obstacles at the corners of a track and gives each a trigger box and a sound.
 * BuildBreakables takes the corners from the tightest, creates a root object with a Crack_Trigger
 * at each one chosen, and has AddFence, AddCrates or AddCones fill it. These make their pieces
 * through Piece, which also registers them with the Crack_Trigger, and return the obstacle's full
 * size, from which the trigger is sized. Roots are turned so that local +z faces the road, and
 * offsets along z rely on that.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Content.Effects;
using Game.Content.Tracks.Geometry;
using Game.Content.Tracks.Layout;
using Game.Effects;

namespace Game.Content.Tracks;

/// <summary>
/// Breakable scenery on the run-off outside the tightest corners: a fence, a stack of crates or a row
/// of cones whose pieces scatter when a car drives into them.
/// </summary>
public static partial class TrackBuilder
{
    public const string BreakablesName = "Breakables";

    private enum BreakableKind
    {
        Fence,
        Crates,
        Cones,
    }

    private static void BuildBreakables(SceneObject parent, TrackLayout layout, TrackMaterials materials, EffectBank bank)
    {
        var count = layout.Definition.Scenery.BreakableCount;
        if (count <= 0)
        {
            return;
        }

        var line = layout.Centreline;
        var group = Scenery(parent, BreakablesName);
        var pieces = new PieceMeshes();
        var placed = 0;
        // The count is an upper limit: fewer are built when the track has too few corners under 90
        // m radius with enough run-off.
        foreach (var corner in CornerFinder.Find(line, 90f).OrderBy(c => c.Radius))
        {
            if (placed >= count)
            {
                break;
            }

            // On the outside just past the apex, where a car that runs wide ends up.
            var right = !corner.RightHand;
            // Goes halfway from the apex to the corner's end, but at least two samples. Adding the
            // count handles a corner that crosses sample 0: with 1000 samples, apex 990 and end 10
            // lie 20 apart, so the obstacle goes 10 on, at sample 0.
            var i = line.Wrap(corner.Apex + Math.Max(2, (corner.End - corner.Apex + line.Count) % line.Count / 2));
            var runoff = right ? layout.Edges.RightRunoff[i] : layout.Edges.LeftRunoff[i];
            // At this minimum the trigger still reaches 3.5 - 1.3 - 0.4 = 1.8 m towards the road.
            // A skipped corner leaves placed unchanged, so it uses up neither the count nor a turn
            // in the cycle of kinds.
            if (runoff < 3.5f)
            {
                continue;
            }

            var s = line[i];
            var towardsRoad = s.FlatRight * (right ? -1f : 1f);
            var foot = RoadMeshes.RunoffOuter(line, layout.Edges, i, right) + (towardsRoad * 1.3f);
            var yaw = MathF.Atan2(towardsRoad.X, towardsRoad.Z) * Mathf.Rad2Deg;
            // The same remainder picks the break sound below, so reordering BreakableKind would
            // pair the kinds with different sounds.
            var kind = (BreakableKind)(placed % 3);
            var breakable = group.CreateChild($"Breakable {placed} ({kind})");
            breakable.Layer = Layers.IgnoreRaycast;
            breakable.Pose.SetPositionAndRotation(foot, Rotations.Euler(0f, yaw, 0f));
            // Must exist before the pieces are made, because Piece adds each one to its list.
            var crack = breakable.AddComponent<Crack_Trigger>();
            var extent = kind switch
            {
                BreakableKind.Fence => AddFence(breakable, crack, pieces, materials),
                BreakableKind.Crates => AddCrates(breakable, crack, pieces, materials),
                _ => AddCones(breakable, crack, pieces, materials),
            };

            // The volume reaches out towards the road (never onto it), so a car sets the pieces loose just before it meets them.
            var reach = MathF.Min(3f, runoff - 1.3f - 0.4f);
            var back = (extent.Z * 0.5f) + 0.5f;
            var trigger = breakable.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // Centre and size together make the box run from -back to +reach along z. A fence on 6
            // m of run-off has reach 3 and back 0.65, so the centre is at 1.175 and the depth is
            // 3.65.
            trigger.Center = new Vector3(0f, 0.8f, (reach - back) * 0.5f);
            trigger.Size = new Vector3(extent.X + 3f, 1.8f, reach + back);
            var sound = breakable.AddComponent<AudioSource>();
            sound.Clip = bank.Break(placed % 3);
            sound.SpatialBlend = 1f;
            sound.MinDistance = 6f;
            sound.MaxDistance = 160f;
            placed++;
        }
    }

    private static Vector3 AddFence(SceneObject root, Crack_Trigger crack, PieceMeshes meshes, TrackMaterials materials)
    {
        const float section = 2.4f;
        for (var k = 0; k < 3; k++)
        {
            // Sections are centred at -2.4, 0 and 2.4, each with a post at its left end; the post
            // after the loop closes the right end at 3.6.
            var x = (k - 1f) * section;
            Piece(root, crack, $"Post {k}", meshes.Post, materials.Matte, new Vector3(x - (section * 0.5f), 0.6f, 0f), Quaternion.Identity, new Vector3(0.1f, 1.2f, 0.1f));
            foreach (var y in (ReadOnlySpan<float>)[0.45f, 0.95f])
            {
                Piece(root, crack, $"Rail {k} {y:0.##}", meshes.Rail, materials.Painted, new Vector3(x, y, 0.08f), Quaternion.Identity, new Vector3(section, 0.16f, 0.05f));
            }
        }

        Piece(root, crack, "Post 3", meshes.Post, materials.Matte, new Vector3(section * 1.5f, 0.6f, 0f), Quaternion.Identity, new Vector3(0.1f, 1.2f, 0.1f));
        return new Vector3(section * 3f, 1.2f, 0.3f);
    }

    private static Vector3 AddCrates(SceneObject root, Crack_Trigger crack, PieceMeshes meshes, TrackMaterials materials)
    {
        const float size = 0.9f;
        var slots = new[] { new Vector3(-1f, 0.5f, 0f), new Vector3(0f, 0.5f, 0.05f), new Vector3(1f, 0.5f, -0.05f), new Vector3(-0.5f, 1.5f, 0f), new Vector3(0.5f, 1.5f, 0.02f), new Vector3(0f, 2.5f, 0f) };
        for (var k = 0; k < slots.Length; k++)
        {
            // Slots are in crate sizes, forming a pyramid of three, two and one. A height of 0.5
            // is half a crate, so the bottom row rests on the ground, plus the 1 cm added below.
            var at = slots[k] * size;
            Piece(root, crack, $"Crate {k}", meshes.Crate, materials.Matte, at + new Vector3(0f, 0.01f, 0f), Rotations.Euler(0f, (k * 7f) - 12f, 0f), new Vector3(size));
        }

        return new Vector3(size * 3f, size * 3f, size);
    }

    private static Vector3 AddCones(SceneObject root, Crack_Trigger crack, PieceMeshes meshes, TrackMaterials materials)
    {
        for (var k = 0; k < 7; k++)
        {
            // Cones run from -3.3 to 3.3 m, every other one 0.3 m nearer the road. The box is
            // raised by half its 0.7 m height so that it stands on the cone's origin.
            Piece(root, crack, $"Cone {k}", meshes.Cone, materials.Painted, new Vector3((k - 3f) * 1.1f, 0f, (k % 2) * 0.3f), Quaternion.Identity, new Vector3(0.4f, 0.7f, 0.4f), new Vector3(0f, 0.35f, 0f));
        }

        return new Vector3(7.7f, 0.7f, 0.7f);
    }

    /// <summary>One loose piece: drawn, solid (a box), on the layer rays skip so that no wheel stands on it and no sensor steers round it.</summary>
    private static void Piece(SceneObject root, Crack_Trigger crack, string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation, Vector3 box, Vector3 boxCentre = default)
    {
        var piece = Drawn(root, name, mesh, material);
        piece.Layer = Layers.IgnoreRaycast;
        piece.Pose.SetLocalPositionAndRotation(at, rotation);
        var collider = piece.AddComponent<BoxCollider>();
        collider.Size = box;
        collider.Center = boxCentre;
        // A piece left out of this list would still be drawn and solid, but the Crack_Trigger
        // would not hold it.
        crack.crackRigids.Add(piece);
    }

    /// <summary>The pieces' meshes, shared by every breakable of a track.</summary>
    private sealed class PieceMeshes
    {
        public PieceMeshes()
        {
            var post = new MeshBuilder();
            LivingMeshes.FencePost(post);
            Post = post.Build("Fence Post");
            var rail = new MeshBuilder();
            // The 2.4 m length has to match the section in AddFence, which sets the post spacing
            // and the rail's collider; the crate's 0.9 is tied to AddCrates in the same way.
            LivingMeshes.FenceRail(rail, 2.4f, new Color(0.92f, 0.92f, 0.9f), new Color(0.8f, 0.12f, 0.1f));
            Rail = rail.Build("Fence Rail");
            var crate = new MeshBuilder();
            LivingMeshes.Crate(crate, 0.9f, new Color(0.62f, 0.45f, 0.26f));
            Crate = crate.Build("Crate");
            var cone = new MeshBuilder();
            LivingMeshes.Cone(cone);
            Cone = cone.Build("Cone");
        }

        public Mesh Post { get; }

        public Mesh Rail { get; }

        public Mesh Crate { get; }

        public Mesh Cone { get; }
    }
}
