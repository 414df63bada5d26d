/*
 * Assembles the whole scene in one pass: Build sets sky, fog, ambient light, shadows and the sun,
 * then calls the Add methods. Their order matters in places, since the projectors and the exhaust
 * hang from the cars, and AddSound looks for the camera. The mesh objects of the scenery go
 * through AddMesh, while the options decide the size of the crowd, the chimney smoke and whether
 * widgets and sound are added.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;

namespace Showcase;

/// <summary>
/// A scene that shows the engine's presentation at once: a sunlit, shadowed, fogged little circuit
/// with an emissive car and its lamps, a neon glow and a dark blob cast by projectors, smoke, sparks
/// and a fountain of particles, a ribbon rebuilt every frame with fading vertex alpha, every widget
/// kind and a looping engine sound whose pitch follows the pointer.
/// </summary>
public static partial class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// Only the presence of the argument is asked for, its value is not compared.
    /// ShowcaseBenchmark.Run sets it before loading the scene.
    /// </summary>
    public static void Build(Scene scene) =>
        Build(scene, scene.Runtime.Arguments.Has("benchmark") ? ShowcaseOptions.Benchmark : ShowcaseOptions.Normal);

    public static void Build(Scene scene, ShowcaseOptions options)
    {
        var settings = scene.Runtime.Rendering.SettingsOf(scene);
        settings.SkyTopColor = new Color(0.2f, 0.4f, 0.78f);
        settings.SkyHorizonColor = new Color(0.74f, 0.82f, 0.92f);
        settings.GroundColor = new Color(0.3f, 0.34f, 0.26f);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        // Close to the horizon colour of the sky, so distant things fade into it without a visible
        // edge.
        settings.FogColor = new Color(0.72f, 0.8f, 0.9f);
        // Linear fog grows evenly from nothing at 35 to full at 240, and is half as thick at
        // 137.5.
        settings.FogStart = 35f;
        settings.FogEnd = 240f;
        settings.AmbientSkyColor = new Color(0.45f, 0.5f, 0.6f);
        settings.AmbientGroundColor = new Color(0.28f, 0.26f, 0.22f);
        // Quality belongs to the runtime's rendering, not to the settings fetched for this scene
        // above.
        scene.Runtime.Rendering.Quality.ShadowResolution = ShadowResolution.High;
        scene.Runtime.Rendering.Quality.ShadowDistance = 90f;

        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Intensity = 1.05f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.85f;
        sun.Pose.Rotation = Rotations.Euler(38f, 62f, 0f);
        settings.Sun = sun;

        AddCamera(scene);
        AddGround(scene);
        AddCircuit(scene);
        // The red car carries the neon glow and the exhaust, the blue one the dark blob, so the
        // two results must not be swapped in the calls below.
        var car = AddCar(scene, new Vector3(0f, 0f, 0f), 25f, new Color(0.8f, 0.08f, 0.06f));
        var blue = AddCar(scene, new Vector3(-5f, 0f, 4.5f), -40f, new Color(0.1f, 0.35f, 0.85f));
        AddProjectors(scene, car, blue);
        AddPillars(scene);
        AddCrowd(scene, options.ExtraMeshes);
        AddParticles(scene, car, options.Particles);
        AddRibbon(scene);
        if (options.Widgets)
        {
            AddWidgets(scene);
        }

        if (options.Sound)
        {
            AddSound(scene);
        }
    }

    private static void AddCamera(Scene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClip = 0.2f;
        camera.FarClip = 600f;
        var distances = new float[Camera.LayerCount];
        // The array is indexed by layer number and so needs LayerCount entries. Scenery is dropped
        // at 160, long before the far clip of 600; the fog is about 61% thick there, which softens
        // the popping.
        distances[ShowcaseLayers.Scenery] = 160f;
        camera.LayerCullDistances = distances;
        obj.AddComponent<GlobalFog>();
        obj.AddComponent<SunShafts>().Intensity = 0.5f;
        obj.AddComponent<PostProcessLayer>().Antialiasing = AntialiasingMode.FastApproximate;
        var volume = scene.CreateObject("Post-processing").AddComponent<PostProcessVolume>();
        volume.Profile = new PostProcessProfile();
        var bloom = volume.Profile.AddSettings<Bloom>();
        bloom.Enabled.Value = true;
        bloom.Intensity.Value = 0.8f;
        // Plain white at 1 stays below this threshold, while the lamps' emission of 1.6 to 3
        // passes it, so mainly the lamps bloom.
        bloom.Threshold.Value = 1.1f;
        var orbit = obj.AddComponent<OrbitCamera>();
        // A point between the two cars, nearer to the red one at the origin, so both stay in view
        // as the camera circles.
        orbit.Target = new Vector3(-1.5f, 0f, 1.5f);
        orbit.Radius = 12f;
        orbit.Height = 5.5f;
        orbit.Angle = 200f;
    }

    /// <summary>
    /// Position and rotation are relative to the parent, or to the world without one. The object is
    /// returned so that callers can set its tag, layer or scale.
    /// </summary>
    private static SceneObject AddMesh(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Pose.LocalPosition = position;
        obj.Pose.LocalRotation = rotation;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        // The material is shared, not copied per object, so a later change to it shows on all
        // objects that use it.
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }
}
