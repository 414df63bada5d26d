/*
 * Checks text measuring and layout against the regular and bold fonts, from reading font metrics
 * through line breaking and alignment to the text widget that uses them. The layout tests call
 * TextLayoutBuilder directly with a rectangle centred on zero, so expected positions can be worked
 * out from measured widths. The widget tests go through a UiFixture and compare the label's layout
 * with what the builder returns for the same input.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Fonts;

namespace Engine.Tests.UI;

public sealed class TextLayoutTests
{
    [Fact]
    public void TheShippedFontIsReadForItsOwnMetrics()
    {
        var font = FontLibrary.Metrics(FontStyle.Regular);
        // A fallback font could satisfy some of the later checks, so it is ruled out first; the
        // recorded problem becomes the failure message.
        Assert.False(font.IsFallback, FontLibrary.Problem(FontStyle.Regular));
        Assert.Equal(2048, font.UnitsPerEm);
        Assert.True(font.Advance('W') > font.Advance('i'));
        Assert.True(font.Ascender > 0 && font.Descender < 0);
        Assert.True(FontLibrary.Metrics(FontStyle.Bold).Advance('a') > font.Advance('a'));
    }

    [Fact]
    public void ADamagedFontFileIsRefusedWithAClearError()
    {
        // The new Guid gives each run its own file, so parallel runs do not collide, and the
        // finally block deletes it even when the assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9, 0, 0]);
        try
        {
            Assert.Throws<InvalidDataException>(() => FontMetrics.FromFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void LinesBreakAtSpacesAndAlignInTheirRectangle()
    {
        var font = FontLibrary.Metrics(FontStyle.Regular);
        var rect = new UiRect(-200f, -100f, 400f, 200f);
        var wide = TextLayoutBuilder.MeasureWidth("Total Scores : 1400", font, 36f);
        // This range is what makes the wrapping case meaningful: one copy fits into the 400 wide
        // rectangle, while two copies need more than 500 and have to break.
        Assert.True(wide is > 250f and < 400f, $"measured {wide}");

        var layout = TextLayoutBuilder.Build("Total Scores : 1400 Total Scores : 1400", font, 36f, rect, TextAlignment.UpperRight, wrap: true, lineSpacing: 1f);
        // The space at the break belongs to neither line; if it stayed on the first one, the right
        // aligned start checked below would shift.
        Assert.Equal(["Total Scores : 1400", "Total Scores : 1400"], layout.Lines);

        // Right aligned: the first line ends at the right edge; its top is the rectangle's top.
        var first = layout.Glyphs[0];
        Assert.Equal(rect.XMax - wide, first.X, 2);
        Assert.Equal(rect.YMax, first.LineTop, 3);

        var centred = TextLayoutBuilder.Build("Go", font, 36f, rect, TextAlignment.MiddleCenter, true, 1f);
        var goWidth = TextLayoutBuilder.MeasureWidth("Go", font, 36f);
        // The rectangle runs from -200 to 200 and from -100 to 100, so its centre is zero: centred
        // text starts half its width to the left and its top lies half its height above.
        Assert.Equal(-goWidth / 2f, centred.Glyphs[0].X, 3);
        Assert.Equal(centred.Height / 2f, centred.Glyphs[0].LineTop, 3);

        var unwrapped = TextLayoutBuilder.Build("Total Scores : 1400 Total Scores : 1400", font, 36f, rect, TextAlignment.UpperLeft, wrap: false, lineSpacing: 1f);
        // The same text that broke into two lines stays on one here, although it is wider than the
        // rectangle.
        Assert.Single(unwrapped.Lines);
    }

    [Fact]
    public void BestFitShrinksATextUntilItFitsAndTheLayoutFollowsTheWidget()
    {
        var ui = new UiFixture();
        var label = ui.Root.CreateText("Label", "Get + 500 Scores", 60f);
        label.Rect.SizeDelta = new Vector2(300f, 70f);
        label.WordWrap = false;
        label.MinFontSize = 20f;
        var fitted = label.Layout;
        Assert.True(fitted.FontSize < 60f && fitted.FontSize >= 20f);
        Assert.True(fitted.Width <= 300f);
        // Half a unit more would overflow the 300 wide box, so the chosen size is within 0.5 of
        // the largest one that fits.
        Assert.True(TextLayoutBuilder.MeasureWidth(label.Content, label.Font, fitted.FontSize + 0.5f) > 300f, "shrank further than needed");

        label.Rect.SizeDelta = new Vector2(1200f, 90f);
        // With room again the size returns to the requested 60, so the shrunken size is a result
        // of the layout and does not overwrite the widget's own font size.
        Assert.Equal(60f, label.Layout.FontSize);
    }

    [Fact]
    public void AContentLeftToBeMadeWhenReadIsMadeOnceFromTheStateAtTheReadAndAPlainWriteReplacesIt()
    {
        var ui = new UiFixture();
        var label = ui.Root.CreateText("Clock", "start", 40f);
        var value = 1;
        var builds = 0;
        // Reads value when it runs, not when it is handed over, and counts its calls; the two
        // together show when and how often the label builds its text.
        string Build()
        {
            builds++;
            return "t" + value;
        }

        label.SetContentWhenRead(Build);
        value = 2;
        Assert.Equal(0, builds);
        Assert.Equal("t2", label.Content);
        Assert.Equal("t2", label.Content);
        // The second read returned the text made by the first one.
        Assert.Equal(1, builds);

        // The layout (what is drawn) reads the same text.
        label.SetContentWhenRead(Build);
        value = 3;
        Assert.Equal(TextLayoutBuilder.MeasureWidth("t3", label.Font, 40f), label.PreferredWidth);
        // Width and layout were both read after one deferred write, yet they add a single build
        // between them, as the final count shows.
        Assert.Equal(TextLayoutBuilder.Build("t3", label.Font, 40f, label.Rect.Rect, label.Alignment, label.WordWrap, label.LineSpacing, label.MinFontSize).Width, label.Layout.Width);

        // A plain write after a deferred one wins, and the deferred one is never made.
        label.SetContentWhenRead(Build);
        label.Content = "plain";
        Assert.Equal("plain", label.Content);
        // One build for "t2" and one for "t3"; the third deferred text was replaced before
        // anything read it.
        Assert.Equal(2, builds);
    }
}
