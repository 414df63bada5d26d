/*
 * Turns raw font bytes into glyph numbers and advance widths. The constructor walks the table
 * directory, copies the vertical metrics into properties and keeps only offsets for the horizontal
 * metrics and the best character map. Each Advance call then goes through Glyph, which hands the
 * character to the lookup for the map's format, and reads the width at that glyph's place. All
 * numbers are big-endian and pass through three small readers whose bounds checks the constructor
 * relies on to detect truncated data.
 */
using System.Buffers.Binary;

namespace Engine.UI.Fonts;

/// <summary>
/// Reads the few TrueType tables layout needs (head, hhea, hmtx, cmap formats 4 and 12). The data is
/// only read after construction, so one reader serves many threads.
/// </summary>
internal sealed class TrueTypeReader
{
    private readonly byte[] _data;
    private readonly int _hmtx;
    /// <summary>
    /// At least 1 once construction succeeds, so the index computed in Advance cannot go below
    /// zero.
    /// </summary>
    private readonly int _metricsCount;
    /// <summary>
    /// Offset of the chosen subtable from the start of the data, or -1 when no supported map was
    /// found; every character then gets glyph 0.
    /// </summary>
    private readonly int _cmap;
    private readonly int _cmapFormat;

    public TrueTypeReader(byte[] data)
    {
        _data = data;
        try
        {
            var tables = U16(4);
            int head = -1, hhea = -1, hmtx = -1, cmap = -1;
            for (var i = 0; i < tables; i++)
            {
                // The directory follows a 12-byte header in 16-byte records: the tag comes first
                // and the table's offset is 8 bytes in, so table 2 has its record at 44 and its
                // offset at 52.
                var record = 12 + (i * 16);
                var offset = (int)U32(record + 8);
                switch (System.Text.Encoding.ASCII.GetString(data, record, 4))
                {
                    case "head":
                        head = offset;
                        break;
                    case "hhea":
                        hhea = offset;
                        break;
                    case "hmtx":
                        hmtx = offset;
                        break;
                    case "cmap":
                        cmap = offset;
                        break;
                    default:
                        break;
                }
            }

            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            {
                throw new InvalidDataException("The font lacks a head, hhea, hmtx or cmap table.");
            }

            UnitsPerEm = U16(head + 18);
            Ascender = I16(hhea + 4);
            Descender = I16(hhea + 6);
            LineGap = I16(hhea + 8);
            _metricsCount = U16(hhea + 34);
            _hmtx = hmtx;
            (_cmap, _cmapFormat) = FindUnicodeMap(cmap);
            if (UnitsPerEm == 0 || _metricsCount == 0)
            {
                throw new InvalidDataException("The font has no em size or no horizontal metrics.");
            }
        }
        catch (ArgumentOutOfRangeException ex)
        {
            throw new InvalidDataException("The font file is cut short.", ex);
        }
    }

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Advance width of a character's glyph (that of the missing glyph when absent).</summary>
    public int Advance(int codepoint)
    {
        var glyph = Glyph(codepoint);
        // Glyphs past the last full metric share its advance: with 3 metrics, glyph 10 reads entry
        // 2, at _hmtx + 8.
        var index = Math.Min(glyph, _metricsCount - 1);
        var at = _hmtx + (index * 4);
        return at + 2 <= _data.Length ? U16(at) : 0;
    }

    public int Glyph(int codepoint)
    {
        if (codepoint < 0 || _cmap < 0)
        {
            return 0;
        }

        return _cmapFormat == 12 ? Glyph12(codepoint) : Glyph4(codepoint);
    }

    private (int Offset, int Format) FindUnicodeMap(int cmap)
    {
        var count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(record);
            var encoding = U16(record + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            var sub = cmap + (int)U32(record + 4);
            var format = U16(sub);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // Unsupported maps rank -1 and never beat the starting value; on a tie the earlier
            // record stays.
            if (rank > bestRank)
            {
                (best, bestFormat, bestRank) = (sub, format, rank);
            }
        }

        return (best, bestFormat);
    }

    private int Glyph4(int c)
    {
        if (c > 0xFFFF)
        {
            return 0;
        }

        // The table stores twice the segment count. Four parallel arrays follow, with 2 padding
        // bytes after the first.
        var segCount = U16(_cmap + 6) / 2;
        var ends = _cmap + 14;
        var starts = ends + (segCount * 2) + 2;
        var deltas = starts + (segCount * 2);
        var rangeOffsets = deltas + (segCount * 2);
        for (var i = 0; i < segCount; i++)
        {
            // Segments are sorted by end, so the first one ending at or after c is the only
            // candidate; if c lies before its start, it falls in a gap.
            if (c > U16(ends + (i * 2)))
            {
                continue;
            }

            var start = U16(starts + (i * 2));
            if (c < start)
            {
                return 0;
            }

            var delta = I16(deltas + (i * 2));
            var rangeAt = rangeOffsets + (i * 2);
            var range = U16(rangeAt);
            if (range == 0)
            {
                // The sum wraps modulo 65536: c = 65 with delta -29 gives glyph 36.
                return (c + delta) & 0xFFFF;
            }

            // The range offset counts from its own entry's position, hence rangeAt in the sum.
            var glyph = U16(rangeAt + range + ((c - start) * 2));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    private int Glyph12(int c)
    {
        var groups = (int)U32(_cmap + 12);
        for (var i = 0; i < groups; i++)
        {
            var g = _cmap + 16 + (i * 12);
            var start = U32(g);
            var end = U32(g + 4);
            if ((uint)c >= start && (uint)c <= end)
            {
                // Glyphs run in step with the characters: in a group starting at 100 with glyph
                // 500, character 102 gives 502.
                return (int)(U32(g + 8) + ((uint)c - start));
            }
        }

        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));

    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
