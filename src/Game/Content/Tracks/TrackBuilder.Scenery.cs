/*
 * Fills the surroundings of a track, from the start gantry and stands to trees, lamps, turbines
 * and sky. BuildScenery runs the builders in a fixed order and hands one SceneryPlacement to those
 * that need it; they ask for a spot with TryBeside, and what one reserves with Occupy narrows the
 * choice of the next. Merged pieces go into a MeshBuilder whose Transform is set before each copy,
 * while trees, turbines, balloons and clouds share meshes but stay objects of their own. Random
 * draws start from the scenery seed plus an offset that differs per builder, so one builder's
 * draws do not disturb another's sequence.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Content.Effects;
using Game.Content.Tracks.Geometry;
using Game.Content.Tracks.Layout;
using Game.Effects;

namespace Game.Content.Tracks;

/// <summary>What stands around the track. Copies of one piece merge into one mesh; pieces that later effects move stay objects of their own.</summary>
public static partial class TrackBuilder
{
    /// <summary>Group of the balloon decorations that the settings may hide.</summary>
    public const string BalloonsName = "Balloons";

    public const string SpinnersName = "Spinners";

    public const string CloudsName = "Clouds";

    public const string ShadowProjectorName = "Shadow Projector";

    public const string BillboardsName = "Billboards";

    public const string TreesName = "Trees";

    /// <summary>Shades of foliage the trees of a track are drawn in.</summary>
    private const int TreeShades = 4;

    /// <summary>
    /// The order matters: BuildSky pairs entries 0 with 1, 2 with 3 and 4 with 5 for its three
    /// balloon shapes, and the spinning sign uses 0 and 2. Fewer than six entries would put those
    /// indexes out of range.
    /// </summary>
    private static readonly Color[] Palette =
    [
        new(0.85f, 0.15f, 0.12f), new(0.1f, 0.35f, 0.8f), new(0.95f, 0.75f, 0.1f),
        new(0.1f, 0.6f, 0.3f), new(0.95f, 0.95f, 0.95f), new(0.55f, 0.2f, 0.65f),
    ];

    private static void BuildScenery(SceneObject root, TrackLayout layout, TrackMaterials materials)
    {
        var scenery = Scenery(root, "Scenery");
        var place = new SceneryPlacement(layout);
        var bank = EffectBank.Of(root.Runtime);
        // Large pieces tied to the start (stands, pits, screen, sign) come before the scattered
        // ones, which can go anywhere along the lap and could otherwise take their spots.
        BuildGantry(scenery, layout, materials);
        BuildGrandstands(scenery, layout, materials, place);
        BuildBigScreen(scenery, layout, place, materials, bank);
        BuildSpinningSign(scenery, layout, place, materials);
        BuildTrees(scenery, layout, materials, place);
        BuildBuildings(scenery, layout, materials, place);
        BuildLamps(scenery, layout, materials);
        BuildFlags(scenery, layout, materials);
        BuildSpinners(scenery, layout, materials, place);
        BuildContainers(scenery, layout, materials, place);
        BuildRocks(scenery, layout, materials, place);
        BuildBillboards(scenery, layout, materials, place);
        BuildWater(scenery, layout, materials, place);
        BuildGrass(scenery, layout, materials);
        BuildArrowBoards(scenery, layout, materials, bank);
        BuildBreakables(scenery, layout, materials, bank);
        BuildSky(root, layout, materials, place);
        BuildWind(root, layout.Definition.Scenery);
        var projector = Scenery(root, ShadowProjectorName);
        // Looks straight down, so Z serves as up because Y is parallel to the view. From 30 up, a
        // far clip of 40 reaches 10 below the first sample.
        projector.Pose.SetPositionAndRotation(layout.Samples[0].Position + new Vector3(0f, 30f, 0f), Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        var p = projector.AddComponent<Projector>();
        p.Material = new Material(ShaderKind.Projector, "Shadow Blob") { Color = new Color(0f, 0f, 0f, 0.5f) };
        p.OrthographicSize = 2f;
        p.FarClip = 40f;
    }

    private static void BuildGantry(SceneObject parent, TrackLayout layout, TrackMaterials materials)
    {
        var line = layout.Centreline;
        // Offsets across the road, negative to the left; the frame ends 1.5 outside each barrier.
        // Barriers at -10 and 14 give -11.5 and 15.5, so a frame 27 wide, centred 2 to the right
        // of the line.
        var left = layout.Edges.LeftBarrier(line, 0) - 1.5f;
        var right = layout.Edges.RightBarrier(line, 0) + 1.5f;
        var s = line[0];
        // The mean of the two offsets centres the frame even when the barriers are not equally far
        // away; the 0.1 sinks its feet a little.
        var centre = s.Position + (s.FlatRight * ((left + right) * 0.5f)) - new Vector3(0f, 0.1f, 0f);
        var rotation = Rotations.LookRotation(s.FlatForward, Vector3.UnitY);
        const float height = 7.5f;
        var frame = new MeshBuilder();
        SceneryMeshes.GantryFrame(frame, right - left, height);
        var gantry = Drawn(parent, "Start Gantry", frame.Build("Gantry"), materials.Painted);
        gantry.Pose.SetPositionAndRotation(centre, rotation);
        var banner = new MeshBuilder();
        SceneryMeshes.GantryBanner(banner, (right - left) - 2f, height);
        Drawn(gantry, "Banner", banner.Build("Banner"), materials.Banner);
    }

    private static void BuildGrandstands(SceneObject parent, TrackLayout layout, TrackMaterials materials, SceneryPlacement place)
    {
        var count = layout.Definition.Scenery.GrandstandCount;
        // Without stands there is no pit building either, since BuildPits is called at the end of
        // this method.
        if (count <= 0)
        {
            return;
        }

        var line = layout.Centreline;
        var b = new MeshBuilder();
        // The stand before the line comes first and fills the count on its own when that is 1;
        // corners share out the rest, tightest first.
        var spots = new List<(float Distance, float Length)> { (-35f, 60f) };
        foreach (var corner in CornerFinder.Find(line, 60f).OrderBy(c => c.Radius))
        {
            if (spots.Count >= count)
            {
                break;
            }

            spots.Add((line[corner.Apex].Distance, 34f));
        }

        var k = 0;
        foreach (var (distance, length) in spots)
        {
            var i = line.IndexAt(distance);
            var outside = place.OutsideIsRight(i);
            // The clearance asked of TryBeside is half the length: 30 for the long stand and 17
            // for a corner stand.
            var half = MathF.Max(length * 0.5f, 9f);
            if (!place.TryBeside(i, outside, 7.5f, half, out var spot, out var facing) &&
                !place.TryBeside(i, !outside, 7.5f, half, out spot, out facing))
            {
                continue;
            }

            b.Transform = Placement(spot, facing, 1f);
            // k moves on only for stands that are built, so the colours follow one another without
            // gaps.
            SceneryMeshes.Grandstand(b, length, Palette[k++ % Palette.Length], new Color(0.85f, 0.85f, 0.88f));
            // Reserves 36 for the long stand and 20.4 for the others, a little more than was
            // tested, which leaves a gap to later pieces.
            place.Occupy(spot, length * 0.6f);
        }

        Drawn(parent, "Grandstands", b.Build("Grandstands"), materials.Painted);
        BuildPits(parent, layout, materials, place);
    }

    /// <summary>A pit building along the start straight, on whichever side is free, doors facing the track.</summary>
    private static void BuildPits(SceneObject parent, TrackLayout layout, TrackMaterials materials, SceneryPlacement place)
    {
        const float length = 84f;
        var line = layout.Centreline;
        var i = line.IndexAt(-20f);
        // The main stand prefers the outside, so the pits ask for the inside first.
        var inside = !place.OutsideIsRight(i);
        if (!place.TryBeside(i, inside, 5f, length * 0.5f, out var spot, out var facing) &&
            !place.TryBeside(i, !inside, 5f, length * 0.5f, out spot, out facing))
        {
            return;
        }

        // Its doors face +x: turn the building a quarter back from facing the road.
        var b = new MeshBuilder { Transform = Placement(spot, facing - (MathF.PI * 0.5f), 1f) };
        SceneryMeshes.PitBuilding(b, length, new Color(0.9f, 0.9f, 0.88f), new Color(0.25f, 0.28f, 0.33f));
        place.Occupy(spot, length * 0.5f);
        Drawn(parent, "Pit Building", b.Build("Pit Building"), materials.Painted);
    }

    /// <summary>
    /// Trees as objects of their own on a few shared shapes (drawn in instanced batches), so that each
    /// sways in the wind about its own foot.
    /// </summary>
    private static void BuildTrees(SceneObject parent, TrackLayout layout, TrackMaterials materials, SceneryPlacement place)
    {
        var scenery = layout.Definition.Scenery;
        var group = Scenery(parent, TreesName);
        var shapes = new Mesh[TreeShades];
        for (var k = 0; k < shapes.Length; k++)
        {
            var b = new MeshBuilder();
            // Brightness rises from 0.8 to 1.15 of the foliage colour: with four shades the
            // factors are 0.8, 0.917, 1.033 and 1.15. TreeShades must stay above 1, or the divisor
            // is zero.
            SceneryMeshes.Tree(b, scenery.Trees, TrackMaterials.ToColor(scenery.FoliageColour * (0.8f + (0.35f * k / (TreeShades - 1)))));
            shapes[k] = b.Build($"Tree {k}");
        }

        var rng = new Random(scenery.Seed);
        var placed = 0;
        // Six tries per tree bound the loop on a crowded track; fewer trees may result.
        for (var attempt = 0; attempt < scenery.TreeCount * 6 && placed < scenery.TreeCount; attempt++)
        {
            var i = rng.Next(layout.Centreline.Count);
            // The power of 1.6 crowds trees near the track: a draw of 0.5 gives about 0.33 and so
            // 40 out, not the 59 of an even spread. The range is 4 to 114.
            var beyond = 4f + (MathF.Pow(rng.NextSingle(), 1.6f) * 110f);
            if (!place.TryBeside(i, rng.Next(2) == 0, beyond, 3f, out var spot, out _))
            {
                continue;
            }

            // Maps the draw to 0 to 3; the Min keeps the index inside shapes.
            var shade = Math.Min(TreeShades - 1, (int)(rng.NextSingle() * TreeShades));
            var yaw = rng.NextSingle() * 360f;
            var scale = 0.8f + (rng.NextSingle() * 0.7f);
            // Trees do not call Occupy, so they can stand close together and leave no reservation
            // for later builders to avoid.
            var tree = Drawn(group, $"Tree {placed}", shapes[shade], materials.Vegetation);
            tree.Layer = group.Layer;
            tree.Pose.SetPositionAndRotation(spot, Rotations.Euler(0f, yaw, 0f));
            tree.Pose.LocalScale = new Vector3(scale);
            placed++;
        }
    }

    private static void BuildBuildings(SceneObject parent, TrackLayout layout, TrackMaterials materials, SceneryPlacement place)
    {
        var scenery = layout.Definition.Scenery;
        var b = new MeshBuilder();
        var rng = new Random(scenery.Seed + 101);
        var wall = TrackMaterials.ToColor(scenery.BuildingColour);
        var placed = 0;
        for (var attempt = 0; attempt < scenery.BuildingCount * 10 && placed < scenery.BuildingCount; attempt++)
        {
            // The size is drawn before the spot is tested because the clearance depends on it, so
            // a refused try uses up random numbers too.
            var size = new Vector3(12f + (rng.NextSingle() * 22f), 7f + (rng.NextSingle() * 18f), 10f + (rng.NextSingle() * 16f));
            var i = rng.Next(layout.Centreline.Count);
            var beyond = 22f + (rng.NextSingle() * 120f);
            // 0.72 of the longer side is just over half the diagonal of a square (0.707), so the
            // circle covers the footprint at any yaw. A 30 by 20 building tests 24.6 and reserves
            // 21.6.
            if (!place.TryBeside(i, rng.Next(2) == 0, beyond, (MathF.Max(size.X, size.Z) * 0.72f) + 3f, out var spot, out var facing))
            {
                continue;
            }

            b.Transform = Placement(spot, facing, 1f);
            SceneryMeshes.Building(b, size, Color.Lerp(wall, Palette[rng.Next(Palette.Length)], 0.12f));
            place.Occupy(spot, MathF.Max(size.X, size.Z) * 0.72f);
            placed++;
        }

        Drawn(parent, "Buildings", b.Build("Buildings"), materials.Windows);
    }

    private static void BuildLamps(SceneObject parent, TrackLayout layout, TrackMaterials materials)
    {
        var spacing = layout.Definition.Scenery.LampSpacing;
        if (spacing <= 0f)
        {
            return;
        }

        var line = layout.Centreline;
        var posts = new MeshBuilder();
        var heads = new MeshBuilder();
        var right = false;
        var lit = layout.Definition.Environment.LampsLit;
        var lights = new List<Vector3>();
        // Starting half a spacing in can keep the gap even across the start line: length 1000 and
        // spacing 40 give lamps at 20, 60 and so on to 980, with 40 from the last to the first.
        for (var d = spacing * 0.5f; d < line.Length; d += spacing)
        {
            var i = line.IndexAt(d);
            var s = line[i];
            var foot = RoadMeshes.RunoffOuter(line, layout.Edges, i, right) + (s.FlatRight * (right ? 1.2f : -1.2f));
            var towardsRoad = s.FlatRight * (right ? -1f : 1f);
            // Turns local +x, the side the light hangs on, towards the road. For a direction of
            // (0, 0, 1) the yaw is -90 degrees.
            var placement = Placement(new Vector3(foot.X, foot.Y, foot.Z), MathF.Atan2(-towardsRoad.Z, towardsRoad.X), 1f);
            posts.Transform = placement;
            heads.Transform = placement;
            SceneryMeshes.LampPost(posts);
            SceneryMeshes.LampHead(heads);
            // The same matrix carries the light from lamp space, 3.6 towards the road and 7.4 up,
            // into the world position used below.
            lights.Add(Vector3.Transform(new Vector3(3.6f, 7.4f, 0f), placement));
            right = !right;
        }

        var lamps = Drawn(parent, "Lamp Posts", posts.Build("Lamp Posts"), materials.Matte);
        // Heads are a separate mesh because they take another material; they are drawn whether or
        // not the lamps are lit.
        Drawn(lamps, "Lamp Heads", heads.Build("Lamp Heads"), materials.LampGlow);
        if (!lit)
        {
            return;
        }

        // One light per lamp; the renderer shades each surface with the nearest few.
        for (var k = 0; k < lights.Count; k++)
        {
            var obj = lamps.CreateChild($"Lamp Light {k}");
            obj.Pose.Position = lights[k];
            var light = obj.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.85f, 0.6f);
            light.Intensity = 1.6f;
            light.Range = 34f;
        }
    }

    private static void BuildFlags(SceneObject parent, TrackLayout layout, TrackMaterials materials)
    {
        var count = layout.Definition.Scenery.FlagCount;
        var line = layout.Centreline;
        var b = new MeshBuilder();
        for (var k = 0; k < count; k++)
        {
            var right = k % 2 == 1;
            // Integer division sets flags in pairs, left then right: 0 and 1 at -20, 2 and 3 at
            // -6, 4 and 5 at 8.
            var i = line.IndexAt(-20f + ((k / 2) * 14f));
            var foot = RoadMeshes.RunoffOuter(line, layout.Edges, i, right) + (line[i].FlatRight * (right ? 2.2f : -2.2f));
            // This yaw points local +x against the driving direction: for a forward of (0, 0, 1)
            // it is 90 degrees.
            b.Transform = Placement(foot, MathF.Atan2(line[i].FlatForward.Z, -line[i].FlatForward.X), 1f);
            SceneryMeshes.Flag(b, Palette[k % Palette.Length]);
        }

        Drawn(parent, "Flags", b.Build("Flags"), materials.Painted);
    }

    private static void BuildSpinners(SceneObject parent, TrackLayout layout, TrackMaterials materials, SceneryPlacement place)
    {
        var count = layout.Definition.Scenery.SpinnerCount;
        var group = Scenery(parent, SpinnersName);
        var towerBuilder = new MeshBuilder();
        SceneryMeshes.TurbineTower(towerBuilder);
        var tower = towerBuilder.Build("Turbine Tower");
        var rotorBuilder = new MeshBuilder();
        SceneryMeshes.TurbineRotor(rotorBuilder);
        var rotor = rotorBuilder.Build("Turbine Rotor");
        var rng = new Random(layout.Definition.Scenery.Seed + 202);
        var placed = 0;
        // Twenty tries each, as a spot with 16 clear around it is harder to find than one for a
        // small piece.
        for (var attempt = 0; attempt < count * 20 && placed < count; attempt++)
        {
            var i = rng.Next(layout.Centreline.Count);
            if (!place.TryBeside(i, rng.Next(2) == 0, 70f + (rng.NextSingle() * 160f), 16f, out var spot, out _))
            {
                continue;
            }

            var turbine = Drawn(group, $"Wind Turbine {placed}", tower, materials.Painted);
            turbine.Layer = group.Layer;
            turbine.Pose.SetPositionAndRotation(spot, Rotations.Euler(0f, rng.NextSingle() * 360f, 0f));
            // A child of the tower, so it takes over the tower's yaw and spins about the axis that
            // yaw gives.
            var spinning = Drawn(turbine, "Rotor", rotor, materials.Painted);
            spinning.Layer = group.Layer;
            spinning.Pose.LocalPosition = new Vector3(0f, 30f, 2.3f);
            spinning.Pose.LocalRotation = Rotations.Euler(0f, 0f, rng.NextSingle() * 120f);
            var rotator = spinning.AddComponent<Rotator>();
            rotator.dir = new Vector3(0f, 0f, 1f);
            rotator.speed = 35f + (rng.NextSingle() * 25f);
            place.Occupy(spot, 16f);
            placed++;
        }
    }

    /// <summary>Balloons and clouds: separate objects, as the settings hide the balloons and the clouds turn.</summary>
    private static void BuildSky(SceneObject root, TrackLayout layout, TrackMaterials materials, SceneryPlacement place)
    {
        var scenery = layout.Definition.Scenery;
        var rng = new Random(scenery.Seed + 303);
        // Bounds is a plan view: its Y holds world z, as the positions below show. Balloons and
        // clouds use only this from place and reserve nothing.
        var (min, max) = place.Bounds;
        var balloons = Scenery(root, BalloonsName);
        var shapes = new Mesh[3];
        for (var k = 0; k < shapes.Length; k++)
        {
            var b = new MeshBuilder();
            SceneryMeshes.Balloon(b, Palette[k * 2], Palette[(k * 2) + 1]);
            shapes[k] = b.Build($"Balloon {k}");
        }

        for (var k = 0; k < scenery.BalloonCount; k++)
        {
            var balloon = Drawn(balloons, $"Balloon {k}", shapes[k % shapes.Length], materials.Painted);
            balloon.Layer = balloons.Layer;
            var at = new Vector3(Mathf.LerpUnclamped(min.X, max.X, rng.NextSingle()), 45f + (rng.NextSingle() * 60f), Mathf.LerpUnclamped(min.Y, max.Y, rng.NextSingle()));
            balloon.Pose.SetPositionAndRotation(at, Rotations.Euler(0f, rng.NextSingle() * 360f, 0f));
            // Balloons turn slowly on their ropes.
            var drift = balloon.AddComponent<Rotator>();
            drift.dir = new Vector3(0f, 1f, 0f);
            // Even and odd balloons turn in opposite directions, at a speed of 4 to 9.
            drift.speed = (k % 2 == 0 ? 1f : -1f) * (4f + (rng.NextSingle() * 5f));
        }

        var clouds = Scenery(root, CloudsName);
        var puffs = new Mesh[3];
        for (var k = 0; k < puffs.Length; k++)
        {
            var b = new MeshBuilder();
            SceneryMeshes.Cloud(b, scenery.Seed + k);
            puffs[k] = b.Build($"Cloud {k}");
        }

        for (var k = 0; k < scenery.CloudCount; k++)
        {
            var cloud = Drawn(clouds, $"Cloud {k}", puffs[k % puffs.Length], materials.Cloud);
            cloud.Layer = clouds.Layer;
            // Clouds reach 700 past the track's bounds on each side, so the sky still has some
            // beyond the edge of the track.
            var spread = 700f;
            var at = new Vector3(
                Mathf.LerpUnclamped(min.X - spread, max.X + spread, rng.NextSingle()),
                170f + (rng.NextSingle() * 90f),
                Mathf.LerpUnclamped(min.Y - spread, max.Y + spread, rng.NextSingle()));
            cloud.Pose.SetPositionAndRotation(at, Rotations.Euler(0f, rng.NextSingle() * 360f, 0f));
            cloud.Pose.LocalScale = new Vector3(1f + rng.NextSingle());
            cloud.AddComponent<Cloud_Billboard>().updateInterval = 1f;
        }
    }

    /// <summary>A scale, a turn about y (radians; positive turns +z towards +x) and a position, as one row-vector matrix.</summary>
    private static Matrix4x4 Placement(Vector3 position, float yaw, float scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);
}
