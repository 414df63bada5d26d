/*
 * Covers cycling through a race's cameras, applying the stored quality level to the selected
 * camera, and the per-layer culling distances. Stage builds the cameras, a shared post-processing
 * profile and a CameraSwitch in a bare runtime and runs one frame before handing them over. The
 * camera tests call NextCamera and SelectCamera and read the objects at once; the culling test
 * needs just a CameraCulling component.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Camera;
using Game.Reflections;

namespace Game.Tests.Race;

public sealed class CameraSwitchTests
{
    private static (Runtime Runtime, CameraSwitch Switch, SceneObject[] Cameras, PostProcessProfile Profile) Stage(int count)
    {
        var runtime = new Runtime();
        var scene = runtime.ActiveScene;
        var cameras = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            cameras[i] = scene.CreateObject(i == 0 ? CameraSwitch.MainCameraName : "Camera " + i);
            cameras[i].AddComponent<Engine.Rendering.Camera>();
            cameras[i].AddComponent<PostProcessLayer>();
        }

        var profile = new PostProcessProfile();
        profile.AddSettings<ScreenSpaceReflections>();
        // Both downsample flags start true, so the level 4 check can prove that the switch clears
        // them.
        profile.AddSettings<StochasticReflections>().resolveDownsample.Value = true;
        profile.GetSettings<StochasticReflections>()!.raycastDownsample.Value = true;
        scene.CreateObject("Volume").AddComponent<PostProcessVolume>().Profile = profile;
        var switcher = scene.CreateObject("Cameras").AddComponent<CameraSwitch>();
        switcher.cameras = [.. cameras];
        new HeadlessHost(runtime).RunFrames(1);
        return (runtime, switcher, cameras, profile);
    }

    [Fact]
    public void NextCameraCyclesAndTheFinishSelectionKeepsTheStoredIndex()
    {
        var (_, switcher, cameras, _) = Stage(3);
        switcher.NextCamera();
        switcher.NextCamera();
        Assert.Equal([false, false, true], cameras.Select(c => c.ActiveSelf));
        // SelectCamera(0) shows the first camera but leaves CurrentCamera at 2. NextCamera
        // therefore steps on from 2, wraps to 0 and shows the same camera again rather than camera
        // 1.
        switcher.SelectCamera(0);
        Assert.Equal([true, false, false], cameras.Select(c => c.ActiveSelf));
        Assert.Equal(2, switcher.CurrentCamera);
        switcher.NextCamera();
        Assert.Equal([true, false, false], cameras.Select(c => c.ActiveSelf));

        // With one camera the step wraps onto itself, so that camera must not end up switched off.
        var (_, single, only, _) = Stage(1);
        single.NextCamera();
        single.NextCamera();
        Assert.True(only[0].ActiveSelf);
    }

    [Fact]
    public void QualityLevelsSwitchAntialiasingAndReflectionsOnTheSelectedCamera()
    {
        var (runtime, switcher, cameras, profile) = Stage(2);
        var builtIn = profile.GetSettings<ScreenSpaceReflections>()!;
        var stochastic = profile.GetSettings<StochasticReflections>()!;
        var camera = cameras[1].GetComponent<Engine.Rendering.Camera>()!;

        // No frame runs after SelectCamera, so that call itself has to read the stored level and
        // apply it to the camera and the shared profile.
        runtime.Store.SetInt(CameraSwitch.QualityLevelKey, 3);
        switcher.SelectCamera(1);
        Assert.True(builtIn.Enabled.Value);
        Assert.False(stochastic.Enabled.Value);
        Assert.Equal(RenderingPath.Deferred, camera.RenderingPath);
        Assert.Equal(AntialiasingMode.Temporal, cameras[1].GetComponent<PostProcessLayer>()!.Antialiasing);

        runtime.Store.SetInt(CameraSwitch.QualityLevelKey, 4);
        switcher.SelectCamera(1);
        Assert.False(builtIn.Enabled.Value);
        Assert.True(stochastic.Enabled.Value);
        Assert.False(stochastic.resolveDownsample.Value || stochastic.raycastDownsample.Value);
        Assert.Equal(RenderingPath.Deferred, camera.RenderingPath);

        // Level 2 comes after 4 so that the reflections and the deferred path have to be taken
        // back, not merely left unset.
        runtime.Store.SetInt(CameraSwitch.QualityLevelKey, 2);
        switcher.SelectCamera(1);
        Assert.False(builtIn.Enabled.Value || stochastic.Enabled.Value);
        Assert.Equal(RenderingPath.Forward, camera.RenderingPath);
        Assert.Equal(AntialiasingMode.SubpixelMorphological, cameras[1].GetComponent<PostProcessLayer>()!.Antialiasing);
    }

    [Fact]
    public void CullingGivesEveryLayerTheDefaultButTheListedOnesAndTheLastEqualIdWins()
    {
        var culling = new Runtime().ActiveScene.CreateObject("Camera").AddComponent<CameraCulling>();
        // No layer id is set here, and 120 comes out at index 0: among the entries with that id
        // the last one decides. The remaining layers keep 1000.
        culling.LayerDistance4 = 120f;
        var distances = culling.BuildDistances();
        Assert.Equal(120f, distances[0]);
        Assert.All(distances.Skip(1), d => Assert.Equal(1000f, d));
    }
}
