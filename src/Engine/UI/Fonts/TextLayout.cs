namespace Engine.UI.Fonts;

/// <summary>
/// A text broken into lines and placed in a rectangle: every visible character with its position,
/// and the font size used (smaller than asked when best fit shrank it).
/// </summary>
public sealed class TextLayout
{
    internal TextLayout(List<PlacedGlyph> glyphs, List<string> lines, float fontSize, float width, float height)
    {
        Glyphs = glyphs;
        Lines = lines;
        FontSize = fontSize;
        Width = width;
        Height = height;
    }

    public IReadOnlyList<PlacedGlyph> Glyphs { get; }

    public IReadOnlyList<string> Lines { get; }

    /// <summary>Widget units per em of the placed glyphs.</summary>
    public float FontSize { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; }
}
