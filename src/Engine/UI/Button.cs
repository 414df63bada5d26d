namespace Engine.UI;

/// <summary>A push button: a click (press and release on it) or submit while focused runs <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The operations scene code binds to the button.</summary>
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left && IsInteractable)
        {
            OnClick.Invoke(Log);
        }
    }

    protected override void Submitted() => OnClick.Invoke(Log);
}
