using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Common;
using Game.Reflections;

namespace Game.Content.Scenes;

/// <summary>
/// A check of the reflections: a red cube on a glossy grey floor in front of the camera, under a dark
/// sky with one light from behind the camera. With reflections on (quality 3 and up) the floor shows
/// the cube's red below it; without (quality 0 to 2) it stays grey. <c>--quality N</c> picks the level.
/// </summary>
public static class ReflectionCheckScene
{
    public const string Name = "ReflectionCheck";
    public const string CubeName = "Red Cube";
    public const string FloorName = "Glossy Floor";

    /// <summary>Half the cube's side; it stands on the floor at the origin.</summary>
    public const float CubeHalfSize = 0.6f;

    public static readonly Vector3 CameraPosition = new(0f, 1.6f, -6f);
    public static readonly Vector3 CameraTarget = new(0f, 0.35f, 0f);

    [GameScene(Name)]
    public static void Build(Scene scene)
    {
        var settings = scene.Runtime.Rendering.SettingsOf(scene);
        settings.Fog = false;
        settings.SunDisc = false;
        settings.SkyTopColor = new Color(0.01f, 0.01f, 0.015f);
        settings.SkyHorizonColor = new Color(0.02f, 0.02f, 0.025f);
        settings.GroundColor = new Color(0.01f, 0.01f, 0.01f);
        settings.AmbientSkyColor = new Color(0.05f, 0.05f, 0.06f);
        settings.AmbientGroundColor = new Color(0.02f, 0.02f, 0.02f);

        // From behind and above the camera: the cube's face towards it is lit, and the light's own
        // mirror image on the floor falls out of view.
        var sun = scene.CreateObject("Light").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.2f;
        sun.Shadows = LightShadows.Soft;
        sun.Pose.Rotation = Rotations.Euler(35f, 20f, 0f);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Engine.Rendering.Camera>().FieldOfView = 50f;
        camera.Pose.Position = CameraPosition;
        camera.Pose.LookAt(CameraTarget);

        var floor = new MeshBuilder();
        floor.AddBox(Vector3.Zero, new Vector3(40f, 0.2f, 40f));
        Add(scene, FloorName, floor, new Material(ShaderKind.Lit, "Glossy grey") { Color = new Color(0.32f, 0.32f, 0.33f), Glossiness = 0.95f, Specular = 0.9f }, new Vector3(0f, -0.1f, 0f));
        var cube = new MeshBuilder();
        cube.AddBox(Vector3.Zero, Vector3.One * (CubeHalfSize * 2f));
        Add(scene, CubeName, cube, new Material(ShaderKind.Lit, "Red") { Color = new Color(0.9f, 0.05f, 0.04f), Glossiness = 0.4f, Specular = 0.2f, EmissionColor = new Color(0.25f, 0f, 0f) }, new Vector3(0f, CubeHalfSize, 0f));

        SceneSettings.Add(scene);
        ReflectionProfiles.SetIntensity(scene.FindFirst<PostProcessVolume>()?.Profile, 1f);
    }

    private static void Add(Scene scene, string name, MeshBuilder shape, Material material, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Pose.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = shape.Build(name);
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
