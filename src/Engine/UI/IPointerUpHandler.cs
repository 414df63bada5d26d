namespace Engine.UI;

/// <summary>Receives the release of a pointer that pressed on its object, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
