namespace Engine.Input;

/// <summary>What a pointer is: the mouse, or a finger on a touch screen.</summary>
public enum PointerKind
{
    Mouse,
    Touch,
}
