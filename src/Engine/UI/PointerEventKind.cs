namespace Engine.UI;

/// <summary>The pointer events a <see cref="PointerEventTrigger"/> entry can listen to.</summary>
public enum PointerEventKind
{
    Down,
    Drag,
    Up,
    Click,
    Enter,
    Exit,
}
