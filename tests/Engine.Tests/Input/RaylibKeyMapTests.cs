/*
 * Checks that the backend's key and gamepad button tables cover the engine's enums and that no two
 * entries in a table share a device code.
 */
using Engine.Input;
using Engine.Raylib.Input;

namespace Engine.Tests.Input;

public sealed class RaylibKeyMapTests
{
    [Fact]
    public void EveryKeyAndButtonHasItsOwnDeviceCode()
    {
        var keys = RaylibKeyMap.Keys;
        // Key.None stands for no key, so it needs no entry; collecting the gaps makes a failure
        // list them.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && keys.All(m => m.Key != k)).ToList();
        Assert.Empty(missing);
        Assert.Equal(keys.Length, keys.Select(m => m.Code).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.W, keys.Single(m => m.Key == Key.W).Code);
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, keys.Single(m => m.Key == Key.Digit7).Code);

        var buttons = RaylibKeyMap.Buttons;
        Assert.Equal(Enum.GetValues<GamepadButton>().Length, buttons.Select(b => b.Button).Distinct().Count());
        Assert.Equal(buttons.Length, buttons.Select(b => b.Code).Distinct().Count());
    }
}
