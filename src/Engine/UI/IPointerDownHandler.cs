namespace Engine.UI;

/// <summary>Receives a press on its object's widgets (or those of its children that have no handler of their own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
