using System.Numerics;
using Engine.Rendering;
using Engine.UI.Fonts;

namespace Engine.UI;

/// <summary>
/// A text in the shipped font, laid out in its rectangle. The layout comes from the font file's own
/// metrics, so it is the same headless and in the window. Labels do not catch the pointer by default.
/// </summary>
public sealed class Text : Graphic
{
    private TextLayout? _layout;
    private LayoutKey _layoutKey;
    private string _content = string.Empty;
    private Func<string>? _pendingContent;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown.</summary>
    public string Content
    {
        get
        {
            if (_pendingContent is { } build)
            {
                _pendingContent = null;
                _content = build();
            }

            return _content;
        }

        set
        {
            _pendingContent = null;
            _content = value;
        }
    }

    /// <summary>
    /// Makes the content what <paramref name="build"/> returns when the text is next read (drawn,
    /// measured or asked for), so a text that changes every frame costs nothing while nobody reads it,
    /// as in a headless race. <paramref name="build"/> must give what the content would be if set now.
    /// </summary>
    public void SetContentWhenRead(Func<string> build) => _pendingContent = build;

    /// <summary>Height of one em in widget units.</summary>
    public float FontSize { get; set; } = 36f;

    public FontStyle FontStyle { get; set; } = FontStyle.Regular;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>When above 0, the size shrinks (not below this) until the text fits its rectangle.</summary>
    public float MinFontSize { get; set; }

    public TextEffect Effect { get; set; } = TextEffect.None;

    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.75f);

    /// <summary>Offset of a shadow (x right, y up) or width of an outline, in widget units.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);

    public FontMetrics Font => FontLibrary.Metrics(FontStyle);

    /// <summary>The current lines and glyph positions (recomputed when the text, font or rectangle changed).</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = Rect.Rect;
            var key = new LayoutKey(Content, FontSize, FontStyle, Alignment, WordWrap, LineSpacing, MinFontSize, rect);
            if (_layout is null || key != _layoutKey)
            {
                _layout = TextLayoutBuilder.Build(Content, Font, FontSize, rect, Alignment, WordWrap, LineSpacing, MinFontSize);
                _layoutKey = key;
            }

            return _layout;
        }
    }

    /// <summary>Width of the content on one line at the current size.</summary>
    public float PreferredWidth => TextLayoutBuilder.MeasureWidth(Content, Font, FontSize);

    /// <summary>Gives the text a shadow (or outline) for legibility over the track.</summary>
    public Text WithEffect(TextEffect effect, Color color, Vector2 distance)
    {
        Effect = effect;
        EffectColor = color;
        EffectDistance = distance;
        return this;
    }

    private readonly record struct LayoutKey(string Content, float FontSize, FontStyle Style, TextAlignment Alignment, bool Wrap, float LineSpacing, float MinSize, UiRect Rect);
}
