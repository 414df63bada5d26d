namespace Engine.UI;

/// <summary>Learns when the mouse leaves its object.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent pointer);
}
