namespace Engine.UI;

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    Normal,

    /// <summary>The mouse is over it.</summary>
    Highlighted,

    /// <summary>A pointer pressed it and is still down on it.</summary>
    Pressed,

    /// <summary>It has the keyboard and gamepad focus.</summary>
    Selected,

    /// <summary>Not interactable.</summary>
    Disabled,
}
