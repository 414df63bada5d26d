using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging or clicking along
/// the track, or by the arrow keys while focused. It stretches <see cref="FillRect"/> up to the value
/// and moves <see cref="HandleRect"/> onto it.
/// </summary>
public sealed class Slider : Selectable, IPointerDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private Vector2 _grabOffset;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            SetWithoutNotify(_value);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetWithoutNotify(_value);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetWithoutNotify(_value);
        }
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The part of the track shown as filled, stretched from the start to the value.</summary>
    public WidgetRect? FillRect { get; set; }

    /// <summary>The knob, placed at the value (its parent is the area it slides in).</summary>
    public WidgetRect? HandleRect { get; set; }

    /// <summary>Runs with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Setting a value clamps (and rounds) it; a change runs <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (SetWithoutNotify(value))
            {
                OnValueChanged.Invoke(_value, IsAttached ? Log : null);
            }
        }
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    private bool IsHorizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Sets the value without running the listeners; true when it changed.</summary>
    public bool SetWithoutNotify(float value)
    {
        var clamped = Clamp(value);
        var changed = clamped != _value;
        _value = clamped;
        UpdateVisuals();
        return changed;
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        var t = NormalizedValue;
        var axis = IsHorizontal ? 0 : 1;
        if (FillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (IsReversed)
            {
                SetAxis(ref min, axis, 1f - t);
            }
            else
            {
                SetAxis(ref max, axis, t);
            }

            FillRect.SetAnchors(min, max);
        }

        if (HandleRect is not null)
        {
            var at = IsReversed ? 1f - t : t;
            var min = Vector2.Zero;
            var max = Vector2.One;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.SetAnchors(min, max);
        }
    }

    public void OnPointerDrag(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left && IsInteractable && IsPointerDown)
        {
            SetFromPointer(pointer.Position);
        }
    }

    protected override void PointerPressed(PointerEvent pointer)
    {
        // A press on the knob keeps the grab point under the finger; a press on the track jumps there.
        _grabOffset = Vector2.Zero;
        if (HandleRect is not null && HandleRect.ContainsScreenPoint(pointer.Position)
            && HandleRect.ScreenToLocal(pointer.Position, out var onHandle))
        {
            _grabOffset = onHandle - HandleRect.Rect.Center;
            return;
        }

        SetFromPointer(pointer.Position);
    }

    protected override bool Navigated(NavigationDirection direction)
    {
        var step = _wholeNumbers ? 1f : (_max - _min) * 0.1f;
        var sign = (direction, IsHorizontal) switch
        {
            (NavigationDirection.Right, true) or (NavigationDirection.Up, false) => 1f,
            (NavigationDirection.Left, true) or (NavigationDirection.Down, false) => -1f,
            _ => 0f,
        };
        if (sign == 0f)
        {
            return false;
        }

        Value = _value + (sign * (IsReversed ? -step : step));
        return true;
    }

    protected override void OnStart() => UpdateVisuals();

    private void SetFromPointer(Vector2 screen)
    {
        var track = HandleRect?.Object.Parent?.GetComponent<WidgetRect>()
            ?? FillRect?.Object.Parent?.GetComponent<WidgetRect>()
            ?? Object.GetComponent<WidgetRect>();
        if (track is null || !track.ScreenToLocal(screen, out var local))
        {
            return;
        }

        local -= _grabOffset;
        var rect = track.Rect;
        var t = IsHorizontal
            ? (rect.Width > 0f ? (local.X - rect.X) / rect.Width : 0f)
            : (rect.Height > 0f ? (local.Y - rect.Y) / rect.Height : 0f);
        NormalizedValue = IsReversed ? 1f - t : t;
    }

    private float Clamp(float value)
    {
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        value = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
