/*
 * Assembles widgets by composition and keeps no state of its own. CreateWidget makes an object
 * with a WidgetRect, CreateImage and CreateText put a graphic on such an object, and the larger
 * builders nest these as background, label or knob. A control component then goes on the root
 * object and is given references to its parts, with its starting value or options set last. The
 * returned component sits on the widget's root object, so moving its Rect moves the parts with it.
 * Builders that take a style use UiStyle.Default when it is null.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Builds ready-made widgets in code: a canvas, panels, images, texts, buttons, toggles, sliders and
/// drop-down lists with a consistent look. Each returns its main component; place it through its
/// <c>Rect</c> (anchors, pivot, position, size).
/// </summary>
public static class UiFactory
{
    /// <summary>A root object with a canvas laid out against 1920 × 1080.</summary>
    public static Canvas CreateCanvas(this Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<WidgetRect>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty widget (a container) under <paramref name="parent"/>, 100 × 100 in the middle.</summary>
    public static WidgetRect CreateWidget(this SceneObject parent, string name)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        return obj.AddComponent<WidgetRect>();
    }

    /// <summary>
    /// Adds an image to a new widget and sets no size, so it keeps the one CreateWidget gives until
    /// the caller changes its Rect.
    /// </summary>
    public static Image CreateImage(this SceneObject parent, string name, Color color, Texture? texture = null)
    {
        var image = parent.CreateWidget(name).Object.AddComponent<Image>();
        image.Color = color;
        image.Texture = texture;
        return image;
    }

    /// <summary>A filled image (a gauge): horizontal, vertical or radial 360 from <paramref name="origin"/>.</summary>
    public static Image CreateFilledImage(this SceneObject parent, string name, Color color, FillMethod method, FillOrigin origin, float amount = 1f)
    {
        var image = parent.CreateImage(name, color);
        image.SetFilled(method, origin, amount);
        return image;
    }

    /// <summary>A rounded, dark, see-through panel filling its parent.</summary>
    public static Image CreatePanel(this SceneObject parent, string name, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var panel = parent.CreateImage(name, style.Panel);
        panel.Shape = ImageShape.RoundedRectangle;
        // Twice the radius used for controls: 20 with the default style's 10.
        panel.CornerRadius = style.CornerRadius * 2f;
        panel.Rect.Stretch();
        return panel;
    }

    /// <summary>
    /// The box is 400 wide and 1.6 times the font size high, so 57.6 at size 36. It is computed
    /// once here: changing FontSize later does not resize it, and since WordWrap starts on, content
    /// wider than 400 breaks into further lines.
    /// </summary>
    public static Text CreateText(this SceneObject parent, string name, string content, float fontSize = 36f, TextAlignment alignment = TextAlignment.MiddleCenter, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var text = parent.CreateWidget(name).Object.AddComponent<Text>();
        text.Rect.SizeDelta = new Vector2(400f, fontSize * 1.6f);
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = style.TextColor;
        return text;
    }

    /// <summary>A rounded button with a centred label, 320 × 80.</summary>
    public static Button CreateButton(this SceneObject parent, string name, string label, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var background = parent.CreateImage(name, style.Control);
        background.Shape = ImageShape.RoundedRectangle;
        background.CornerRadius = style.CornerRadius;
        background.Rect.SizeDelta = new Vector2(320f, 80f);
        var button = background.Object.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = style.Colors;
        var text = background.Object.CreateText("Label", label, style.FontSize, TextAlignment.MiddleCenter, style);
        // Replaces the fixed size from CreateText, so the label follows the button when a caller
        // resizes it.
        text.Rect.Stretch(8f);
        // A value above 0 turns on shrinking, so a long label gets smaller to fit, down to 18 for
        // a style size of 36.
        text.MinFontSize = style.FontSize * 0.5f;
        return button;
    }

    /// <summary>A check box with a label on its right, 320 × 56.</summary>
    public static Toggle CreateToggle(this SceneObject parent, string name, string label, bool isOn = false, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        // The root is an invisible image rather than a bare widget, so the whole row has a graphic
        // to catch the pointer; the label itself does not catch it.
        var root = parent.CreateImage(name, Color.Clear);
        root.Rect.SizeDelta = new Vector2(320f, 56f);
        var box = root.Object.CreateImage("Background", style.Control);
        box.Shape = ImageShape.RoundedRectangle;
        box.CornerRadius = style.CornerRadius * 0.6f;
        box.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        var check = box.Object.CreateImage("Checkmark", style.Accent);
        check.Shape = ImageShape.RoundedRectangle;
        check.CornerRadius = style.CornerRadius * 0.4f;
        check.Rect.Stretch(10f);
        // The mark lies over the box, so it lets the pointer through to what is behind it.
        check.RaycastTarget = false;
        var text = root.Object.CreateText("Label", label, style.FontSize * 0.85f, TextAlignment.MiddleLeft, style);
        text.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // With anchors on the parent's edges, SizeDelta is added to the parent's size: 320 - 64 =
        // 256 wide. Shifting the centre by 32 makes the label run from 64 to 320, which leaves a
        // gap of 16 after the 48-wide box.
        text.Rect.AnchoredPosition = new Vector2(32f, 0f);
        text.Rect.SizeDelta = new Vector2(-64f, 0f);
        var toggle = root.Object.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Colors = style.Colors;
        toggle.Graphic = check;
        // Comes after Graphic is assigned because this call also shows or hides the mark, so the
        // mark matches the state at once.
        toggle.SetWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider with a track, a fill and a round knob, 400 × 40.</summary>
    public static Slider CreateSlider(this SceneObject parent, string name, float min = 0f, float max = 1f, float value = 0f, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        // The root has no graphic of its own; the pointer is caught by the track and the knob
        // below it.
        var root = parent.CreateWidget(name);
        root.SizeDelta = new Vector2(400f, 40f);
        var track = root.Object.CreateImage("Background", style.Track);
        track.Shape = ImageShape.RoundedRectangle;
        track.CornerRadius = 8f;
        // Covers the middle 40% of the height: 16 of 40 units, so the corner radius of 8 gives
        // fully round ends.
        track.Rect.SetAnchors(new Vector2(0f, 0.3f), new Vector2(1f, 0.7f));
        track.Rect.SizeDelta = Vector2.Zero;
        var fillArea = root.Object.CreateWidget("Fill Area");
        // Same band as the track, so the fill lines up with it; change both together.
        fillArea.SetAnchors(new Vector2(0f, 0.3f), new Vector2(1f, 0.7f));
        fillArea.SizeDelta = Vector2.Zero;
        var fill = fillArea.Object.CreateImage("Fill", style.Accent);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 8f;
        fill.RaycastTarget = false;
        fill.Rect.SizeDelta = Vector2.Zero;
        var slideArea = root.Object.CreateWidget("Handle Slide Area");
        slideArea.Stretch();
        // Narrower than the slider by one knob width: 400 - 40 = 360, from 20 to 380. A 40-wide
        // knob centred on either end then stops exactly at the slider's edge.
        slideArea.SizeDelta = new Vector2(-40f, 0f);
        var handle = slideArea.Object.CreateImage("Handle", Color.White);
        handle.Shape = ImageShape.Ellipse;
        // The 0 adds nothing to the anchored span, so the knob's height comes entirely from its
        // anchors.
        handle.Rect.SizeDelta = new Vector2(40f, 0f);
        var slider = root.Object.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.Colors = style.Colors;
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        // The range goes in before the value, so the value is set against the caller's limits
        // rather than the slider's defaults.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetWithoutNotify(value);
        return slider;
    }

    /// <summary>A drop-down list showing its chosen entry and an arrow, 360 × 72.</summary>
    public static Dropdown CreateDropdown(this SceneObject parent, string name, IEnumerable<string> options, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var background = parent.CreateImage(name, style.Control);
        background.Shape = ImageShape.RoundedRectangle;
        background.CornerRadius = style.CornerRadius;
        background.Rect.SizeDelta = new Vector2(360f, 72f);
        var caption = background.Object.CreateText("Label", string.Empty, style.FontSize * 0.85f, TextAlignment.MiddleLeft, style);
        caption.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // The width is 360 - 72 = 288 and the centre moves 20 left, so the caption runs from 16 to
        // 304 and keeps 56 units free on the right for the arrow.
        caption.Rect.AnchoredPosition = new Vector2(-20f, 0f);
        caption.Rect.SizeDelta = new Vector2(-72f, 0f);
        // The arrow is a text glyph (a down-pointing triangle), so it scales with the style's font
        // size and, like other texts, does not catch the pointer.
        var arrow = background.Object.CreateText("Arrow", "\u25BC", style.FontSize * 0.6f, TextAlignment.MiddleCenter, style);
        arrow.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(40f, 40f));
        var dropdown = background.Object.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.Colors = style.Colors;
        dropdown.Style = style;
        dropdown.CaptionText = caption;
        // Set last, when the style and caption are already in place for the dropdown to use.
        dropdown.SetOptions(options);
        return dropdown;
    }
}
