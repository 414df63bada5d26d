/*
 * Turns the in-memory entries into the text of the saved-state file and back. TryWrite calls
 * Serialize and skips the disk when the result equals the text it last knew to be there. TryRead
 * hands file text to TryParse, which checks the framing, then the checksum, then each line, and
 * last the key count. A parse that fails midway can leave entries in the caller's dictionary, so
 * TryLoad copies them into the store only on success.
 */
using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// The file format: a header line, one line per key ("i" or "f", a tab, the escaped key, a tab,
/// the value), and a closing line with the count and a checksum of everything before it, so that a
/// cut or altered file is recognised.
/// </summary>
public sealed partial class SavedState
{
    /// <summary>
    /// TryParse demands this exact line, so after a change here existing files count as damaged and
    /// are moved aside.
    /// </summary>
    private const string Header = "race-game saved state 1";
    private const string EndMark = "end";

    private string Serialize()
    {
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        var keys = new List<string>(_entries.Keys);
        // Dictionary order is not guaranteed; sorting makes equal entries give equal text, which
        // the comparison with _onDisk in TryWrite relies on.
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var entry = _entries[key];
            body.Append(entry.IsFloat ? 'f' : 'i').Append('\t').Append(Escape(key)).Append('\t');
            // "R" writes enough digits for the parser to get the same float back.
            body.Append(entry.IsFloat
                ? entry.Float.ToString("R", CultureInfo.InvariantCulture)
                : entry.Int.ToString(CultureInfo.InvariantCulture));
            body.Append('\n');
        }

        // Covers the header and all entry lines with their newlines, but not the end line;
        // TryParse must cut the body at the same point.
        var checksum = Checksum(body.ToString());
        body.Append(EndMark).Append('\t').Append(keys.Count.ToString(CultureInfo.InvariantCulture))
            .Append('\t').Append(checksum.ToString("x16", CultureInfo.InvariantCulture)).Append('\n');
        return body.ToString();
    }

    /// <summary>Parses a whole file; a float that is not finite is left out and named in <paramref name="notFinite"/>.</summary>
    private static bool TryParse(string text, Dictionary<string, Entry> into, out string? reason, out List<string> notFinite)
    {
        reason = null;
        notFinite = [];
        var endAt = text.LastIndexOf("\n" + EndMark + "\t", StringComparison.Ordinal);
        if (!text.StartsWith(Header + "\n", StringComparison.Ordinal) || endAt < 0)
        {
            reason = "missing header or end line";
            return false;
        }

        // The match starts at the newline that closes the body, so + 1 keeps it in. With no keys,
        // the 23-character header puts endAt at 23 and the body is the first 24 characters.
        var body = text[..(endAt + 1)];
        var endParts = text[(endAt + 1)..].TrimEnd('\n').Split('\t');
        if (endParts.Length != 3
            || !int.TryParse(endParts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            || !ulong.TryParse(endParts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var checksum))
        {
            reason = "bad end line";
            return false;
        }

        if (Checksum(body) != checksum)
        {
            reason = "checksum mismatch";
            return false;
        }

        var lines = body.Split('\n');
        var entries = 0;
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split('\t');
            if (parts.Length != 3)
            {
                reason = $"bad line {i + 1}";
                return false;
            }

            var key = Unescape(parts[1]);
            // Counted before the value is examined, so a non-finite float still counts towards the
            // total.
            entries++;
            if (parts[0] == "i" && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var iv))
            {
                into[key] = Entry.OfInt(iv);
            }
            else if (parts[0] == "f" && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var fv))
            {
                // NaN, an infinity or a number past the float range could only spread through the game.
                if (float.IsFinite(fv))
                {
                    into[key] = Entry.OfFloat(fv);
                }
                else
                {
                    notFinite.Add(key);
                }
            }
            else
            {
                reason = $"bad value on line {i + 1}";
                return false;
            }
        }

        // Catches repeated keys too: three lines with one key twice give entries 3 but into.Count
        // 2. This needs the dictionary to arrive empty.
        if (entries != count || into.Count + notFinite.Count != count)
        {
            reason = "key count mismatch";
            return false;
        }

        return true;
    }

    internal static ulong Checksum(string text)
    {
        // FNV-1a over the UTF-16 code units: enough to catch cut and altered files.
        var hash = 14695981039346656037UL;
        foreach (var c in text)
        {
            hash ^= c;
            // Relies on the product wrapping at 64 bits; checked arithmetic would throw.
            hash *= 1099511628211UL;
        }

        return hash;
    }

    /// <summary>
    /// Keeps raw tabs and newlines out of keys, since the parser splits on them. Doubling the
    /// backslash keeps a typed backslash and "t" distinct from a tab.
    /// </summary>
    private static string Escape(string key)
    {
        var sb = new StringBuilder(key.Length);
        foreach (var c in key)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }

        return sb.ToString();
    }

    private static string Unescape(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\\' && i + 1 < text.Length)
            {
                // Consumes the pair together, so the second half of a doubled backslash cannot
                // start another escape.
                i++;
                sb.Append(text[i] switch
                {
                    't' => '\t',
                    'n' => '\n',
                    'r' => '\r',
                    _ => text[i],
                });
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }
}
