namespace Game.Input;

/// <summary>Two actions read at the same time must not share a key or a button.</summary>
public sealed partial class ControlBindings
{
    /// <summary>The other actions that share this action's key or button and are read at the same time.</summary>
    public List<InputAction> ConflictsOf(InputAction action)
    {
        var clashes = new List<InputAction>();
        foreach (var other in AllActions)
        {
            if (other == action || !ReadTogether(action, other))
            {
                continue;
            }

            var sameKey = KeyOf(other) == KeyOf(action);
            var sameButton = ButtonOf(other) is { } button && ButtonOf(action) == button;
            if (sameKey || sameButton)
            {
                clashes.Add(other);
            }
        }

        return clashes;
    }

    /// <summary>True when another action read at the same time has this action's key.</summary>
    public bool SharesKey(InputAction action) =>
        AllActions.Any(other => other != action && ReadTogether(action, other) && KeyOf(other) == KeyOf(action));

    /// <summary>True when another action read at the same time has this action's gamepad button.</summary>
    public bool SharesButton(InputAction action) =>
        ButtonOf(action) is { } button && AllActions.Any(other => other != action && ReadTogether(action, other) && ButtonOf(other) == button);

    /// <summary>One line naming every clash, or an empty text when there is none.</summary>
    public string DescribeConflicts()
    {
        var lines = new List<string>();
        for (var i = 0; i < AllActions.Length; i++)
        {
            for (var j = i + 1; j < AllActions.Length; j++)
            {
                var a = AllActions[i];
                var b = AllActions[j];
                if (!ReadTogether(a, b))
                {
                    continue;
                }

                if (KeyOf(a) == KeyOf(b))
                {
                    lines.Add($"{ControlNames.Label(a)} and {ControlNames.Label(b)} share {ControlNames.Key(KeyOf(a))}");
                }

                if (ButtonOf(a) is { } button && ButtonOf(b) == button)
                {
                    lines.Add($"{ControlNames.Label(a)} and {ControlNames.Label(b)} share {ControlNames.Button(button)}");
                }
            }
        }

        return string.Join(";  ", lines);
    }

    /// <summary>
    /// The start key works only on the start panel, before any driving key is read, so it may share a
    /// key or button with a driving action (the pad's bottom button starts and, later, hand-brakes).
    /// </summary>
    private static bool ReadTogether(InputAction a, InputAction b) => (a == InputAction.Start) == (b == InputAction.Start);
}
