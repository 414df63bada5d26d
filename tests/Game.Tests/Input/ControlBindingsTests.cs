/*
 * Checks how control bindings are stored, reported when shared, repaired when damaged, and used to
 * drive the car. ControlBindings.Of gives the bindings of a runtime, which live in that runtime's
 * store as one number per action and device. Most tests work on the bindings alone; the saving
 * test also uses Drive to build a car, an InputSystem and a host over a second store opened on the
 * same folder, which stands for the next run of the game.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Game.Common;
using Game.Input;
using Game.Vehicle;

namespace Game.Tests.Input;

public sealed class ControlBindingsTests
{
    /// <summary>A player's car driven by the input component, in a runtime over <paramref name="store"/>.</summary>
    private static (Runtime Runtime, EasyCarController Car, InputSystem Input, HeadlessHost Host) Drive(SavedState? store = null)
    {
        var runtime = new Runtime(new RuntimeOptions { Store = store });
        var scene = runtime.ActiveScene;
        var car = scene.CreateObject("Car");
        car.Tag = Tags.Player;
        var controller = car.AddComponent<EasyCarController>();
        // Desktop play with the controls handed over, so keyboard and pad input reaches the car;
        // the car is found through the Player tag set above.
        var input = scene.CreateObject("Race Manager").AddComponent(new InputSystem { onPhone = false, canControl = true });
        var host = new HeadlessHost(runtime);
        // One frame runs here so that the components are started before a test presses anything.
        host.RunFrames(1);
        return (runtime, controller, input, host);
    }

    [Fact]
    public void BindingsAreSavedAndDriveTheCarInTheNextRun()
    {
        var folder = Directory.CreateTempSubdirectory("bindings-").FullName;
        try
        {
            var first = new Runtime(new RuntimeOptions { Store = new SavedState(new Log(), folder) });
            var bindings = ControlBindings.Of(first);
            Assert.True(bindings.SetKey(InputAction.Throttle, Key.I));
            Assert.True(bindings.SetKey(InputAction.Nitro, Key.N));
            bindings.SetButton(InputAction.Nitro, GamepadButton.RightShoulder);
            bindings.SetButton(InputAction.Brake, GamepadButton.East);
            // The flush must succeed before the second store opens the folder, because the disk is
            // the only link between the two runtimes.
            Assert.True(first.Store.Flush());
            // A key is saved as the integer of its enum value, under a name made of the action and
            // the device.
            Assert.Equal((int)Key.I, first.Store.GetInt("Bind Throttle Key"));

            var (runtime, car, input, host) = Drive(new SavedState(new Log(), folder));
            var devices = runtime.Input;

            // The bound key drives; the old one no longer does; the arrows always do.
            devices.PressKey(Key.W);
            // Half a second of holding W gives the throttle time to rise if the replaced key still
            // worked.
            host.Advance(0.5f);
            Assert.Equal(0f, car.throttleInput);
            devices.ReleaseKey(Key.W);
            devices.PressKey(Key.I);
            host.Advance(0.5f);
            Assert.Equal(1f, car.throttleInput);
            devices.ReleaseKey(Key.I);
            devices.PressKey(Key.Up);
            host.Advance(0.5f);
            Assert.Equal(1f, car.throttleInput);
            devices.ReleaseKey(Key.Up);

            // A pad button bound to the brake brakes like its key.
            devices.SetGamepadConnected(0, true, "pad");
            devices.SetGamepadButton(0, GamepadButton.East, true);
            host.Advance(1f);
            // The arrow key was released first, so the brake acts alone and the input goes to full
            // reverse, -1.
            Assert.Equal(-1f, car.throttleInput);

            Assert.Equal(Key.N, input.Nitro);
            // Left Shift is the default nitro key, so holding it proves that the saved N replaced
            // it; the right shoulder button then proves the same store carried the pad binding.
            devices.PressKey(Key.LeftShift);
            host.RunFrames(1);
            Assert.False(input.NitroHeld());
            devices.SetGamepadButton(0, GamepadButton.RightShoulder, true);
            host.RunFrames(1);
            Assert.True(input.NitroHeld());
        }
        finally
        {
            // Runs even when an assertion throws, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ASharedKeyIsAConflictOfBothActionsUntilTheDefaultsAreBack()
    {
        var runtime = new Runtime();
        var bindings = ControlBindings.Of(runtime);

        // The start key works only before any driving key: sharing the pad's bottom button with the hand brake is fine.
        Assert.Equal(bindings.ButtonOf(InputAction.HandBrake), bindings.ButtonOf(InputAction.Start));
        Assert.All(ControlBindings.Actions, a => Assert.Empty(bindings.ConflictsOf(a)));
        Assert.Equal(string.Empty, bindings.DescribeConflicts());

        // Nitro's defaults are Left Shift and the pad's west button. Giving the first to Camera
        // and the second to Throttle makes Nitro clash with two actions, one on each device.
        bindings.SetKey(InputAction.Camera, Key.LeftShift);
        bindings.SetButton(InputAction.Throttle, GamepadButton.West);
        // A conflict is reported from both sides: Camera names Nitro, and Nitro names Throttle and
        // Camera. Throttle and Camera do not name each other, as they share nothing.
        Assert.Equal([InputAction.Nitro], bindings.ConflictsOf(InputAction.Camera));
        Assert.Equal([InputAction.Throttle, InputAction.Camera], bindings.ConflictsOf(InputAction.Nitro));
        Assert.Equal("Throttle and Nitro share Pad Left;  Nitro and Camera share Left Shift", bindings.DescribeConflicts());

        bindings.ResetToDefaults();
        Assert.Equal(Key.C, bindings.KeyOf(InputAction.Camera));
        Assert.Null(bindings.ButtonOf(InputAction.Throttle));
        Assert.Equal(string.Empty, bindings.DescribeConflicts());
        // After the reset the saved numbers read 0, which goes with the default binding being in
        // use and not with a key of that number.
        Assert.Equal(0, runtime.Store.GetInt("Bind Camera Key"));
        Assert.Equal(0, runtime.Store.GetInt("Bind Throttle Pad"));
    }

    /// <summary>
    /// Three kinds of bad value: too large, negative, and F11, which is a real key but one that
    /// SetKey refuses too. A row damages one device's entry, and both defaults are checked, so the
    /// undamaged one must stay right as well.
    /// </summary>
    [Theory]
    [InlineData("Bind Nitro Key", 9999)]
    [InlineData("Bind Nitro Key", -1)]
    [InlineData("Bind Nitro Key", (int)Key.F11)]
    [InlineData("Bind Nitro Pad", 99)]
    [InlineData("Bind Nitro Pad", -5)]
    public void ADamagedSavedBindingIsLoggedAndTheDefaultUsed(string key, int value)
    {
        var runtime = new Runtime();
        // The value has to be in the store before the bindings are asked for, because that is when
        // it is read and judged.
        runtime.Store.SetInt(key, value);
        var bindings = ControlBindings.Of(runtime);

        Assert.Equal(Key.LeftShift, bindings.KeyOf(InputAction.Nitro));
        Assert.Equal(GamepadButton.West, bindings.ButtonOf(InputAction.Nitro));
        Assert.True(runtime.Log.Contains(key));
    }

    /// <summary>
    /// Refusal means that SetKey returns false and the previous binding stays, so a caller can tell
    /// the player without having to restore anything.
    /// </summary>
    [Theory]
    [InlineData(Key.F11)]
    [InlineData(Key.F12)]
    [InlineData(Key.Left)]
    [InlineData(Key.None)]
    public void KeysTheGameKeepsForItselfCannotBeBound(Key key)
    {
        var bindings = ControlBindings.Of(new Runtime());
        Assert.False(bindings.SetKey(InputAction.Nitro, key));
        Assert.Equal(Key.LeftShift, bindings.KeyOf(InputAction.Nitro));
    }
}
