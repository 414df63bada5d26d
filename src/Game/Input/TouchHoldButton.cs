using Engine.Core;
using Engine.UI;

namespace Game.Input;

/// <summary>
/// An on-screen pedal or steering button: runs one action when pressed, another every frame while
/// held (steering closes on full lock frame by frame), and a third when let go.
/// </summary>
public sealed class TouchHoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Action? onPress;
    public Action? onHold;
    public Action? onRelease;

    /// <summary>Shown while held.</summary>
    public Graphic? highlight;

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEvent pointer)
    {
        IsHeld = true;
        onPress?.Invoke();
        SetHighlight();
    }

    public void OnPointerUp(PointerEvent pointer) => Release();

    protected override void OnFrame()
    {
        if (IsHeld)
        {
            onHold?.Invoke();
        }
    }

    // A hidden button lets go, or the car would keep the pedal pressed.
    protected override void OnDisable()
    {
        if (IsHeld)
        {
            Release();
        }
    }

    private void Release()
    {
        IsHeld = false;
        onRelease?.Invoke();
        SetHighlight();
    }

    private void SetHighlight()
    {
        if (highlight is not null)
        {
            highlight.Tint = IsHeld ? new Engine.Rendering.Color(0.7f, 0.85f, 1f, 1f) : Engine.Rendering.Color.White;
        }
    }
}
