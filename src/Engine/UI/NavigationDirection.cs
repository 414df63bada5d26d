namespace Engine.UI;

/// <summary>A focus move asked by the arrow keys or the d-pad.</summary>
public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
