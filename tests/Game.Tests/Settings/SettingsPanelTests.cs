/*
 * Drives the settings panel in headless scenes by key and pad, and checks what is open, selected,
 * shown and stored. A new SettingsStage per test has already run two frames, so the panel can be
 * found at once. The tests then alternate input with RunFrames, because a tap or button change is
 * only acted on when frames run. Selection is followed along with the values, since the same keys
 * do different things depending on what is selected.
 */
using Engine.Input;
using Engine.UI;
using Game.Effects;
using Game.Menus;
using Game.Settings;

namespace Game.Tests.Settings;

public sealed class SettingsPanelTests
{
    [Theory]
    [InlineData("Menu")]
    [InlineData("FreeDrive")]
    [InlineData("Race_Track_1")]
    [InlineData("Race_Track_2")]
    [InlineData("Race_Track_3")]
    [InlineData("Race_Track_4")]
    public void TheSettingsButtonOpensThePanelAndEscapeLeavesThePauseAsItWas(string sceneName)
    {
        var stage = new SettingsStage(sceneName);
        Assert.NotNull(stage.Scene.FindFirst<FPSCounter>());
        var pause = stage.Scene.FindFirst<Pause_Menu>();
        // A scene without a pause menu gives null here, and the same null picks the check at the
        // end: pause untouched, or quit dialogue still closed.
        if (pause is not null)
        {
            pause.raceIsStarted = true;
            pause.Pause();
        }

        var settings = stage.ButtonLabelled("Settings");
        stage.Runtime.Ui.Select(settings);
        stage.Runtime.Input.TapKey(Key.Enter);
        stage.Host.RunFrames(2);
        Assert.True(stage.Menu.IsOpen);
        Assert.Equal("Graphics", stage.Menu.tabs[stage.Menu.CurrentPage].Object.GetComponentInChildren<Text>()!.Content);

        stage.Runtime.Input.TapKey(Key.Escape);
        stage.Host.RunFrames(2);
        Assert.False(stage.Menu.IsOpen);
        // Closing hands the selection back to the button that opened the panel, so the player can
        // carry on by keyboard.
        Assert.Same(settings, stage.Runtime.Ui.Selected);
        if (pause is not null)
        {
            Assert.True(pause.IsPaused);
            Assert.Equal(0f, stage.Runtime.Time.TimeScale);
        }
        else
        {
            // In the menu, the Escape that closed the panel did not open the quit dialogue as well.
            Assert.False(stage.Scene.FindFirst<MainUtility>()!.exitMenu!.ActiveSelf);
        }
    }

    [Fact]
    public void TheKeyboardChangesTheQualityListButOnlyCloseSavesIt()
    {
        var stage = new SettingsStage("Menu");
        var keys = stage.Runtime.Input;
        var store = stage.Runtime.Store;
        Assert.Equal(2, store.GetInt(SettingsMenu.QualityLevelKey));
        stage.Menu.Open();
        stage.Host.RunFrames(1);

        void Tap(Key key)
        {
            keys.TapKey(key);
            stage.Host.RunFrames(1);
        }

        Tap(Key.Down);
        Assert.Same(stage.Menu.qualityLevel, stage.Runtime.Ui.Selected);
        // The saved level 2 is Medium, and two steps right reach Ultra. The caption follows at
        // once, but after Escape the store still holds 2.
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal("Ultra", stage.Menu.qualityLevel!.CaptionText!.Content);
        Tap(Key.Escape);
        Assert.False(stage.Menu.IsOpen);
        Assert.Equal(2, store.GetInt(SettingsMenu.QualityLevelKey));

        // Opened again, the list shows the saved level; Close keeps the new one.
        stage.Menu.Open();
        stage.Host.RunFrames(1);
        Assert.Equal("Medium", stage.Menu.qualityLevel.CaptionText.Content);
        Assert.Same(stage.Menu.tabs[0], stage.Runtime.Ui.Selected);
        Tap(Key.Down);
        Tap(Key.Left);
        // Down from the tab reached the quality list, and Left took it from 2 to 1. Four more
        // steps down must land on Close, so adding or removing a control on this page changes the
        // count.
        for (var i = 0; i < 4; i++)
        {
            Tap(Key.Down);
        }

        Assert.Equal(SettingsPanelCloseLabel(stage), stage.Runtime.Ui.Selected);
        Tap(Key.Enter);
        Assert.False(stage.Menu.IsOpen);
        Assert.Equal(1, store.GetInt(SettingsMenu.QualityLevelKey));
    }

    [Fact]
    public void TheGamepadTurnsPagesMovesChangesAndGoesBack()
    {
        var stage = new SettingsStage("Menu");
        var pad = stage.Runtime.Input;
        pad.SetGamepadConnected(0, true, "pad");

        void Press(GamepadButton button)
        {
            // Down and up each get a frame of their own, so pressing the same button twice counts
            // as two presses: two right shoulders go from page 0 to page 2.
            pad.SetGamepadButton(0, button, true);
            stage.Host.RunFrames(1);
            pad.SetGamepadButton(0, button, false);
            stage.Host.RunFrames(1);
        }

        stage.Runtime.Ui.Select(stage.ButtonLabelled("Settings"));
        Press(GamepadButton.South);
        Assert.True(stage.Menu.IsOpen);
        Press(GamepadButton.RightShoulder);
        Press(GamepadButton.RightShoulder);
        Assert.Equal(2, stage.Menu.CurrentPage);
        Assert.True(stage.Menu.musicVolume!.IsActiveAndEnabled);
        Press(GamepadButton.DPadDown);
        Assert.Same(stage.Menu.musicVolume, stage.Runtime.Ui.Selected);
        Press(GamepadButton.DPadLeft);
        // Unlike the quality level, the volume reaches the store, its label and the playing music
        // while the panel is still open.
        Assert.Equal(0.6f, stage.Runtime.Store.GetFloat(SettingsMenu.MusicKey), 3);
        Assert.Equal("0.6", stage.Menu.musicVolumeInfo!.Content);
        Assert.Equal(0.6f, stage.Scene.FindFirst<Load_Settings>()!.music!.Volume, 3);
        Press(GamepadButton.LeftShoulder);
        Assert.Equal(1, stage.Menu.CurrentPage);
        Press(GamepadButton.East);
        Assert.False(stage.Menu.IsOpen);
    }

    /// <summary>
    /// Gives the button itself, not its text, to be compared with the selected control.
    /// </summary>
    private static Button SettingsPanelCloseLabel(SettingsStage stage) => stage.ButtonLabelled("Close");
}
