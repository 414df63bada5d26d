using Engine.Rendering;

namespace Engine.UI;

/// <summary>The look the widget factory gives new widgets: colours and sizes in widget units.</summary>
public sealed record UiStyle
{
    public static UiStyle Default { get; } = new();

    public Color Panel { get; init; } = new(0.07f, 0.08f, 0.1f, 0.82f);

    public Color Control { get; init; } = new(0.17f, 0.19f, 0.24f, 0.95f);

    public Color Accent { get; init; } = new(1f, 0.55f, 0.12f, 1f);

    public Color TextColor { get; init; } = Color.White;

    public Color Track { get; init; } = new(0.3f, 0.32f, 0.37f, 1f);

    public float FontSize { get; init; } = 36f;

    public float CornerRadius { get; init; } = 10f;

    public SelectableColors Colors { get; init; } = SelectableColors.Default;
}
