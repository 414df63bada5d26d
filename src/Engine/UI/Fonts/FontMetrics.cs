namespace Engine.UI.Fonts;

/// <summary>
/// What layout needs to know of a font: the em size, the line metrics and each character's advance,
/// in font units. Read from a TrueType file, or a fixed table when the file is missing, so that text
/// lays out the same with or without a window.
/// </summary>
public sealed class FontMetrics
{
    private const int TableSize = 0x300;
    private readonly int[] _advanceTable;
    private readonly Func<int, int>? _advanceLookup;

    private FontMetrics(string name, int unitsPerEm, int ascender, int descender, int lineGap, int[] table, Func<int, int>? lookup, string? path)
    {
        Name = name;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _advanceTable = table;
        _advanceLookup = lookup;
        FilePath = path;
    }

    public string Name { get; }

    /// <summary>The file the metrics came from; none for the fixed table.</summary>
    public string? FilePath { get; }

    public bool IsFallback => FilePath is null;

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Baseline-to-baseline distance for one em, as a fraction of the em.</summary>
    public float LineHeightEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>Ascender as a fraction of the em.</summary>
    public float AscenderEm => Ascender / (float)UnitsPerEm;

    /// <summary>Horizontal advance of a character, font units.</summary>
    public int Advance(int codepoint)
    {
        if ((uint)codepoint < TableSize)
        {
            return _advanceTable[codepoint];
        }

        return _advanceLookup?.Invoke(codepoint) ?? FixedAdvance(codepoint);
    }

    /// <summary>Advance of a character at <paramref name="fontSize"/> (widget units per em).</summary>
    public float Advance(int codepoint, float fontSize) => Advance(codepoint) * fontSize / UnitsPerEm;

    /// <summary>Reads a TrueType file; throws <see cref="InvalidDataException"/> for a damaged one.</summary>
    public static FontMetrics FromFile(string path)
    {
        var reader = new TrueTypeReader(File.ReadAllBytes(path));
        var table = new int[TableSize];
        for (var c = 0; c < TableSize; c++)
        {
            table[c] = reader.Advance(c);
        }

        return new FontMetrics(Path.GetFileNameWithoutExtension(path), reader.UnitsPerEm, reader.Ascender, reader.Descender, reader.LineGap, table, reader.Advance, path);
    }

    /// <summary>A fixed advance table shaped like a sans-serif font, for when no font file is found.</summary>
    public static FontMetrics Fixed(string name)
    {
        var table = new int[TableSize];
        for (var c = 0; c < TableSize; c++)
        {
            table[c] = FixedAdvance(c);
        }

        return new FontMetrics(name, 1000, 930, -240, 0, table, null, null);
    }

    private static int FixedAdvance(int c) => c switch
    {
        ' ' => 320,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 280,
        'm' or 'w' or 'M' or 'W' => 860,
        < 32 => 0,
        >= 'A' and <= 'Z' => 700,
        >= '0' and <= '9' => 640,
        _ => 600,
    };
}
