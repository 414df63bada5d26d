/*
 * Tests the rebinding page of the settings menu by feeding keys and pad buttons into the runtime's
 * input and running frames. KeysPage opens the page, and Row finds the cells of one action. A
 * capture starts from a cell or through BeginCapture, and ends in a binding, a refusal, a cancel
 * or a timeout. The results are read from the labels, from ControlBindings and from the store, so
 * what is shown and what is kept are both checked.
 */
using Engine.Input;
using Game.Input;
using Game.Settings;

namespace Game.Tests.Settings;

public sealed class KeyBindingsMenuTests
{
    /// <summary>
    /// The frame run after ShowPage lets the page settle before a test presses anything. The stage
    /// is returned too, since input, store and host are reached through it.
    /// </summary>
    private static (SettingsStage Stage, KeyBindingsMenu Keys) KeysPage()
    {
        var stage = new SettingsStage("Menu");
        stage.Menu.Open();
        stage.Menu.ShowPage(SettingsMenu.KeysPage);
        stage.Host.RunFrames(1);
        return (stage, stage.Menu.keyBindings!);
    }

    /// <summary>
    /// Single makes a missing or doubled row for an action fail at once.
    /// </summary>
    private static KeyBindingsMenu.Row Row(KeyBindingsMenu keys, InputAction action) => keys.rows.Single(r => r.Action == action);

    [Fact]
    public void AKeyPressedWhileTheCellWaitsIsBoundNotObeyedAndAClashShows()
    {
        var (stage, keys) = KeysPage();
        var input = stage.Runtime.Input;
        var nitro = Row(keys, InputAction.Nitro);

        // Enter on the cell starts the wait; that same Enter is not taken as the key.
        stage.Runtime.Ui.Select(nitro.KeyButton);
        input.TapKey(Key.Enter);
        stage.Host.RunFrames(1);
        Assert.True(keys.IsCapturing);
        Assert.Equal(KeyBindingsMenu.WaitingText, nitro.KeyLabel.Content);
        // Three idle frames show that the wait lasts, and that the Enter which began it is not
        // picked up late.
        stage.Host.RunFrames(3);
        Assert.True(keys.IsCapturing);

        // Escape is bound (it is a key like any other): the panel stays open, and Escape now clashes with the pause.
        input.TapKey(Key.Escape);
        stage.Host.RunFrames(2);
        Assert.False(keys.IsCapturing);
        Assert.True(stage.Menu.IsOpen);
        Assert.Equal(Key.Escape, ControlBindings.Of(stage.Runtime).KeyOf(InputAction.Nitro));
        // A binding is saved as the key's enum number, under a name built from the action.
        Assert.Equal((int)Key.Escape, stage.Runtime.Store.GetInt("Bind Nitro Key"));
        Assert.Equal("Escape", nitro.KeyLabel.Content);
        Assert.Equal(KeyBindingsMenu.ConflictColor, nitro.KeyLabel.Color);
        Assert.Equal(KeyBindingsMenu.ConflictColor, Row(keys, InputAction.Pause).KeyLabel.Color);
        // Nitro's pad label stays white because the clash is between keys only; both actions' key
        // labels carry the conflict colour.
        Assert.Equal(Engine.Rendering.Color.White, nitro.PadLabel.Color);
        Assert.Equal("Conflict: Nitro and Pause share Escape", keys.message!.Content);

        // Once the wait is over, Escape is the panel's "back" again.
        input.TapKey(Key.Escape);
        stage.Host.RunFrames(1);
        Assert.False(stage.Menu.IsOpen);
    }

    [Fact]
    public void APadCellTakesAButtonAndIsCancelledByAKeyOrByWaitingTooLong()
    {
        var (stage, keys) = KeysPage();
        var input = stage.Runtime.Input;
        // The pad has to be connected before its buttons are pressed.
        input.SetGamepadConnected(0, true, "pad");
        var camera = Row(keys, InputAction.Camera);

        keys.BeginCapture(camera, pad: true);
        stage.Host.RunFrames(1);
        // The button is pressed a frame after the capture began, so it is a fresh press within the
        // wait and not the one that started it.
        input.SetGamepadButton(0, GamepadButton.RightShoulder, true);
        stage.Host.RunFrames(2);
        Assert.Equal(GamepadButton.RightShoulder, ControlBindings.Of(stage.Runtime).ButtonOf(InputAction.Camera));
        Assert.Equal("Right Shoulder", camera.PadLabel.Content);

        // The shoulder button that was bound did not also turn the page.
        Assert.Equal(SettingsMenu.KeysPage, stage.Menu.CurrentPage);

        keys.BeginCapture(camera, pad: true);
        // A key pressed while a pad cell waits ends the capture without binding anything, so the
        // Right Shoulder from the step before must still be there.
        input.TapKey(Key.Q);
        stage.Host.RunFrames(1);
        Assert.False(keys.IsCapturing);
        Assert.Equal(GamepadButton.RightShoulder, ControlBindings.Of(stage.Runtime).ButtonOf(InputAction.Camera));

        keys.BeginCapture(Row(keys, InputAction.Start), pad: false);
        // Running a tenth of a second past the limit must end the wait by itself and leave the
        // default F in place.
        stage.Host.Advance(KeyBindingsMenu.CaptureSeconds + 0.1f);
        Assert.False(keys.IsCapturing);
        Assert.Equal("F", Row(keys, InputAction.Start).KeyLabel.Content);
    }

    [Fact]
    public void AKeptKeyIsRefusedWithItsReasonAndResetBringsTheDefaultsBack()
    {
        var (stage, keys) = KeysPage();
        var input = stage.Runtime.Input;
        var throttle = Row(keys, InputAction.Throttle);

        keys.BeginCapture(throttle, pad: false);
        input.TapKey(Key.F11);
        stage.Host.RunFrames(1);
        // A refused key leaves the old binding and its label alone, and the message gives the
        // reason.
        Assert.Equal("W", throttle.KeyLabel.Content);
        Assert.StartsWith("F11 switches full screen", keys.message!.Content);

        // A new capture is begun here, so the test does not depend on whether the refusal ended
        // the earlier one.
        keys.BeginCapture(throttle, pad: false);
        input.TapKey(Key.I);
        stage.Host.RunFrames(1);
        Assert.Equal("I", throttle.KeyLabel.Content);

        keys.ResetToDefaults();
        Assert.Equal("W", throttle.KeyLabel.Content);
        // After the reset the store must read 0 for the key, not the number of W, so the default
        // is not saved as a choice of the player's.
        Assert.Equal(0, stage.Runtime.Store.GetInt("Bind Throttle Key"));
    }
}
