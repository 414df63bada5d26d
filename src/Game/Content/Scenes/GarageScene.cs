/*
 * Assembles the garage scene in code: session and adverts, the 3D showroom, then the user
 * interface with its level and car screens. Build runs the steps in dependency order:
 * BuildShowroom returns the spawn object that the car screen needs, and the car screen also takes
 * the LevelSelect made for the level screen. Both screens share a GarageUi, which gives their
 * buttons one click sound. The showroom helpers build simple meshes and attach them through Box
 * and Mesh, and BuildLights registers the directional light as the scene's sun.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Engine.UI;
using Game.Ads;
using Game.Common;
using Game.Garage;
using Game.Menus;
using Game.Reflections;

namespace Game.Content.Scenes;

/// <summary>
/// The garage: a lit showroom with the car on a turntable spot, the level screen first, then the car
/// screen (browse, buy, dress and choose a car, which loads the level behind the loading screen).
/// </summary>
public static partial class GarageScene
{
    /// <summary>
    /// MenuScene.GarageScene holds the same text and its Play button loads by it, so the two must
    /// change together.
    /// </summary>
    public const string SceneName = "Garage";

    /// <summary>Where the showroom car is dropped onto its wheels.</summary>
    public static readonly Vector3 SpawnPosition = new(0f, 0.35f, 0f);

    /// <summary>
    /// In degrees; BuildShowroom converts it to radians for the quaternion.
    /// </summary>
    public const float SpawnYaw = 0f;
    public const float TurntableRadius = 3.4f;

    /// <summary>
    /// Order matters in the canvas part: the background comes first to lie behind both screens, and
    /// the loading screen comes after them to cover them.
    /// </summary>
    [GameScene(SceneName)]
    public static void Build(Scene scene)
    {
        var session = scene.CreateObject("Garage").AddComponent<GarageSession>();
        scene.CreateObject("Ad Manager").AddComponent<Ad_Manager>();
        var spawn = BuildShowroom(scene);

        var canvas = scene.CreateCanvas("Garage UI");
        var root = canvas.Object;
        // The click source sits on the session's object and not on a screen, so hiding a screen
        // doesn't deactivate it.
        var click = MenuSounds.AddClick(session.Object);
        var ui = new GarageUi(root, click);

        var background = root.CreateImage("Level Background", new Color(0.02f, 0.03f, 0.05f, 0.82f));
        background.Rect.Stretch();
        var carScreen = root.CreateWidget("Car Select UI").Stretch().Object;
        var levels = BuildLevelScreen(ui, background.Object, carScreen, session);
        var cars = BuildCarScreen(ui, carScreen, levels, spawn);
        // Switched off only after it is filled, which leaves the level screen as the one seen
        // first. LevelSelect holds a reference to it as carSelectUI.
        carScreen.SetActive(false);

        var loading = MenuWidgets.LoadingScreen(root);
        // Session and car screen get the same loading screen, so either can show it.
        session.Loading = loading;
        cars.Loading = loading;
        SceneSettings.Add(scene);
        // At the levels that reflect, the polished floor mirrors the car on its turntable.
        ReflectionProfiles.SetIntensity(scene.FindFirst<PostProcessVolume>()?.Profile, ReflectionProfiles.Dry);
    }

    /// <summary>Widgets shared by both screens: the canvas and the click.</summary>
    private sealed record GarageUi(SceneObject Root, AudioSource Click)
    {
        public Button Button(SceneObject parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick) =>
            MenuWidgets.Button(parent, label, anchor, position, size, () =>
            {
                // Without a clip the button is merely silent; the action below still runs.
                if (Click.Clip is not null)
                {
                    Click.PlayOneShot(Click.Clip);
                }

                // Runs after the sound has started, since the action may hide the screen or leave
                // the scene.
                onClick();
            });
    }

    /// <summary>Floor, turntable, walls with light panels, and the lights; returns the car's spot.</summary>
    private static SceneObject BuildShowroom(Scene scene)
    {
        // The room is lit by its own lamps, so fog and sun disc are off and the sky is nearly
        // black; the brighter ambient colours keep shaded sides of the car readable.
        var settings = scene.Runtime.Rendering.SettingsOf(scene);
        settings.Fog = false;
        settings.SunDisc = false;
        settings.SkyTopColor = new Color(0.03f, 0.035f, 0.05f);
        settings.SkyHorizonColor = new Color(0.06f, 0.07f, 0.09f);
        settings.GroundColor = new Color(0.05f, 0.05f, 0.06f);
        settings.AmbientSkyColor = new Color(0.5f, 0.53f, 0.6f);
        settings.AmbientGroundColor = new Color(0.22f, 0.22f, 0.25f);
        settings.AmbientIntensity = 1f;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        // The full name is needed because inside the Game namespaces a plain "Camera" resolves to
        // the namespace Game.Camera.
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 42f;
        camera.FarClip = 200f;
        cameraObject.AddComponent<AudioListener>();
        cameraObject.AddComponent<ShowroomCamera>();

        var room = scene.CreateObject("Showroom");
        var floor = room.CreateChild("Floor");
        floor.Tag = Tags.Ground;
        // Half the slab's thickness of 0.5, which puts its upper face at y = 0, the level the
        // car's drop height is measured from.
        floor.Pose.Position = new Vector3(0f, -0.25f, 0f);
        var floorCollider = floor.AddComponent<BoxCollider>();
        // Must match the mesh size below, or the car would stand above or below the visible floor.
        // The turntable gets a mesh but no collider here.
        floorCollider.Size = new Vector3(60f, 0.5f, 60f);
        Mesh(floor, Box(new Vector3(60f, 0.5f, 60f)), new Material(ShaderKind.Lit, "Showroom Floor")
        {
            Color = new Color(0.16f, 0.17f, 0.19f, 1f),
            Glossiness = 0.85f,
            Specular = 0.6f,
        });

        var turntable = room.CreateChild("Turntable");
        var disc = new MeshBuilder();
        disc.AddCylinder(new Vector3(0f, -0.02f, 0f), TurntableRadius, 0.03f, 64);
        Mesh(turntable, disc.Build("Turntable"), new Material(ShaderKind.Lit, "Turntable")
        {
            Color = new Color(0.32f, 0.33f, 0.36f, 1f),
            Glossiness = 0.9f,
            Specular = 0.8f,
        });
        var ring = new MeshBuilder();
        // The ring's radius is 3.52 against the disc's 3.4 and it lies 0.01 lower, so only a rim
        // 0.12 wide shows around the disc.
        ring.AddCylinder(new Vector3(0f, -0.03f, 0f), TurntableRadius + 0.12f, 0.03f, 64);
        var glow = new Material(ShaderKind.Unlit, "Turntable Ring") { Color = MenuWidgets.Accent };
        Mesh(turntable.CreateChild("Ring"), ring.Build("Turntable Ring"), glow);

        BuildWalls(room);
        BuildLights(room);

        var spawn = scene.CreateObject("Spawn Point");
        spawn.Pose.SetPositionAndRotation(SpawnPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpawnYaw * MathF.PI / 180f));
        return spawn;
    }

    /// <summary>
    /// One wall is described at z = 16 and turned about the room's centre in quarter turns; side 1
    /// ends up at (16, 4, 0). A width of 32 makes the four meet at the corners.
    /// </summary>
    private static void BuildWalls(SceneObject room)
    {
        var wall = new Material(ShaderKind.Lit, "Showroom Wall") { Color = new Color(0.11f, 0.12f, 0.15f, 1f), Glossiness = 0.3f };
        var panel = new Material(ShaderKind.Unlit, "Light Panel") { Color = new Color(0.85f, 0.9f, 1f, 1f) };
        for (var side = 0; side < 4; side++)
        {
            var yaw = side * MathF.PI * 0.5f;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            var obj = room.CreateChild("Wall " + side);
            obj.Pose.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, 4f, 16f), rotation), rotation);
            Mesh(obj, Box(new Vector3(32f, 8f, 0.4f)), wall);
            for (var k = 0; k < 2; k++)
            {
                var strip = obj.CreateChild("Light Strip " + k);
                // Relative to the wall's centre at height 4, the strips sit at 2.8 and 5.4. Local
                // -z points into the room, and -0.25 brings them just in front of the wall's face
                // at -0.2.
                strip.Pose.LocalPosition = new Vector3(0f, -1.2f + (k * 2.6f), -0.25f);
                Mesh(strip, Box(new Vector3(30f, 0.12f, 0.05f)), panel);
            }
        }

        var ceiling = room.CreateChild("Ceiling Lights");
        ceiling.Pose.Position = new Vector3(0f, 7.6f, 0f);
        var lamp = new MeshBuilder();
        lamp.AddCylinder(Vector3.Zero, 4.2f, 0.06f, 64);
        Mesh(ceiling, lamp.Build("Ceiling Ring"), panel);
    }

    private static void BuildLights(SceneObject room)
    {
        var key = room.CreateChild("Key Light");
        // The vector is the direction in which the light shines, steeply down and slightly towards
        // -x and -z.
        key.Pose.Rotation = Engine.Mathematics.Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f)), Vector3.UnitY);
        var sun = key.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.05f;
        sun.Color = new Color(1f, 0.97f, 0.92f);
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.7f;
        // Tells the scene's render settings which light is the sun; adding the component alone
        // doesn't set this.
        room.Scene.Runtime.Rendering.SettingsOf(room.Scene).Sun = sun;

        // Positions and colours are paired by index, so both arrays need the same length; a spot
        // without a colour would throw in the loop.
        var spots = new[] { new Vector3(4f, 4.5f, 4f), new Vector3(-4.5f, 4.5f, 3f), new Vector3(0f, 4.5f, -5f) };
        var colours = new[] { new Color(1f, 0.9f, 0.8f), new Color(0.75f, 0.85f, 1f), new Color(1f, 0.7f, 0.45f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var obj = room.CreateChild("Spot " + i);
            obj.Pose.Position = spots[i];
            // Has to follow the position, as the aim is worked out from where the lamp stands. The
            // target is a point 0.4 above the turntable's middle.
            obj.Pose.LookAt(new Vector3(0f, 0.4f, 0f));
            var light = obj.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.SpotAngle = 55f;
            light.Range = 14f;
            light.Intensity = 1.6f;
            light.Color = colours[i];
        }
    }

    /// <summary>
    /// The box is centred on its own origin, so an object's pose gives the centre of the box and
    /// not its base.
    /// </summary>
    private static Mesh Box(Vector3 size)
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, size);
        return builder.Build("Box");
    }

    private static void Mesh(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        // Objects given the same material share one instance: recolouring the wall material would
        // change all four walls.
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
