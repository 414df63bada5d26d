/*
 * Checks that the saved display choices reach the cameras, the car and the window, and that
 * changes in the settings menu act without a restart. The first two tests build a SettingsStage
 * whose callback fills the store, read the result before the menu is opened, and then change the
 * value through the menu or the display. The last one needs only a bare Runtime, as it asks
 * DisplayOptions directly.
 */
using Game.Common;
using Game.Content.Scenes;
using Game.Settings;
using Game.Vehicle;

namespace Game.Tests.Settings;

public sealed class DisplayOptionsTests
{
    [Fact]
    public void TheSavedFieldOfViewReachesTheChaseCamerasAndTheCarAtStartAndTheSliderAtOnce()
    {
        var stage = new SettingsStage("Race_Track_1", runtime => runtime.Store.SetFloat(DisplayOptions.CameraFovKey, 70f));
        var chase = new[] { stage.Scene.FindWithTag(Tags.MainCamera)!, FindInactive(stage, RaceScene.OrbitCameraName) }
            .Select(o => o.GetComponent<Engine.Rendering.Camera>()!).ToArray();
        // The hood camera is looked up apart from the chase cameras because it keeps its own
        // angle: it must still read 65 while they read the saved 70.
        var hood = FindInactive(stage, RaceScene.HoodCameraName).GetComponent<Engine.Rendering.Camera>()!;
        var car = stage.Scene.FindWithTag(Tags.Player)!.GetComponent<EasyCarController>()!;

        Assert.All(chase, c => Assert.Equal(70f, c.FieldOfView));
        Assert.Equal(70f, car.defaultFOV);
        // The nitro angle follows the normal one at a fixed distance of 15 degrees: 70 gives 85,
        // and the slider's 60 gives 75 below.
        Assert.Equal(85f, car.nitroFOV);
        Assert.Equal(65f, hood.FieldOfView);

        stage.Menu.Open();
        Assert.Equal("70", stage.Menu.cameraFovInfo!.Content);
        stage.Menu.cameraFov!.Value = 60f;
        Assert.All(chase, c => Assert.Equal(60f, c.FieldOfView));
        Assert.Equal(60f, car.defaultFOV);
        Assert.Equal(75f, car.nitroFOV);
        Assert.Equal(60f, stage.Runtime.Store.GetFloat(DisplayOptions.CameraFovKey));
    }

    [Theory]
    [InlineData(null, null, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    public void FullScreenAndVSyncFollowTheSavedChoiceAtEveryStart(int? fullScreen, int? vSync, bool expectFullScreen, bool expectVSync)
    {
        var stage = new SettingsStage("Menu", runtime =>
        {
            if (fullScreen is { } f)
            {
                runtime.Store.SetInt(DisplayOptions.FullscreenKey, f);
            }

            if (vSync is { } v)
            {
                runtime.Store.SetInt(DisplayOptions.VSyncKey, v);
            }
        });
        var display = stage.Runtime.Rendering.Display;
        Assert.Equal(expectFullScreen, display.FullScreen);
        Assert.Equal(expectVSync, display.VSync);

        // F11 in the window flips it there; the choice is kept for the next start.
        display.FullScreen = !display.FullScreen;
        // One frame has to run after the flip before the new choice is read from the store.
        stage.Host.RunFrames(1);
        Assert.Equal(expectFullScreen ? 0 : 1, stage.Runtime.Store.GetInt(DisplayOptions.FullscreenKey));

        stage.Menu.Open();
        stage.Menu.vSync!.Value = expectVSync ? 0 : 1;
        Assert.Equal(!expectVSync, display.VSync);
    }

    [Theory]
    [InlineData(200f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void ANonsenseFieldOfViewIsLoggedAndTheDefaultUsed(float saved)
    {
        // NaN compares false with any bound, so a range check must be written to reject it too,
        // not only 200 and -3.
        var runtime = new Engine.Core.Runtime();
        runtime.Store.SetFloat(DisplayOptions.CameraFovKey, saved);
        Assert.Equal(DisplayOptions.DefaultFieldOfView, DisplayOptions.FieldOfView(runtime));
        Assert.True(runtime.Log.Contains(DisplayOptions.CameraFovKey));
    }

    /// <summary>
    /// Searches down from the scene's roots with inactive cameras included. Single throws when no
    /// camera, or more than one, has the name, so a renamed camera fails here rather than later.
    /// </summary>
    private static Engine.Core.SceneObject FindInactive(SettingsStage stage, string name) =>
        stage.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Engine.Rendering.Camera>(includeInactive: true)).Single(c => c.Object.Name == name).Object;
}
