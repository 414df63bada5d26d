using System.Numerics;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Tracks.Layout;
using Game.Race;

namespace Game.Content.Scenes;

public static partial class RaceScene
{
    public const int StartLamps = 5;
    public const float StartLampHeight = 6.5f;

    /// <summary>How far towards the grid the lamps stand out from the gantry's line, clear of its banner.</summary>
    private const float HousingDepth = 0.85f;

    private static void BuildCountdown(Scene scene, Hud hud, TrackLayout layout)
    {
        var root = hud.Canvas.CreateWidget("Start Counter").Stretch().Object;
        var counter = root.AddComponent<Start_Counter>();
        counter.color_0 = new Color(0.08f, 0.02f, 0.02f, 1f);
        counter.color_1 = new Color(0.9f, 0.06f, 0.04f, 1f);
        counter.color_2 = new Color(1f, 0.35f, 0.02f, 1f);
        counter.color_3 = new Color(1f, 0.75f, 0.05f, 1f);
        counter.color_4 = new Color(0.1f, 1f, 0.2f, 1f);
        counter.counter_0 = CountdownDisplay(root, "3", counter.color_1);
        counter.counter_1 = CountdownDisplay(root, "2", counter.color_2);
        counter.counter_2 = CountdownDisplay(root, "1", counter.color_3);
        counter.counter_3 = CountdownDisplay(root, "GO!", counter.color_4);

        var beep = root.AddComponent<AudioSource>();
        beep.Clip = Sfx.Beep(660f, 0.28f).ToClip("Countdown Beep");
        beep.SpatialBlend = 0f;

        var neons = BuildStartLights(scene, layout);
        var (display, lamps) = StartLightsDisplay(root);
        neons.neonImages = lamps;
        counter.lightsDisplay = display;
    }

    /// <summary>
    /// The start lights on the race screen, under the clock: from the grid the lamps over the line stand
    /// at the top edge of the view, so the countdown shows them here too.
    /// </summary>
    private static (SceneObject Display, Image[] Lamps) StartLightsDisplay(SceneObject parent)
    {
        const float Lamp = 72f;
        const float Gap = 18f;
        var housing = parent.CreatePanel("Start Lights Display");
        housing.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -(24f + HudBoxSize.Y + 16f)), new Vector2((StartLamps * (Lamp + Gap)) + Gap, Lamp + (2f * Gap)));
        var lamps = new Image[StartLamps];
        for (var i = 0; i < StartLamps; i++)
        {
            var x = (i - ((StartLamps - 1) * 0.5f)) * (Lamp + Gap);

            // A grey socket keeps an unlit lamp visible on the dark housing.
            var socket = housing.Object.CreateImage("Socket " + i, new Color(0.22f, 0.22f, 0.25f, 1f));
            socket.Shape = ImageShape.Ellipse;
            socket.RaycastTarget = false;
            socket.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(Lamp, Lamp));
            var lamp = socket.Object.CreateImage("Lamp", Color.Black);
            lamp.Shape = ImageShape.Ellipse;
            lamp.RaycastTarget = false;
            lamp.Rect.Stretch(5f);
            lamps[i] = lamp;
        }

        housing.RaycastTarget = false;
        housing.Object.SetActive(false);
        return (housing.Object, lamps);
    }

    private static SceneObject CountdownDisplay(SceneObject parent, string content, Color color)
    {
        var text = parent.CreateText("Counter " + content, content, 260f);
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(900f, 360f));
        text.FontStyle = FontStyle.Bold;
        text.Color = color;
        text.Object.SetActive(false);
        return text.Object;
    }

    /// <summary>
    /// A row of lamps on the face of the start gantry's banner, towards the grid; the countdown colours them
    /// through one shared glowing material. They hang above what the chase camera sees from the grid,
    /// where they would be cut by the top of the screen; the race screen shows the same lamps instead.
    /// </summary>
    private static Start_Neons BuildStartLights(Scene scene, TrackLayout layout)
    {
        var line = layout.Samples[0];
        var root = scene.CreateObject("Start Lights");
        root.Pose.SetPositionAndRotation(line.Position + new Vector3(0f, StartLampHeight, 0f), Rotations.LookRotation(line.FlatForward, Vector3.UnitY));
        var neons = root.AddComponent<Start_Neons>();
        var glow = new Material(ShaderKind.Unlit, "Start Light");
        neons.neonMaterials = [glow];

        var housing = new Material(ShaderKind.Lit, "Start Light Housing") { Color = new Color(0.05f, 0.05f, 0.06f, 1f) };
        var box = new MeshBuilder();
        box.AddBox(Vector3.Zero, new Vector3((StartLamps * 1.4f) + 0.5f, 1.6f, 0.5f));
        AddMesh(root, "Housing", box.Build("Start Light Housing"), housing, new Vector3(0f, 0f, -HousingDepth));

        var lamp = new MeshBuilder();
        lamp.AddSphere(Vector3.Zero, 0.55f, 12, 8);
        var lampMesh = lamp.Build("Start Lamp");
        for (var i = 0; i < StartLamps; i++)
        {
            var x = (i - ((StartLamps - 1) * 0.5f)) * 1.4f;
            AddMesh(root, "Lamp " + i, lampMesh, glow, new Vector3(x, 0f, -HousingDepth - 0.3f));
        }

        return neons;
    }

    private static void AddMesh(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.Pose.LocalPosition = localPosition;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
