using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A control the player can press or focus: tints its graphic for the normal, hover, pressed,
/// focused and disabled looks, takes the keyboard and gamepad focus, and answers to submit (Enter or
/// the A button) and to the arrow keys.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private const float SubmitFlashSeconds = 0.1f;
    private int _pointersInside;
    private int _pointersDown;
    private float _flash;
    private Color _currentTint = Color.White;
    private bool _tintKnown;
    private WidgetRect? _rect;

    /// <summary>A control that is not interactable shows the disabled look and ignores the pointer and the focus.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted to show the state (the object's own graphic when not set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableColors Colors { get; set; } = SelectableColors.Default;

    /// <summary>Whether the arrow keys and the d-pad can move the focus here.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Where Up moves the focus instead of the nearest control above (used when it can take the focus).</summary>
    public Selectable? NavigateUp { get; set; }

    public Selectable? NavigateDown { get; set; }

    public Selectable? NavigateLeft { get; set; }

    public Selectable? NavigateRight { get; set; }

    /// <summary>The object's rectangle (added if the object had none).</summary>
    public WidgetRect Rect => _rect is { IsDestroyed: false } ? _rect : _rect = Object.GetComponent<WidgetRect>() ?? Object.AddComponent<WidgetRect>();

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>True while it has the focus.</summary>
    public bool IsSelected => Runtime.Ui.Selected == this;

    public bool IsPointerInside => _pointersInside > 0;

    public bool IsPointerDown => _pointersDown > 0;

    public SelectionState State
    {
        get
        {
            if (!IsInteractable)
            {
                return SelectionState.Disabled;
            }

            if ((_pointersDown > 0 && _pointersInside > 0) || _flash > 0f)
            {
                return SelectionState.Pressed;
            }

            if (_pointersInside > 0)
            {
                return SelectionState.Highlighted;
            }

            return IsSelected && Runtime.Ui.ShowFocus ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    /// <summary>Gives this control the keyboard and gamepad focus.</summary>
    public void Select() => Runtime.Ui.Select(this);

    public void OnPointerDown(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || !IsInteractable)
        {
            return;
        }

        _pointersDown++;
        Runtime.Ui.Select(this, fromPointer: true);
        PointerPressed(pointer);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || _pointersDown == 0)
        {
            return;
        }

        _pointersDown--;
        PointerReleased(pointer);
    }

    public void OnPointerEnter(PointerEvent pointer) => _pointersInside++;

    public void OnPointerExit(PointerEvent pointer) => _pointersInside = Math.Max(0, _pointersInside - 1);

    /// <summary>Enter or the A button while focused.</summary>
    internal void Submit()
    {
        if (IsInteractable)
        {
            _flash = SubmitFlashSeconds;
            Submitted();
        }
    }

    /// <summary>An arrow key or d-pad press while focused; true when the control used it (a slider's value) instead of moving the focus.</summary>
    internal bool Navigate(NavigationDirection direction) => IsInteractable && Navigated(direction);

    /// <summary>Escape or the B button while focused.</summary>
    internal bool Cancel() => Cancelled();

    /// <summary>Moves the graphic's tint towards the state's colour; runs once a frame from the widget system.</summary>
    /// <summary>The graphic the look colours.</summary>
    internal Graphic? LookGraphic => TargetGraphic ?? Object.GetComponent<Graphic>();

    internal void UpdateLook(float unscaledDelta)
    {
        _flash = MathF.Max(0f, _flash - unscaledDelta);
        var graphic = LookGraphic;
        if (graphic is null)
        {
            return;
        }

        var target = Colors.For(State);
        if (!_tintKnown || Colors.FadeDuration <= 0f)
        {
            _currentTint = target;
            _tintKnown = true;
        }
        else
        {
            _currentTint = Color.Lerp(_currentTint, target, unscaledDelta / Colors.FadeDuration);
        }

        graphic.Tint = _currentTint;
    }

    internal void ForgetPointers()
    {
        _pointersDown = 0;
        _pointersInside = 0;
    }

    protected virtual void PointerPressed(PointerEvent pointer)
    {
    }

    protected virtual void PointerReleased(PointerEvent pointer)
    {
    }

    protected virtual void Submitted()
    {
    }

    protected virtual bool Navigated(NavigationDirection direction) => false;

    protected virtual bool Cancelled() => false;

    /// <summary>Runs when the control stops being active (its object hidden or it was disabled).</summary>
    protected virtual void Deactivated()
    {
    }

    protected sealed override void OnCreate() => Runtime.Ui.Register(this);

    protected sealed override void OnDestroy() => Runtime.Ui.Unregister(this);

    protected sealed override void OnDisable()
    {
        ForgetPointers();
        _flash = 0f;
        _tintKnown = false;
        Deactivated();
    }

    protected static void Invoke(UiEvent uiEvent, Component owner) => uiEvent.Invoke(owner.Log);
}
