/*
 * Records pointer events for the dispatch tests: each handler appends one entry when it is called,
 * so the list order is the delivery order.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes every pointer event it receives as "label.kind".</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Recorders given the same list interleave their entries, which is what makes the order
    /// between widgets visible; without one, each keeps its own.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    /// <summary>Delta and press position of each drag, as delivered.</summary>
    public List<(System.Numerics.Vector2 Delta, System.Numerics.Vector2 PressPosition)> Drags { get; } = [];

    public void OnPointerDown(PointerEvent pointer) => Journal.Add($"{Label}.down");

    public void OnPointerDrag(PointerEvent pointer)
    {
        Journal.Add($"{Label}.drag");
        // Kept beside the journal because the text entry carries no positions; the last element
        // belongs to the latest drag.
        Drags.Add((pointer.Delta, pointer.PressPosition));
    }

    public void OnPointerUp(PointerEvent pointer) => Journal.Add($"{Label}.up");

    public void OnPointerClick(PointerEvent pointer) => Journal.Add($"{Label}.click");
}
