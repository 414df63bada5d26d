/*
 * Changes options in the settings menu while a race is running and checks the race itself, not
 * just the saved values. RunningRace starts a race that drives itself, waits until the cars are
 * moving and opens the menu; the tests then set a control's value and read the cars, trackers or
 * input. Some options act at once and some wait for the next race, and the tests hold both kinds
 * to their rule. The last two start their own stage, one without a race and one with a known
 * render size.
 */
using Engine.Rendering.PostProcessing;
using Game.Common;
using Game.Input;
using Game.Race;
using Game.Settings;
using Game.Vehicle;

namespace Game.Tests.Settings;

/// <summary>The options changed from the pause panel of a running race act on that race at once.</summary>
public sealed class SettingsInRaceTests
{
    /// <summary>
    /// Saves smoke, dynamic camera and position panel as on, so a test can switch them off and see
    /// a difference. The benchmark argument lets the race run without a player.
    /// </summary>
    private static SettingsStage RunningRace()
    {
        var stage = new SettingsStage("Race_Track_1", runtime =>
        {
            runtime.Arguments.Set("benchmark", "1");
            runtime.Store.SetInt(SettingsMenu.WheelSmokeKey, 1);
            runtime.Store.SetInt(SettingsMenu.DynamicCameraKey, 1);
            runtime.Store.SetInt(SettingsMenu.ShowPositionUiKey, SettingsMenu.On);
        });

        // Unattended, the race starts at once and the AI drives every car.
        Assert.True(stage.Host.RunUntil(() => stage.Scene.FindFirst<Race_Manager>()!.Cars.All(c => c.GetComponent<EasyCarController>()!.currentSpeed > 10f), 30f));
        stage.Menu.Open();
        return stage;
    }

    [Fact]
    public void WheelSmokeOffStopsTheSmokeOfEveryCarAndTheDynamicCameraWaitsForTheNextRace()
    {
        var stage = RunningRace();
        var cars = stage.Scene.FindAll<EasyCarController>();
        Assert.Equal(3, cars.Count);
        var player = stage.Scene.FindWithTag(Tags.Player)!.GetComponent<EasyCarController>()!;
        Assert.True(player.dynamicCamera);

        stage.Menu.wheelSmoke!.Value = 0;
        stage.Menu.dynamicCamera!.Value = 0;
        // A few frames are run so the cars can act on the change before their smoke is read.
        stage.Host.RunFrames(5);

        Assert.Equal(0, stage.Runtime.Store.GetInt(SettingsMenu.WheelSmokeKey));
        Assert.All(cars, car => Assert.False(car.enableWheelEffects));
        Assert.All(cars.SelectMany(car => car.smoke), smoke => Assert.False(smoke.Emission.Enabled));
        // Guards the checks above: they must have covered a rival's car and not only the player's.
        Assert.Contains(cars, car => car.Object.CompareTag(Tags.Racer));

        Assert.Equal(0, stage.Runtime.Store.GetInt(SettingsMenu.DynamicCameraKey));
        // The choice is saved as 0, yet the running car keeps its dynamic camera, as this option
        // is read when a race starts.
        Assert.True(player.dynamicCamera);

        stage.Menu.wheelSmoke.Value = 1;
        // No frame runs in between, so switching the smoke on must reach the cars within the
        // setter.
        Assert.All(cars, car => Assert.True(car.enableWheelEffects));
    }

    [Fact]
    public void PlaceMarkersAndThePositionPanelSwitchAtOnceEvenWhilePaused()
    {
        var stage = RunningRace();
        // Time is stopped as in a pause, so the switch must not depend on the game clock moving.
        stage.Runtime.Time.TimeScale = 0f;
        var trackers = stage.Scene.FindAll<Car_Position>();
        var manager = stage.Scene.FindFirst<Race_Manager>()!;
        Assert.All(trackers, t => Assert.Equal(3, t.localPositions.Length));
        Assert.All(trackers, t => Assert.DoesNotContain(t.localPositions, m => m.ActiveSelf));
        Assert.True(manager.positionUI!.ActiveSelf);

        stage.Menu.localPosition!.IsOn = true;
        stage.Menu.positionUI!.IsOn = false;
        stage.Host.RunFrames(1);

        Assert.Equal(SettingsMenu.On, stage.Runtime.Store.GetInt(SettingsMenu.ShowLocalPositionKey));
        Assert.Equal(0, stage.Runtime.Store.GetInt(SettingsMenu.ShowPositionUiKey));
        Assert.False(manager.positionUI.ActiveSelf);

        // Every car shows exactly one marker, and the three markers name three different places.
        var shown = trackers.Select(t => Array.FindIndex(t.localPositions, m => m.ActiveSelf)).ToList();
        Assert.DoesNotContain(-1, shown);
        Assert.Equal(3, shown.Distinct().Count());
        var player = trackers.Single(t => t.Object.CompareTag(Tags.Player));
        // The marker index has to equal currentPosition, so both count from the same start.
        Assert.Equal(player.currentPosition, shown[trackers.IndexOf(player)]);

        stage.Menu.localPosition.IsOn = false;
        stage.Host.RunFrames(1);
        Assert.All(trackers, t => Assert.DoesNotContain(t.localPositions, m => m.ActiveSelf));
    }

    [Fact]
    public void TheSteeringSchemeSwitchesTheOnScreenControlsAtOnce()
    {
        var stage = RunningRace();
        var input = stage.Scene.FindFirst<InputSystem>()!;
        Assert.True(input.arrowKeys!.ActiveSelf);

        // The scheme goes by number: the arrows show at the start, 1 brings the joystick and 2 the
        // accelerometer, and the scheme left behind must be hidden.
        stage.Menu.controlType!.Value = 1;
        Assert.Equal(1, stage.Runtime.Store.GetInt(SettingsMenu.ControlTypeKey));
        Assert.True(input.joystick!.ActiveSelf);
        Assert.False(input.arrowKeys.ActiveSelf);
        Assert.True(input.joystickControl);

        stage.Menu.controlType.Value = 2;
        Assert.False(input.joystick.ActiveSelf);
        Assert.True(input.accelInput);

        stage.Menu.AccelSensibility!.Value = 42f;
        // The slider's number is passed on unscaled, and the label shows it without decimals.
        Assert.Equal(42f, input.accelSensibility);
        Assert.Equal("42", stage.Menu.AccelSensibilityInfo!.Content);
    }

    [Fact]
    public void WithoutARaceThePositionTogglesOnlySaveAndTheFrameRateShowsAtOnce()
    {
        // The menu scene has no race to act on, so the toggles must save their values without
        // failing.
        var stage = new SettingsStage("Menu");
        stage.Menu.Open();
        stage.Menu.positionUI!.IsOn = false;
        stage.Menu.localPosition!.IsOn = true;
        stage.Menu.displayFPS!.Value = 1;
        stage.Host.RunFrames(1);

        Assert.Equal(0, stage.Runtime.Store.GetInt(SettingsMenu.ShowPositionUiKey));
        Assert.Equal(SettingsMenu.On, stage.Runtime.Store.GetInt(SettingsMenu.ShowLocalPositionKey));
        Assert.True(stage.Scene.FindFirst<Game.Effects.FPSCounter>()!.panel!.ActiveSelf);
        // Leaving off the first letter lets the search match both "Error" and "error".
        Assert.False(stage.Runtime.Log.Contains("rror"));
    }

    [Fact]
    public void AQualityChosenAndNotClosedShowsInThisRaceOnlyAndTheNextRaceHasTheSavedOne()
    {
        var stage = new SettingsStage("Race_Track_1", runtime =>
        {
            // Level 1 halves this size to 1200 by 540. Level 4 takes 0.77 of it, giving 1848 and,
            // with 831.6 cut off, 831.
            runtime.Store.SetInt("OriginalX", 2400);
            runtime.Store.SetInt("OriginalY", 1080);
            runtime.Store.SetInt(SettingsMenu.QualityLevelKey, 1);
        });
        var quality = stage.Runtime.Rendering.Quality;
        var layer = stage.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<PostProcessLayer>()!;
        Assert.Equal((1200, 540), (quality.RenderWidth, quality.RenderHeight));
        Assert.Equal(AntialiasingMode.None, layer.Antialiasing);

        stage.Menu.Open();
        stage.Menu.qualityLevel!.Value = 4;
        Assert.Equal((1848, 831), (quality.RenderWidth, quality.RenderHeight));
        Assert.Equal(AntialiasingMode.Temporal, layer.Antialiasing);
        stage.Menu.Close();
        // Close must not save the level, so the store keeps 1 although the race is showing 4.
        Assert.Equal(1, stage.Runtime.Store.GetInt(SettingsMenu.QualityLevelKey));

        stage.Runtime.LoadScene("Race_Track_1");
        stage.Host.RunFrames(2);
        // Loading the scene makes new cameras, so the layer has to be looked up again; the quality
        // object belongs to the runtime and is still the right one.
        var nextLayer = stage.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<PostProcessLayer>()!;
        Assert.Equal((1200, 540), (quality.RenderWidth, quality.RenderHeight));
        Assert.Equal(AntialiasingMode.None, nextLayer.Antialiasing);
    }
}
