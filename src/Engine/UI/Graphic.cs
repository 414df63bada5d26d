using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A widget that draws something (an image or a text) in its object's <see cref="WidgetRect"/>.
/// Pointer hits land on the topmost graphic with <see cref="RaycastTarget"/> and go to the handlers
/// on its object or the nearest parent that has one.
/// </summary>
public abstract class Graphic : Behaviour
{
    private WidgetRect? _rect;

    /// <summary>The base colour; the drawn colour is this times <see cref="Tint"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Colour multiplied in by a button or other control to show its state.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour drawn now: <see cref="Color"/> × <see cref="Tint"/>.</summary>
    public Color DrawnColor => Color * Tint;

    /// <summary>The object's rectangle (added if the object had none).</summary>
    public WidgetRect Rect => _rect is { IsDestroyed: false } ? _rect : _rect = Object.GetComponent<WidgetRect>() ?? Object.AddComponent<WidgetRect>();

    /// <summary>Sets the colour's opacity, keeping red, green and blue.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    protected override void OnCreate() => _ = Rect;
}
