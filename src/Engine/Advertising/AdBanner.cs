/*
 * Builds a banner advert as a tree of UI objects on its own canvas. The constructor does the whole
 * layout: it fixes the strip to the top or bottom of the canvas, then places the accent edge,
 * picture, two lines of text and mark relative to the strip. Nothing is updated afterwards; the
 * owner keeps the instance and calls Remove to take the banner down.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Advertising;

/// <summary>
/// A banner strip: the creative's picture, headline and line of text, with an "Ad" mark. Only the
/// strip catches the pointer; the game goes on around it.
/// </summary>
internal sealed class AdBanner
{
    /// <summary>Height of the strip in canvas units (of 1080).</summary>
    public const float Height = 104f;

    /// <summary>
    /// Lower than AdOverlay's 10000, so a full-screen advert covers the banner.
    /// </summary>
    private const int SortOrder = 9000;
    private readonly Runtime _runtime;
    private readonly SceneObject _root;

    public AdBanner(Runtime runtime, BannerPosition position, BannerSize size, AdCreative creative)
    {
        _runtime = runtime;
        Position = position;
        Size = size;
        var canvas = runtime.ActiveScene.CreateCanvas("Advert Banner", SortOrder);
        _root = canvas.Object;
        // The canvas is created in the active scene and has to outlive it when scenes change.
        runtime.KeepAcrossScenes(_root);

        // Serves as both anchor and pivot, so the strip grows inwards from its screen edge; 1 - y
        // is the strip's opposite side, where the accent line goes.
        var y = position == BannerPosition.Bottom ? 0f : 1f;
        var strip = _root.CreateImage("Banner", new Color(0.04f, 0.05f, 0.07f, 0.96f));
        if (size == BannerSize.Adaptive)
        {
            strip.Rect.SetAnchors(new Vector2(0f, y), new Vector2(1f, y));
            // The anchors already span the full width, so the extra width is zero.
            strip.Rect.SizeDelta = new Vector2(0f, Height);
        }
        else
        {
            strip.Rect.SetAnchors(new Vector2(0.5f, y), new Vector2(0.5f, y));
            strip.Rect.SizeDelta = new Vector2(1100f, Height);
        }

        strip.Rect.Pivot = new Vector2(0.5f, y);
        strip.Rect.AnchoredPosition = Vector2.Zero;
        var edge = strip.Object.CreateImage("Edge", creative.Accent);
        edge.Rect.SetAnchors(new Vector2(0f, 1f - y), new Vector2(1f, 1f - y));
        edge.Rect.Pivot = new Vector2(0.5f, 1f - y);
        edge.Rect.SizeDelta = new Vector2(0f, 4f);
        edge.RaycastTarget = false;

        var picture = strip.Object.CreateImage("Picture", Color.White, creative.Scenery);
        picture.Rect.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2((Height - 16f) * 16f / 9f, Height - 16f));
        picture.Rect.Pivot = new Vector2(0f, 0.5f);
        // 12 units of margin, the picture's 88 * 16 / 9 = 156.4 and a 12 unit gap put the text at
        // 180.4.
        var left = 24f + ((Height - 16f) * 16f / 9f);
        var headline = strip.Object.CreateText("Headline", creative.Headline, 40f, TextAlignment.MiddleLeft);
        headline.FontStyle = FontStyle.Bold;
        headline.MinFontSize = 24f;
        headline.Rect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 1f));
        headline.Rect.Pivot = new Vector2(0f, 0.5f);
        headline.Rect.AnchoredPosition = new Vector2(left, 0f);
        // With the pivot on the left, the text starts at left and ends 120 units before the
        // strip's right side, clear of the mark, which takes up 20 + 76 = 96. On the 1100 unit
        // strip that leaves 799.6.
        headline.Rect.SizeDelta = new Vector2(-left - 120f, 0f);
        var tagline = strip.Object.CreateText("Tagline", creative.Tagline, 28f, TextAlignment.MiddleLeft);
        tagline.MinFontSize = 18f;
        tagline.Color = new Color(0.8f, 0.83f, 0.9f);
        tagline.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.5f));
        tagline.Rect.Pivot = new Vector2(0f, 0.5f);
        tagline.Rect.AnchoredPosition = new Vector2(left, 0f);
        tagline.Rect.SizeDelta = new Vector2(-left - 120f, 0f);

        var mark = strip.Object.CreateImage("Ad Mark", new Color(1f, 0.84f, 0.2f, 0.95f));
        mark.Shape = ImageShape.RoundedRectangle;
        mark.CornerRadius = 8f;
        mark.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(76f, 44f));
        mark.Rect.Pivot = new Vector2(1f, 0.5f);
        var markText = mark.Object.CreateText("Label", "Ad", 28f);
        markText.FontStyle = FontStyle.Bold;
        markText.Color = new Color(0.1f, 0.08f, 0.02f);
        markText.Rect.Stretch();
    }

    public BannerPosition Position { get; }

    public BannerSize Size { get; }

    /// <summary>
    /// Read from the root object, so it also turns true when something other than Remove destroys
    /// the banner.
    /// </summary>
    public bool IsGone => _root.IsDestroyed;

    public void Remove() => _runtime.Destroy(_root);
}
