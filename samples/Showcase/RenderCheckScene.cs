using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Showcase;

/// <summary>
/// A plain orientation check for the renderer: the camera looks along +z from behind the origin;
/// a red cube stands on the right (+x), a blue one on the left, a green ball above, on a grey floor.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    public static void Build(Scene scene)
    {
        var settings = scene.Runtime.Rendering.SettingsOf(scene);
        settings.Fog = false;
        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Soft;
        sun.Pose.Rotation = Rotations.Euler(50f, 30f, 0f);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Pose.Position = new Vector3(0f, 2f, -10f);
        camera.Pose.LookAt(new Vector3(0f, 1.5f, 0f));

        Add(scene, "Floor", b => b.AddBox(Vector3.Zero, new Vector3(20f, 0.2f, 20f)), new Color(0.6f, 0.6f, 0.6f), new Vector3(0f, -0.1f, 0f));
        Add(scene, "Right", b => b.AddBox(Vector3.Zero, Vector3.One * 1.5f), Color.Red, new Vector3(3f, 0.75f, 0f));
        Add(scene, "Left", b => b.AddBox(Vector3.Zero, Vector3.One * 1.5f), Color.Blue, new Vector3(-3f, 0.75f, 0f));
        Add(scene, "Up", b => b.AddSphere(Vector3.Zero, 0.8f), Color.Green, new Vector3(0f, 4f, 0f));

        // A strip on the floor whose vertex alpha runs from opaque black (left) to clear (right).
        var strip = new Mesh("Alpha strip") { IsDynamic = true };
        strip.SetVertices([new Vector3(-4f, 0.01f, -4f), new Vector3(-4f, 0.01f, -2.5f), new Vector3(4f, 0.01f, -2.5f), new Vector3(4f, 0.01f, -4f)]);
        strip.SetColors([Color.Black, Color.Black, Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0f)]);
        strip.SetTriangles([0, 1, 2, 0, 2, 3]);
        strip.RecalculateNormals();
        var obj = scene.CreateObject("Alpha strip");
        obj.AddComponent<MeshFilter>().Mesh = strip;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "Mark") { Blend = BlendMode.Transparent };
    }

    private static void Add(Scene scene, string name, Action<MeshBuilder> shape, Color color, Vector3 position)
    {
        var builder = new MeshBuilder();
        shape(builder);
        var obj = scene.CreateObject(name);
        obj.Pose.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = builder.Build(name);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, name) { Color = color };
    }
}
