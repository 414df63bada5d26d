namespace Engine.UI;

/// <summary>An on/off switch: a click or submit flips <see cref="IsOn"/>; <see cref="Graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Runs with the new state whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Setting a different value runs <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (SetWithoutNotify(value))
            {
                OnValueChanged.Invoke(value, IsAttached ? Log : null);
            }
        }
    }

    /// <summary>Sets the state without running the listeners; true when it changed.</summary>
    public bool SetWithoutNotify(bool value)
    {
        var changed = _isOn != value;
        _isOn = value;
        ShowGraphic();
        return changed;
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left && IsInteractable)
        {
            IsOn = !IsOn;
        }
    }

    protected override void Submitted() => IsOn = !IsOn;

    protected override void OnStart() => ShowGraphic();

    private void ShowGraphic()
    {
        if (Graphic is not null)
        {
            Graphic.Enabled = _isOn;
        }
    }
}
