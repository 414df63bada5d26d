/*
 * Builds a small scene holding the parts that the scene settings act on, and exposes them for the
 * tests to read. The constructor creates the objects, links them to Load_Settings, calls the
 * test's callback and then runs one frame, which applies the saved options. Starting values are
 * picked so that a change can be told from no change. Snapshot joins the affected values into one
 * string, for tests that expect nothing to move.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Reflections;
using Game.Settings;

namespace Game.Tests.Settings;

/// <summary>A small scene with what the scene settings switch: a world camera, the sun, balloons and a post-processing profile.</summary>
internal sealed class SettingsFixture
{
    /// <summary>
    /// The callback may fill the store, set launch arguments or change the objects already made.
    /// Anything it saves later than this would miss the settings' start.
    /// </summary>
    public SettingsFixture(Action<Runtime>? beforeStart = null)
    {
        Runtime = new Runtime();
        var scene = Runtime.ActiveScene;
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        Camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        Layer = cameraObject.AddComponent<PostProcessLayer>();
        Fog = cameraObject.AddComponent<GlobalFog>();
        Shafts = cameraObject.AddComponent<SunShafts>();
        var spare = scene.CreateObject("Spare Camera");
        SpareCamera = spare.AddComponent<Engine.Rendering.Camera>();
        SpareLayer = spare.AddComponent<PostProcessLayer>();
        // An inactive second camera shows whether settings reach cameras that are not in use.
        spare.SetActive(false);
        Sun = scene.CreateObject("Sun").AddComponent<Light>();
        Sun.Type = LightType.Directional;
        // Hard shadows appear in no quality level, so finding them afterwards means no level was
        // applied.
        Sun.Shadows = LightShadows.Hard;
        Sun.ShadowResolution = ShadowResolution.VeryHigh;
        Balloons = scene.CreateObject("Balloons");
        Smoke = scene.CreateObject("Smoke");
        Profile = new PostProcessProfile();
        BuiltIn = Profile.AddSettings<ScreenSpaceReflections>();
        Stochastic = Profile.AddSettings<StochasticReflections>();
        // Starting with the flag on makes the level that turns it off visible.
        Stochastic.raycastDownsample.Value = true;
        scene.CreateObject("Volume").AddComponent<PostProcessVolume>().Profile = Profile;
        Music = scene.CreateObject("Music").AddComponent<Engine.Audio.AudioSource>();
        var obj = scene.CreateObject("Scene Settings");
        Settings = obj.AddComponent<Load_Settings>();
        // These links are set before the frame below, because the component works on the objects
        // it is given here.
        Settings.Balloons = Balloons;
        Settings.smokeEffect = Smoke;
        Settings.music = Music;
        beforeStart?.Invoke(Runtime);
        // The single frame starts the components; without it the saved options would not yet be
        // applied.
        new HeadlessHost(Runtime).RunFrames(1);
    }

    public Runtime Runtime { get; }

    public Engine.Rendering.Camera Camera { get; }

    public Engine.Rendering.Camera SpareCamera { get; }

    public PostProcessLayer Layer { get; }

    public PostProcessLayer SpareLayer { get; }

    public GlobalFog Fog { get; }

    public SunShafts Shafts { get; }

    public Light Sun { get; }

    public SceneObject Balloons { get; }

    public SceneObject Smoke { get; }

    public PostProcessProfile Profile { get; }

    public ScreenSpaceReflections BuiltIn { get; }

    public StochasticReflections Stochastic { get; }

    public Engine.Audio.AudioSource Music { get; }

    public Load_Settings Settings { get; }

    /// <summary>
    /// Read from the runtime on each use, so a test sees the current values after a change.
    /// </summary>
    public QualitySettings Quality => Runtime.Rendering.Quality;

    /// <summary>Everything a quality level writes, to compare before and after.</summary>
    public string Snapshot() =>
        $"{Quality.RenderWidth}x{Quality.RenderHeight}#{Quality.ResolutionVersion} {Layer.Enabled} {Layer.Antialiasing} {Layer.SubpixelMorphologicalQuality} "
        + $"{SpareLayer.Antialiasing} {Sun.Shadows} {Sun.ShadowResolution} {Fog.Enabled} {Camera.RenderingPath} {SpareCamera.RenderingPath} "
        + $"{BuiltIn.Enabled.Value} {Stochastic.enabled.Value} {Stochastic.raycastDownsample.Value}";

    /// <summary>
    /// Meant for the constructor's callback: the size must be in the store before the first frame,
    /// or the level is scaled from the window instead.
    /// </summary>
    public static void SaveFirstStartSize(Runtime runtime, int width, int height)
    {
        runtime.Store.SetInt(QualityLevels.OriginalXKey, width);
        runtime.Store.SetInt(QualityLevels.OriginalYKey, height);
    }
}
