/*
 * Turns a string into positioned glyphs using font advances alone. Build breaks the text with
 * BreakLines, shrinks the font size if best fit is on and Fits rejects the result, then aligns the
 * lines and places their characters. MeasureWidth underlies both the breaking and the alignment,
 * so they agree on widths. No state is kept between calls.
 */
namespace Engine.UI.Fonts;

/// <summary>Breaks a text into lines (at spaces, and at line breaks) and places its characters in a rectangle.</summary>
public static class TextLayoutBuilder
{
    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    public static float MeasureWidth(ReadOnlySpan<char> text, FontMetrics font, float fontSize)
    {
        // Sums whole font units and scales once at the end. Runes make a surrogate pair count as
        // one character. With the fixed table, "Hi" is 700 + 280 = 980 units, or 19.6 at size 20.
        var units = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            units += font.Advance(rune.Value);
        }

        return units * fontSize / font.UnitsPerEm;
    }

    /// <summary>The lines a text breaks into within <paramref name="maxWidth"/> (no limit when not wrapping).</summary>
    public static List<string> BreakLines(string text, FontMetrics font, float fontSize, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || MeasureWidth(paragraph, font, fontSize) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var start = 0;
            var lastBreak = -1;
            // Each space, and the end of the paragraph, closes a word. With widths of 27.2 for "aa
            // bb" and 42.4 for "aa bb cc" and a limit of 30, the end triggers a break at the
            // second space, giving "aa bb" and "cc".
            for (var i = 0; i <= paragraph.Length; i++)
            {
                var atEnd = i == paragraph.Length;
                if (!atEnd && paragraph[i] != ' ')
                {
                    continue;
                }

                var width = MeasureWidth(paragraph.AsSpan(start, i - start), font, fontSize);
                // Without an earlier space in the line there is nowhere to break, so a single word
                // wider than the limit stays whole and overflows.
                if (width > maxWidth && lastBreak > start)
                {
                    // The word ending here does not fit: break at the previous space.
                    lines.Add(paragraph[start..lastBreak]);
                    // Skips the space broken at, which belongs to neither line.
                    start = lastBreak + 1;
                }

                lastBreak = i;
                if (atEnd)
                {
                    lines.Add(paragraph[start..]);
                }
            }
        }

        return lines;
    }

    /// <summary>Places a text in <paramref name="rect"/> (the widget's own space).</summary>
    public static TextLayout Build(string text, FontMetrics font, float fontSize, UiRect rect, TextAlignment alignment, bool wrap, float lineSpacing, float minFontSize = 0f)
    {
        fontSize = MathF.Max(fontSize, 0f);
        var lines = BreakLines(text, font, fontSize, rect.Width, wrap);
        if (minFontSize > 0f && fontSize > minFontSize && !Fits(lines, font, fontSize, rect, lineSpacing))
        {
            // Best fit: the largest size (in steps of a quarter unit) that fits, found by halving.
            var low = minFontSize;
            var high = fontSize;
            // low starts at minFontSize untested, so that size is used even if the text still
            // overflows. From 12 to 20 the gap halves five times, from 8 to 0.25.
            while (high - low > 0.25f)
            {
                var mid = (low + high) * 0.5f;
                // Lines are broken afresh for each size, because a smaller font fits more words on
                // a line.
                if (Fits(BreakLines(text, font, mid, rect.Width, wrap), font, mid, rect, lineSpacing))
                {
                    low = mid;
                }
                else
                {
                    high = mid;
                }
            }

            fontSize = low;
            lines = BreakLines(text, font, fontSize, rect.Width, wrap);
        }

        var lineHeight = font.LineHeightEm * fontSize * lineSpacing;
        var blockHeight = lineHeight * lines.Count;
        // Relies on the numeric order of TextAlignment: three columns per row, left to right, rows
        // from the top. Value 5 gives column 2 and row 1, the right of the middle row.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (blockHeight * 0.5f),
            _ => rect.Y + blockHeight,
        };

        var glyphs = new List<PlacedGlyph>(text.Length);
        var widest = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            // Trailing spaces are left out so that they don't shift centred or right-aligned text.
            var width = MeasureWidth(line.AsSpan().TrimEnd(' '), font, fontSize);
            widest = MathF.Max(widest, width);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.Center.X - (width * 0.5f),
                _ => rect.XMax - width,
            };
            var lineTop = top - (l * lineHeight);
            foreach (var rune in line.EnumerateRunes())
            {
                // Spaces and control characters get no glyph, but their advance still moves x.
                if (rune.Value > ' ')
                {
                    glyphs.Add(new PlacedGlyph(rune.Value, x, lineTop));
                }

                x += font.Advance(rune.Value, fontSize);
            }
        }

        return new TextLayout(glyphs, lines, fontSize, widest, blockHeight);
    }

    /// <summary>
    /// The 0.01 tolerance keeps float rounding from rejecting text that fills the rectangle
    /// exactly. Width is checked too, since unwrapped lines and long words can exceed it.
    /// </summary>
    private static bool Fits(List<string> lines, FontMetrics font, float fontSize, UiRect rect, float lineSpacing)
    {
        if (font.LineHeightEm * fontSize * lineSpacing * lines.Count > rect.Height + 0.01f)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (MeasureWidth(line.AsSpan().TrimEnd(' '), font, fontSize) > rect.Width + 0.01f)
            {
                return false;
            }
        }

        return true;
    }
}
