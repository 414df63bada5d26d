namespace Engine.UI;

/// <summary>Learns when the mouse comes over its object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);
}
