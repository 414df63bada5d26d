using Engine.Rendering;

namespace Engine.UI;

/// <summary>The tints a control gives its graphic in each state, and how fast it changes between them.</summary>
public sealed record SelectableColors
{
    public static SelectableColors Default { get; } = new();

    public Color Normal { get; init; } = Color.White;

    /// <summary>Above 1 brightens: the factory's controls are dark.</summary>
    public Color Highlighted { get; init; } = new(1.3f, 1.3f, 1.3f, 1f);

    public Color Pressed { get; init; } = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>The focused tint; the painter also rings the focused control in <see cref="FocusRing"/>.</summary>
    public Color Selected { get; init; } = new(1.35f, 1.25f, 1f, 1f);

    public Color FocusRing { get; init; } = new(1f, 0.78f, 0.3f, 1f);

    public Color Disabled { get; init; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Seconds of real time a change of tint takes (menus keep working while the game is paused).</summary>
    public float FadeDuration { get; init; } = 0.08f;

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
