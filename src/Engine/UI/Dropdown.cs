using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A drop-down list: shows the chosen entry of <see cref="Options"/>; a click or submit opens the list
/// over everything else, a click on an entry (or Enter on the focused one) chooses it and closes the
/// list, a click beside it or Escape closes it unchanged.
/// </summary>
public sealed partial class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    public List<string> Options { get; } = [];

    /// <summary>Shows the chosen entry.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one entry of the open list; 0 uses the drop-down's own height.</summary>
    public float ItemHeight { get; set; }

    public UiStyle Style { get; set; } = UiStyle.Default;

    /// <summary>Left and right step through the entries while focused (a settings list) instead of moving the focus.</summary>
    public bool StepWithArrows { get; set; }

    /// <summary>Runs with the new entry index whenever it changes.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The chosen entry index (clamped to the options); a change runs <see cref="OnValueChanged"/>.</summary>
    public int Value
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

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>Sets the entry without running the listeners; true when it changed.</summary>
    public bool SetWithoutNotify(int value)
    {
        var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        var changed = clamped != _value;
        _value = clamped;
        RefreshShownValue();
        return changed;
    }

    /// <summary>Replaces the entries (the value is clamped to the new list, without notifying).</summary>
    public void SetOptions(IEnumerable<string> options)
    {
        Options.Clear();
        Options.AddRange(options);
        SetWithoutNotify(_value);
    }

    /// <summary>Writes the chosen entry into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null)
        {
            CaptionText.Content = _value < Options.Count ? Options[_value] : string.Empty;
        }
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || !IsInteractable)
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    protected override void Submitted() => Show();

    protected override bool Navigated(NavigationDirection direction)
    {
        if (!StepWithArrows || IsExpanded || direction is not (NavigationDirection.Left or NavigationDirection.Right))
        {
            return false;
        }

        Value = _value + (direction == NavigationDirection.Right ? 1 : -1);
        return true;
    }

    protected override bool Cancelled()
    {
        if (!IsExpanded)
        {
            return false;
        }

        Hide();
        return true;
    }

    protected override void OnStart() => RefreshShownValue();

    protected override void Deactivated() => Hide();
}
