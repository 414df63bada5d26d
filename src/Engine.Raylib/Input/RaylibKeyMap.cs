/*
 * Pairs the engine's keys and gamepad buttons with Raylib's codes, in two tables built once when
 * the type is initialised. RaylibInputModule walks the key table every frame and the button table
 * for each connected pad, polling the code and writing the result under the engine's name. A key
 * or button without an entry here therefore never reaches the input state through those loops.
 */
using Engine.Input;
using Raylib_cs;
using GamepadButton = Engine.Input.GamepadButton;

namespace Engine.Raylib.Input;

/// <summary>Our keys and gamepad buttons against the window library's codes.</summary>
internal static class RaylibKeyMap
{
    /// <summary>
    /// Keep each Key to one entry: ReadKeys applies the entries in turn, so with two codes for one
    /// Key, an idle second code would release what the first holds down.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Code)[] Keys = Build();

    /// <summary>
    /// Face buttons are matched by position, so South is the lower one of the right-hand group.
    /// Raylib's Trigger1 codes are the shoulders and Trigger2 the triggers as plain on/off buttons;
    /// ReadGamepads reads their analogue travel separately, as axes.
    /// </summary>
    public static readonly (GamepadButton Button, Raylib_cs.GamepadButton Code)[] Buttons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTriggerButton, Raylib_cs.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTriggerButton, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    private static (Key, KeyboardKey)[] Build()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding an offset works only while both enums number the letters consecutively: i = 2
        // pairs Key.A + 2 with KeyboardKey.C.
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
            map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        // F11 and F12 (i = 10 and 11) must stay in the table: ReadKeys adds its fallback press,
        // for a full queue, only to mapped codes, and the backend's hot keys read those counts.
        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        // These are paired by hand because names and numbering follow no shared run, as with
        // Equals and Equal.
        map.AddRange(
        [
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper),
            (Key.CapsLock, KeyboardKey.CapsLock), (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadDecimal, KeyboardKey.KpDecimal),
            (Key.PrintScreen, KeyboardKey.PrintScreen), (Key.Pause, KeyboardKey.Pause), (Key.Menu, KeyboardKey.KeyboardMenu),
        ]);
        return [.. map];
    }
}
