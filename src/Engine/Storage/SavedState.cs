using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// The saved-state store: string keys to 32-bit ints or floats, one type per key, an absent key
/// reading 0. Kept in one file with a last good copy beside it (<c>.bak</c>); both are only ever
/// replaced by renaming a complete, flushed new file over them, so two readable generations are
/// on disk at every moment. A damaged file is reported, kept aside, and the last good copy used.
/// </summary>
public sealed partial class SavedState
{
    /// <summary>Seconds after a change within which it is written to disk.</summary>
    public const float AutoSaveDelay = 2f;

    /// <summary>Seconds between tries after a write failed.</summary>
    public const float RetryDelay = 5f;

    private const string FileName = "saved-state.txt";
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _typeWarnings = new(StringComparer.Ordinal);
    private readonly Log _log;
    private float _dirtySince = -1f;
    private float _retryAt;

    /// <summary>A store in memory only, for tests, tools and benchmarks.</summary>
    public SavedState(Log log)
    {
        _log = log;
    }

    /// <summary>A store kept in <paramref name="folder"/>, loaded at once.</summary>
    public SavedState(Log log, string folder)
    {
        _log = log;
        Folder = folder;
        Load();
    }

    /// <summary>The folder of the file, or null for a store in memory.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>True while changes wait to be written.</summary>
    public bool HasPendingChanges { get; private set; }

    public int Count => _entries.Count;

    public IEnumerable<string> Keys => _entries.Keys;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            return 0;
        }

        if (entry.IsFloat)
        {
            WarnType(key, "read as an int", "float");
            return 0;
        }

        return entry.Int;
    }

    public float GetFloat(string key)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            return 0f;
        }

        if (!entry.IsFloat)
        {
            WarnType(key, "read as a float", "int");
            return 0f;
        }

        return entry.Float;
    }

    public void SetInt(string key, int value)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            if (entry.IsFloat)
            {
                WarnType(key, "written as an int", "float");
                return;
            }

            if (entry.Int == value)
            {
                return;
            }
        }

        _entries[key] = Entry.OfInt(value);
        MarkDirty();
    }

    public void SetFloat(string key, float value)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            if (!entry.IsFloat)
            {
                WarnType(key, "written as a float", "int");
                return;
            }

            if (BitConverter.SingleToInt32Bits(entry.Float) == BitConverter.SingleToInt32Bits(value))
            {
                return;
            }
        }

        if (!float.IsFinite(value))
        {
            // It could not come back: a non-finite number in the file reads as absent.
            if (_typeWarnings.Add(key + "|non-finite"))
            {
                _log.Warning($"Saved-state key \"{key}\" was written as {value.ToString(CultureInfo.InvariantCulture)}, which is not a number the store keeps; the stored value is kept unchanged.");
            }

            return;
        }

        _entries[key] = Entry.OfFloat(value);
        MarkDirty();
    }

    /// <summary>Removes every key (the menu's developer key).</summary>
    public void ClearAll()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        _entries.Clear();
        MarkDirty();
    }

    /// <summary>Writes pending changes now; false when the write failed (the changes stay pending).</summary>
    public bool Flush()
    {
        if (!HasPendingChanges)
        {
            return true;
        }

        if (Folder is null)
        {
            HasPendingChanges = false;
            _dirtySince = -1f;
            return true;
        }

        if (!TryWrite())
        {
            return false;
        }

        HasPendingChanges = false;
        _dirtySince = -1f;
        return true;
    }

    /// <summary>Called each frame with real time: writes changes a few seconds after they were made.</summary>
    public void Tick(float unscaledTime)
    {
        if (!HasPendingChanges || _unusable)
        {
            return;
        }

        if (_dirtySince < 0f)
        {
            _dirtySince = unscaledTime;
        }

        if (unscaledTime - _dirtySince >= AutoSaveDelay && unscaledTime >= _retryAt && !Flush())
        {
            _retryAt = unscaledTime + RetryDelay;
        }
    }

    private void MarkDirty() => HasPendingChanges = true;

    private void WarnType(string key, string use, string storedType)
    {
        if (_typeWarnings.Add(key + "|" + use))
        {
            _log.Warning($"Saved-state key \"{key}\" holds a {storedType} but was {use}; the stored value is kept unchanged.");
        }
    }

    private readonly record struct Entry(bool IsFloat, int Int, float Float)
    {
        public static Entry OfInt(int value) => new(false, value, 0f);

        public static Entry OfFloat(float value) => new(true, 0, value);
    }
}
