namespace Engine.UI;

/// <summary>Which mouse button pressed; touches count as <see cref="Left"/>.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
