namespace Engine.UI;

/// <summary>A keyboard or gamepad command for the focused control.</summary>
public enum NavigationCommand
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>Enter or the gamepad's A button: press the focused control.</summary>
    Submit,

    /// <summary>Escape or the gamepad's B button: close an open list.</summary>
    Cancel,
}
