using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A list of pointer-event entries on one object, for code that binds operations to a widget's
/// events instead of implementing the handler interfaces. Entries run in the order added.
/// </summary>
public sealed class PointerEventTrigger : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<(PointerEventKind Kind, Action<PointerEvent> Callback)> Entries { get; } = [];

    /// <summary>The object's trigger, added if it has none.</summary>
    public static PointerEventTrigger On(SceneObject target) => target.GetComponent<PointerEventTrigger>() ?? target.AddComponent<PointerEventTrigger>();

    public void Add(PointerEventKind kind, Action<PointerEvent> callback) => Entries.Add((kind, callback));

    public void OnPointerDown(PointerEvent pointer) => Run(PointerEventKind.Down, pointer);

    public void OnPointerDrag(PointerEvent pointer) => Run(PointerEventKind.Drag, pointer);

    public void OnPointerUp(PointerEvent pointer) => Run(PointerEventKind.Up, pointer);

    public void OnPointerClick(PointerEvent pointer) => Run(PointerEventKind.Click, pointer);

    public void OnPointerEnter(PointerEvent pointer) => Run(PointerEventKind.Enter, pointer);

    public void OnPointerExit(PointerEvent pointer) => Run(PointerEventKind.Exit, pointer);

    private void Run(PointerEventKind kind, PointerEvent pointer)
    {
        foreach (var (entryKind, callback) in Entries.ToArray())
        {
            if (entryKind == kind)
            {
                callback(pointer);
            }
        }
    }
}
