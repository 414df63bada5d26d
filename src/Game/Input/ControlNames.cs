/*
 * Turns actions, keys and gamepad buttons into the words a player reads, without holding any
 * state. Names that need their own wording are listed by hand, and the rest fall back to the enum
 * member's own name, which SplitWords breaks into words for keys and buttons. Summary joins
 * several Key results into one line, which KeyHint rewrites when the bindings' version changes.
 */
using System.Text;
using Engine.Input;

namespace Game.Input;

/// <summary>How actions, keys and gamepad buttons read on screen.</summary>
public static class ControlNames
{
    /// <summary>Shown for a gamepad slot with no button.</summary>
    public const string NoButton = "\u2014";

    /// <summary>
    /// The fallback shows the enum name unsplit, so an action added without an entry here still
    /// gets a label instead of an exception.
    /// </summary>
    public static string Label(InputAction action) => action switch
    {
        InputAction.Throttle => "Throttle",
        InputAction.Brake => "Brake / Reverse",
        InputAction.Left => "Steer Left",
        InputAction.Right => "Steer Right",
        InputAction.HandBrake => "Hand Brake",
        InputAction.Nitro => "Nitro",
        InputAction.Camera => "Camera",
        InputAction.Pause => "Pause",
        InputAction.Start => "Start Race",
        _ => action.ToString(),
    };

    /// <summary>"Left Shift", "Space", "7", "Keypad 7", "Up Arrow".</summary>
    public static string Key(Key key)
    {
        var name = key.ToString();
        // "Digit7" becomes "7". This has to return before SplitWords, which would give "Digit 7".
        if (name.StartsWith("Digit", StringComparison.Ordinal))
        {
            return name["Digit".Length..];
        }

        // The enum needs its full name in this body because plain Key here means this method.
        if (key is Engine.Input.Key.Up or Engine.Input.Key.Down or Engine.Input.Key.Left or Engine.Input.Key.Right)
        {
            return name + " Arrow";
        }

        // Punctuation keys show the character itself; a key without a binding shows the same dash
        // as an empty gamepad slot.
        return key switch
        {
            Engine.Input.Key.None => NoButton,
            Engine.Input.Key.Grave => "`",
            Engine.Input.Key.Minus => "-",
            Engine.Input.Key.Equals => "=",
            Engine.Input.Key.LeftBracket => "[",
            Engine.Input.Key.RightBracket => "]",
            Engine.Input.Key.Backslash => "\\",
            Engine.Input.Key.Semicolon => ";",
            Engine.Input.Key.Apostrophe => "'",
            Engine.Input.Key.Comma => ",",
            Engine.Input.Key.Period => ".",
            Engine.Input.Key.Slash => "/",
            _ => SplitWords(name),
        };
    }

    /// <summary>Buttons by position, since pads print different letters on them.</summary>
    public static string Button(GamepadButton? button) => button switch
    {
        null => NoButton,
        GamepadButton.South => "Pad Bottom",
        GamepadButton.East => "Pad Right",
        GamepadButton.West => "Pad Left",
        GamepadButton.North => "Pad Top",
        GamepadButton.DPadUp => "D-pad Up",
        GamepadButton.DPadDown => "D-pad Down",
        GamepadButton.DPadLeft => "D-pad Left",
        GamepadButton.DPadRight => "D-pad Right",
        GamepadButton.LeftTriggerButton => "Left Trigger",
        GamepadButton.RightTriggerButton => "Right Trigger",
        GamepadButton.LeftStick => "Left Stick Press",
        GamepadButton.RightStick => "Right Stick Press",
        { } other => SplitWords(other.ToString()),
    };

    /// <summary>A one-line reminder of the keys as bound: "Arrows or W A S D drive  ·  Space hand brake  ·  ...".</summary>
    public static string Summary(ControlBindings bindings)
    {
        // Throttle, left, brake, right is the order that reads "W A S D" when those keys are
        // bound. The word "Arrows" below is fixed text and does not come from the bindings.
        var drive = string.Join(" ", new[] { InputAction.Throttle, InputAction.Left, InputAction.Brake, InputAction.Right }.Select(a => Key(bindings.KeyOf(a))));
        return $"Arrows or {drive} drive  \u00B7  {Key(bindings.KeyOf(InputAction.HandBrake))} hand brake  \u00B7  " +
            $"{Key(bindings.KeyOf(InputAction.Nitro))} nitro  \u00B7  {Key(bindings.KeyOf(InputAction.Camera))} camera  \u00B7  {Key(bindings.KeyOf(InputAction.Pause))} pause";
    }

    /// <summary>"LeftShift" → "Left Shift", "Keypad7" → "Keypad 7".</summary>
    private static string SplitWords(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            // A space goes before a capital or digit that follows a character of another kind, so
            // "Keypad7" splits at the 7. Runs stay whole: in "Keypad12" the 2 follows a digit and
            // gets no space. The i > 0 test also guards the look back at name[i - 1].
            var boundary = i > 0 && ((char.IsUpper(c) && !char.IsUpper(name[i - 1])) || (char.IsDigit(c) && !char.IsDigit(name[i - 1])));
            if (boundary)
            {
                text.Append(' ');
            }

            text.Append(c);
        }

        return text.ToString();
    }
}
