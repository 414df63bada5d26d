namespace Engine.UI;

/// <summary>Receives every move of a pointer that pressed on its object, until the pointer is lifted.</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(PointerEvent pointer);
}
