/*
 * Builds the parts of the scenery that move or respond to wind: a wind controller and an exposure
 * component under the track root, grass clumps, a video screen, a turning sign and arrow boards.
 * The methods only assemble objects; motion comes from the components they attach, such as
 * TextureVideo, Rotator and UV_Panner. The screen and the sign search a fixed list of distances
 * near the start and reserve their spot in the shared SceneryPlacement, so they compete with other
 * pieces placed through it. Grass and arrow boards skip that check and go by the width of the
 * run-off instead.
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

/// <summary>
/// Scenery that moves: the wind and the grass it bends, the impostors' brightness, the trackside
/// screen, the spinning sign and the scrolling arrow boards at the tightest corners.
/// </summary>
public static partial class TrackBuilder
{
    public const string WindName = "Wind";
    public const string ImposterExposureName = "Impostor Exposure";
    public const string GrassName = "Grass";
    public const string BigScreenName = "Big Screen";
    public const string SpinningSignName = "Spinning Sign";
    public const string ArrowBoardsName = "Arrow Boards";

    /// <summary>Arrows (one texture tile each) across an arrow board.</summary>
    private const float ArrowsPerBoard = 6f;

    private static void BuildWind(SceneObject root, TrackScenery scenery)
    {
        var wind = root.CreateChild(WindName);
        if (scenery.BroadWind)
        {
            // Two controller types share this simple name, one in the global namespace and one in
            // Game.Effects, so both are written in full. BroadWind picks exactly one; speed and
            // bend are fed the same way.
            var broad = wind.AddComponent<global::TSP_WindController>();
            broad.speed = scenery.WindSpeed;
            broad.bendAmount = scenery.WindBend;
        }
        else
        {
            var controller = wind.AddComponent<Game.Effects.TSP_WindController>();
            controller.speed = scenery.WindSpeed;
            controller.bendAmount = scenery.WindBend;
        }

        root.CreateChild(ImposterExposureName).AddComponent<Imposter_Exposure>().exposure = scenery.ImposterExposure;
    }

    /// <summary>Grass along the foot of the barriers, on the run-off where it is wide enough, in a few shared clumps.</summary>
    private static void BuildGrass(SceneObject parent, TrackLayout layout, TrackMaterials materials)
    {
        var scenery = layout.Definition.Scenery;
        if (scenery.GrassPatchCount <= 0)
        {
            return;
        }

        var group = Scenery(parent, GrassName);
        // Patches pick among four meshes, each made from its own seed (Seed + 40 to Seed + 43), so
        // even a large patch count needs few meshes.
        var clumps = new Mesh[4];
        for (var k = 0; k < clumps.Length; k++)
        {
            var b = new MeshBuilder();
            LivingMeshes.GrassPatch(b, 1.1f, TrackMaterials.ToColor(scenery.GrassColour * 1.05f), scenery.Seed + 40 + k);
            clumps[k] = b.Build($"Grass Clump {k}");
        }

        var line = layout.Centreline;
        var rng = new Random(scenery.Seed + 808);
        var step = line.Length / scenery.GrassPatchCount;
        var placed = 0;
        for (var n = 0; n < scenery.GrassPatchCount; n++)
        {
            // Each patch stays in the first 80 percent of its own step, which spreads them evenly
            // yet irregularly. With a length of 1000 and 200 patches the step is 5, and n = 3
            // lands between 15 and 19.
            var i = line.IndexAt((n + (rng.NextSingle() * 0.8f)) * step);
            var right = rng.Next(2) == 0;
            var runoff = right ? layout.Edges.RightRunoff[line.Wrap(i)] : layout.Edges.LeftRunoff[line.Wrap(i)];
            // A narrow run-off drops the patch without a retry, so GrassPatchCount is an upper
            // limit.
            if (runoff < 2.6f)
            {
                continue;
            }

            // Measured from the outer edge towards the road. A run-off of 2.6 allows 0.9 to 1.1
            // and one of 3.8 or more allows 0.9 to 2.3; at least 1.5 of the run-off is left on the
            // road side.
            var inward = 0.9f + (rng.NextSingle() * MathF.Min(1.4f, runoff - 2.4f));
            // FlatRight points to the right on both sides, so the sign flips to move towards the
            // road from either one.
            var foot = RoadMeshes.RunoffOuter(line, layout.Edges, i, right) - (line[i].FlatRight * ((right ? 1f : -1f) * inward));
            var clump = Drawn(group, $"Grass {placed}", clumps[rng.Next(clumps.Length)], materials.GrassBlades);
            clump.Layer = group.Layer;
            clump.Pose.SetPositionAndRotation(foot - new Vector3(0f, 0.02f, 0f), Rotations.Euler(0f, rng.NextSingle() * 360f, 0f));
            clump.GetComponent<MeshRenderer>()!.CastShadows = false;
            placed++;
        }
    }

    /// <summary>A screen beside the start straight playing a waving chequered flag.</summary>
    private static void BuildBigScreen(SceneObject parent, TrackLayout layout, SceneryPlacement place, TrackMaterials materials, EffectBank bank)
    {
        const float width = 9f;
        const float height = 5f;
        const float lift = 3.5f;
        var line = layout.Centreline;
        var (spot, facing, side) = (Vector3.Zero, 0f, false);
        var found = false;
        // Tried in order of preference, 70 first. At each distance the inside of the track is
        // asked before the outside, and the first free spot wins.
        foreach (var distance in (ReadOnlySpan<float>)[70f, 100f, 130f, 40f, 160f])
        {
            var i = line.IndexAt(distance);
            // True means the right-hand side. It must still match the accepted spot after the
            // loop, as the turn towards traffic depends on it.
            side = !place.OutsideIsRight(i);
            if (place.TryBeside(i, side, 6f, width * 0.6f, out spot, out facing))
            {
                found = true;
                break;
            }

            side = !side;
            if (place.TryBeside(i, side, 6f, width * 0.6f, out spot, out facing))
            {
                found = true;
                break;
            }
        }

        if (!found)
        {
            return;
        }

        place.Occupy(spot, width * 0.6f);
        var frame = new MeshBuilder();
        LivingMeshes.ScreenFrame(frame, width, height, lift);
        var screen = Drawn(parent, BigScreenName, frame.Build("Screen Frame"), materials.Matte);
        screen.Layer = parent.Layer;
        // Turned a little towards oncoming cars.
        var towardsTraffic = side ? -0.35f : 0.35f;
        screen.Pose.SetPositionAndRotation(spot, Rotations.Euler(0f, (facing + towardsTraffic) * Mathf.Rad2Deg, 0f));
        var face = new MeshBuilder();
        LivingMeshes.ScreenFace(face, width, height, lift);
        var frames = bank.ScreenFlag;
        // Taking the first frame as the starting picture needs ScreenFlag to hold at least one
        // texture.
        var display = Drawn(screen, "Display", face.Build("Screen Face"), new Material(ShaderKind.Unlit, "Screen") { MainTexture = frames[0] });
        display.Layer = parent.Layer;
        // Slightly in front of the frame, or the two surfaces could flicker through each other.
        display.Pose.LocalPosition = new Vector3(0f, 0f, 0.02f);
        display.GetComponent<MeshRenderer>()!.CastShadows = false;
        var video = display.AddComponent<TextureVideo>();
        video.frames.AddRange(frames);
        video.framesPerSecond = 10f;
    }

    /// <summary>A sign box turning on a pole beside the start straight.</summary>
    private static void BuildSpinningSign(SceneObject parent, TrackLayout layout, SceneryPlacement place, TrackMaterials materials)
    {
        const float height = 9f;
        var line = layout.Centreline;
        var spot = Vector3.Zero;
        var found = false;
        foreach (var distance in (ReadOnlySpan<float>)[-60f, -90f, -120f, 40f, -150f, 100f])
        {
            var i = line.IndexAt(distance);
            var side = place.OutsideIsRight(i);
            // The outside is asked first. The second call runs only if that fails, and then
            // overwrites spot, so spot belongs to the call that succeeded.
            if (place.TryBeside(i, side, 5f, 3f, out spot, out _) || place.TryBeside(i, !side, 5f, 3f, out spot, out _))
            {
                found = true;
                break;
            }
        }

        if (!found)
        {
            return;
        }

        place.Occupy(spot, 4f);
        var pole = new MeshBuilder();
        LivingMeshes.SignPole(pole, height);
        var sign = Drawn(parent, SpinningSignName, pole.Build("Sign Pole"), materials.Painted);
        sign.Layer = parent.Layer;
        sign.Pose.Position = spot;
        var box = new MeshBuilder();
        LivingMeshes.SignBox(box, Palette[0], Palette[2]);
        var head = Drawn(sign, "Sign", box.Build("Sign Box"), materials.Painted);
        head.Layer = parent.Layer;
        // The head is a child of the pole, 9.9 above its foot, so that only the box turns and the
        // pole stands still.
        head.Pose.LocalPosition = new Vector3(0f, height + 0.9f, 0f);
        var spin = head.AddComponent<Rotator>();
        spin.dir = new Vector3(0f, 1f, 0f);
        spin.speed = 45f;
    }

    /// <summary>LED boards of scrolling arrows on the run-off outside the tightest corners, pointing the way round.</summary>
    private static void BuildArrowBoards(SceneObject parent, TrackLayout layout, TrackMaterials materials, EffectBank bank)
    {
        var count = layout.Definition.Scenery.ChevronBoardCount;
        if (count <= 0)
        {
            return;
        }

        const float length = 6f;
        const float lift = 0.6f;
        const float height = 1.1f;
        var line = layout.Centreline;
        var group = Scenery(parent, ArrowBoardsName);
        var leds = new Material(ShaderKind.Unlit, "Arrow LEDs") { MainTexture = bank.Chevrons };
        var frameBuilder = new MeshBuilder();
        LivingMeshes.BoardFrame(frameBuilder, length, lift, height);
        var frameMesh = frameBuilder.Build("Arrow Board Frame");
        var faces = new Mesh[2];
        // Face 0 serves the left-hand side of the road and face 1 the right, with uForward set
        // only for the second, so that the arrows follow the driving direction on both.
        for (var k = 0; k < 2; k++)
        {
            var b = new MeshBuilder();
            LivingMeshes.BoardFace(b, length, lift, height, uForward: k == 1, ArrowsPerBoard);
            faces[k] = b.Build(k == 1 ? "Arrow Face Right" : "Arrow Face Left");
        }

        var placed = 0;
        // Smallest radius first, so when there are more corners than boards the widest ones go
        // without.
        foreach (var corner in CornerFinder.Find(line, 60f).OrderBy(c => c.Radius))
        {
            if (placed >= count)
            {
                break;
            }

            // The outside of a right-hander is on the left.
            var right = !corner.RightHand;
            var i = corner.Apex;
            var runoff = right ? layout.Edges.RightRunoff[line.Wrap(i)] : layout.Edges.LeftRunoff[line.Wrap(i)];
            // A corner passed over here does not use up a board; the next tightest gets it.
            if (runoff < 1.5f)
            {
                continue;
            }

            var s = line[i];
            var towardsRoad = s.FlatRight * (right ? -1f : 1f);
            var foot = RoadMeshes.RunoffOuter(line, layout.Edges, i, right) + (towardsRoad * 0.5f);
            var board = Drawn(group, $"Arrow Board {placed}", frameMesh, materials.Matte);
            board.Layer = group.Layer;
            // Atan2 of x and z gives the yaw that turns local +z towards the road: (1, 0, 0) gives
            // 90 degrees.
            board.Pose.SetPositionAndRotation(foot, Rotations.Euler(0f, MathF.Atan2(towardsRoad.X, towardsRoad.Z) * Mathf.Rad2Deg, 0f));

            // Seen from the road, the driving direction runs to local +x on the right-hand side and to −x on the left.
            var face = Drawn(board, "Arrows", faces[right ? 1 : 0], leds);
            face.Layer = group.Layer;
            face.Pose.LocalPosition = new Vector3(0f, 0f, 0.01f);
            face.GetComponent<MeshRenderer>()!.CastShadows = false;
            var panner = face.AddComponent<UV_Panner>();
            // Texture offsets move the picture the other way: a falling offset runs the arrows along +u.
            panner.horizontalScrollSpeed = -2f;
            panner.verticalScrollSpeed = 0f;
            placed++;
        }
    }
}
