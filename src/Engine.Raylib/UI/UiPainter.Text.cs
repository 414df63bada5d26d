/*
 * Draws a text widget's glyphs where its computed layout puts them. DrawText converts the layout's
 * font size to the library's measure, picks an atlas and calls DrawGlyphs once per copy: shadow or
 * outline copies first, the text itself last so that it lies on top. Coordinates are in the
 * widget's own space, so Draw's matrix must already be pushed.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Fonts;
using Raylib_cs;
using Text = Engine.UI.Text;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>Texts: every glyph where the engine's layout put it, with a shadow or an outline behind when asked.</summary>
public sealed partial class UiPainter
{
    /// <summary>
    /// Each step is about one unit long, the diagonals too (0.707 squared twice is about 1), so the
    /// outline is evenly thick.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.707f, 0.707f), new(-0.707f, 0.707f), new(0.707f, -0.707f), new(-0.707f, -0.707f),
    ];

    private void DrawText(Text text, Color color, float pixelScale)
    {
        var layout = text.Layout;
        if (layout.Glyphs.Count == 0)
        {
            return;
        }

        // The library sizes fonts by ascender-to-descender height; the layout by the em.
        var metrics = text.Font;
        // With ascender 1900, descender -500 and 2000 units per em, size 40 becomes 40 * 2400 /
        // 2000 = 48.
        var drawSize = layout.FontSize * (metrics.Ascender - metrics.Descender) / metrics.UnitsPerEm;
        // Only the atlas choice uses screen pixels; drawSize stays in widget units because the
        // matrix scales it.
        var font = _fonts.Pick(text.FontStyle, drawSize * pixelScale);
        switch (text.Effect)
        {
            case TextEffect.Shadow:
                var shadow = ToRaylib(text.EffectColor * new global::Engine.Rendering.Color(1f, 1f, 1f, color.A / 255f));
                DrawGlyphs(layout, font, drawSize, new Vector2(text.EffectDistance.X, -text.EffectDistance.Y), shadow);
                break;
            case TextEffect.Outline:
                var outline = ToRaylib(text.EffectColor * new global::Engine.Rendering.Color(1f, 1f, 1f, color.A / 255f));
                var width = MathF.Max(MathF.Abs(text.EffectDistance.X), MathF.Abs(text.EffectDistance.Y));
                foreach (var d in OutlineDirections)
                {
                    DrawGlyphs(layout, font, drawSize, d * width, outline);
                }

                break;
            default:
                break;
        }

        DrawGlyphs(layout, font, drawSize, Vector2.Zero, color);
    }

    private static void DrawGlyphs(TextLayout layout, Font font, float drawSize, Vector2 offset, Color color)
    {
        foreach (var glyph in layout.Glyphs)
        {
            RL.DrawTextCodepoint(font, glyph.Codepoint, new Vector2(glyph.X, -glyph.LineTop) + offset, drawSize, color);
        }
    }
}
