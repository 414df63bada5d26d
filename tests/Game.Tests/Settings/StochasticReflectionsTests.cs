/*
 * Checks under which conditions the stochastic reflections effect records work for a camera. Runs
 * builds a small scene that meets all of them, lets the caller change one thing, and renders a
 * single frame. The test without a change proves that this scene does run the effect; without it,
 * the failure cases would also pass for an effect that never ran.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Reflections;

namespace Game.Tests.Settings;

public sealed class StochasticReflectionsTests
{
    /// <summary>
    /// Each case pairs a name, printed when the test fails, with one change to the settings, the
    /// device capabilities or the camera. The default intensity is read from a new instance, so
    /// that case follows the default if it is altered.
    /// </summary>
    public static TheoryData<string, Action<StochasticReflections, RenderCapabilities, Engine.Rendering.Camera>> Failures => new()
    {
        { "switched off", (s, _, _) => s.enabled.Value = false },
        { "the default intensity", (s, _, _) => s.intensity.Value = new StochasticReflections().intensity.Value },
        { "no ray steps", (s, _, _) => s.rayDistance.Value = 0 },
        { "edge fade of 1", (s, _, _) => s.screenFadeSize.Value = 1f },
        { "forward camera", (_, _, c) => c.RenderingPath = RenderingPath.Forward },
        { "no deferred path on the device", (_, d, _) => d.Deferred = false },
        { "no motion vectors", (_, d, _) => d.MotionVectors = false },
        { "no compute shaders", (_, d, _) => d.ComputeShaders = false },
        { "no texture copies", (_, d, _) => d.CopyTexture = false },
    };

    /// <summary>Whether the effect recorded its work for the camera this frame.</summary>
    private static bool Runs(Action<StochasticReflections, RenderCapabilities, Engine.Rendering.Camera>? change)
    {
        var runtime = new Runtime();
        var scene = runtime.ActiveScene;
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Pose.LookAt(Vector3.UnitZ);
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.RenderingPath = RenderingPath.Deferred;
        cameraObject.AddComponent<PostProcessLayer>();
        var profile = new PostProcessProfile();
        var settings = profile.AddSettings<StochasticReflections>();
        settings.enabled.Value = true;
        settings.intensity.Value = 0.5f;
        scene.CreateObject("Volume").AddComponent<PostProcessVolume>().Profile = profile;
        // The change comes after the full set-up, so it overrides the working values, and before
        // the only frame, so that frame sees it.
        change?.Invoke(settings, runtime.Rendering.Capabilities, camera);
        new HeadlessHost(runtime).RunFrames(1);
        return runtime.Rendering.Views[0].BeforeTransparent.Count > 0;
    }

    [Fact]
    public void AnEnabledProfileWithIntensityOnADeferredCameraRunsTheEffect() => Assert.True(Runs(null));

    [Theory]
    [MemberData(nameof(Failures))]
    public void AnyUnmetConditionKeepsTheEffectFromRunning(string reason, Action<StochasticReflections, RenderCapabilities, Engine.Rendering.Camera> change)
    {
        Assert.False(Runs(change), reason);
    }
}
