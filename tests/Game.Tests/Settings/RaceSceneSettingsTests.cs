/*
 * Checks that saved options take effect in a real race scene, and that a shadow projector obeys
 * the reflection option. The race test fills the store, loads the track from the scene catalogue
 * and runs two frames before looking. The projector test needs only one object in a bare runtime.
 * In both, the store is filled before the first frame, since the options are read as the scene
 * starts.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Camera;
using Game.Content.Scenes;
using Game.Content.Tracks;
using Game.Race;
using Game.Settings;

namespace Game.Tests.Settings;

public sealed class RaceSceneSettingsTests
{
    [Fact]
    public void ARaceStartsWithTheSavedOptionsAndEveryCameraAtTheSavedLevel()
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        var store = runtime.Store;
        // The first-start size and level 3 together give the render size below: 0.7 of 1920 is
        // 1344, and 0.7 of 1080 is 756.
        store.SetInt(QualityLevels.OriginalXKey, 1920);
        store.SetInt(QualityLevels.OriginalYKey, 1080);
        store.SetInt(QualityLevels.QualityLevelKey, 3);
        // The values pull in opposite directions, the markers on and the panel off, so an option
        // that was ignored or swapped with the other would show.
        store.SetInt(Load_Settings.ShowLocalPositionKey, 3);
        store.SetInt(Load_Settings.ShowPositionUiKey, 0);
        store.SetInt(Load_Settings.BalloonsKey, 0);
        store.SetFloat(Load_Settings.MusicKey, 0.4f);
        runtime.LoadScene("Race_Track_1");
        new HeadlessHost(runtime, 0.02f).RunFrames(2);
        var scene = runtime.ActiveScene;
        var manager = scene.FindFirst<Race_Manager>()!;

        Assert.True(manager.showLocalPosition);
        Assert.False(manager.positionUI!.ActiveSelf);
        // With the balloons option at 0, a search by name must come back empty.
        Assert.Null(scene.Find(TrackBuilder.BalloonsName));
        Assert.Equal(0.4f, scene.FindFirst<Load_Settings>()!.music!.Volume, 4);
        Assert.Equal((1344, 756), (runtime.Rendering.Quality.RenderWidth, runtime.Rendering.Quality.RenderHeight));

        // Every selectable camera, those not yet shown included, got the level's columns.
        var switcher = scene.FindFirst<CameraSwitch>()!;
        // The camera list is taken from the switcher, so cameras the player has not turned to yet
        // are checked as well.
        Assert.All(switcher.cameras, c =>
        {
            Assert.Equal(AntialiasingMode.Temporal, c.GetComponent<PostProcessLayer>()!.Antialiasing);
            Assert.Equal(RenderingPath.Deferred, c.GetComponent<Engine.Rendering.Camera>()!.RenderingPath);
            Assert.True(c.GetComponent<GlobalFog>()!.Enabled);
        });
        Assert.Equal(LightShadows.Soft, runtime.Rendering.Sun!.Shadows);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void TheShadowProjectorHidesOnlyForReflectionTwo(int saved, bool shown)
    {
        var runtime = new Runtime();
        runtime.Store.SetInt(ShadowProjector_Settings.ReflectionKey, saved);
        var projector = runtime.ActiveScene.CreateObject("Shadow Projector");
        projector.AddComponent<ShadowProjector_Settings>();
        new HeadlessHost(runtime).RunFrames(1);
        Assert.Equal(shown, projector.ActiveSelf);
    }
}
