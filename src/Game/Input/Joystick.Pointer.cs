/*
 * Feeds pointer events into the joystick's deflection: press and drag share one path through
 * Deflect, and lifting goes through Release. The input reads the resulting position on its own
 * frame.
 */
using Engine.UI;

namespace Game.Input;

/// <summary>The pad's pointer events: a press or drag moves the knob, lifting the finger recentres it.</summary>
public sealed partial class Joystick : IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEvent pointer) => OnDrag(pointer);

    public void OnPointerDrag(PointerEvent pointer) => OnDrag(pointer);

    public void OnPointerUp(PointerEvent pointer)
    {
        var knob = Release();
        if (handle is not null)
        {
            handle.Rect.AnchoredPosition = knob;
        }
    }

    private void OnDrag(PointerEvent pointer)
    {
        // Without a pad or a local point, the last deflection stays in force until release.
        if (background is null || !background.Rect.ScreenToLocal(pointer.Position, out var local))
        {
            return;
        }

        var knob = Deflect(local, background.Rect.Size);
        if (handle is not null)
        {
            handle.Rect.AnchoredPosition = knob;
        }
    }
}
