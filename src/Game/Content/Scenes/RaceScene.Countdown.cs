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
    public const float StartLampHeight = 5.2f;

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

        BuildStartLights(scene, layout);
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

    /// <summary>A row of lamps above the start line; the countdown colours them through one shared glowing material.</summary>
    private static void BuildStartLights(Scene scene, TrackLayout layout)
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
        AddMesh(root, "Housing", box.Build("Start Light Housing"), housing, Vector3.Zero);

        var lamp = new MeshBuilder();
        lamp.AddSphere(Vector3.Zero, 0.55f, 12, 8);
        var lampMesh = lamp.Build("Start Lamp");
        for (var i = 0; i < StartLamps; i++)
        {
            var x = (i - ((StartLamps - 1) * 0.5f)) * 1.4f;
            AddMesh(root, "Lamp " + i, lampMesh, glow, new Vector3(x, 0f, -0.3f));
        }
    }

    private static void AddMesh(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.Pose.LocalPosition = localPosition;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
