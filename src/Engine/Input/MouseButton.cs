namespace Engine.Input;

/// <summary>Mouse buttons; the left one also presses the mouse pointer.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
