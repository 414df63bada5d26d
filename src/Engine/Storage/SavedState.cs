using System.Globalization;
using System.Text;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// The saved-state store: string keys to 32-bit ints or floats, one type per key, an absent key
/// reading 0. Kept in one file, written atomically (new file, flushed to disk, renamed over the old
/// one, whose last good copy stays beside it). A damaged file is reported, kept aside, and the last
/// good copy is used.
/// </summary>
public sealed partial class SavedState
{
    /// <summary>Seconds after a change within which it is written to disk.</summary>
    public const float AutoSaveDelay = 2f;

    private const string FileName = "saved-state.txt";
    private const string RetryNote = "will retry";
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _typeWarnings = new(StringComparer.Ordinal);
    private readonly Log _log;
    private float _dirtySince = -1f;
    private float _retryAt;

    /// <summary>A store in memory only, for tests and tools.</summary>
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

    private string? BackupPath => Folder is null ? null : Path.Combine(Folder, FileName + ".bak");

    private string? TempPath => Folder is null ? null : Path.Combine(Folder, FileName + ".tmp");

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

        try
        {
            WriteAtomically();
            HasPendingChanges = false;
            _dirtySince = -1f;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write the saved state to '{FilePath}' ({ex.Message}); {RetryNote}.");
            return false;
        }
    }

    /// <summary>Called each frame with real time: writes changes a few seconds after they were made.</summary>
    public void Tick(float unscaledTime)
    {
        if (!HasPendingChanges)
        {
            return;
        }

        if (_dirtySince < 0f)
        {
            _dirtySince = unscaledTime;
        }

        if (unscaledTime - _dirtySince >= AutoSaveDelay && unscaledTime >= _retryAt && !Flush())
        {
            _retryAt = unscaledTime + 5f;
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

    private void WriteAtomically()
    {
        Directory.CreateDirectory(Folder!);
        var text = Serialize();
        var bytes = Encoding.UTF8.GetBytes(text);
        using (var stream = new FileStream(TempPath!, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(FilePath!))
        {
            // The file being replaced was written or verified by us: it becomes the last good copy.
            File.Copy(FilePath!, BackupPath!, overwrite: true);
        }

        File.Move(TempPath!, FilePath!, overwrite: true);
    }

    private void Load()
    {
        Directory.CreateDirectory(Folder!);
        if (TryLoad(FilePath!, out var reason))
        {
            return;
        }

        if (reason is not null)
        {
            var aside = KeepAside(FilePath!);
            _log.Error($"The saved state '{FilePath}' is damaged ({reason}); it was kept as '{aside}' and the last good copy is used.");
        }

        if (TryLoad(BackupPath!, out var backupReason))
        {
            _log.Info($"Saved state restored from the last good copy '{BackupPath}'.");
            HasPendingChanges = true;
            return;
        }

        if (backupReason is not null)
        {
            var aside = KeepAside(BackupPath!);
            _log.Error($"The last good copy '{BackupPath}' is damaged too ({backupReason}); kept as '{aside}'. Starting with a fresh saved state.");
        }

        _entries.Clear();
    }

    /// <summary>Loads a file; false with a null reason when it does not exist.</summary>
    private bool TryLoad(string path, out string? reason)
    {
        reason = null;
        if (!File.Exists(path))
        {
            return false;
        }

        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "unreadable: " + ex.Message;
            return false;
        }

        var parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!TryParse(text, parsed, out reason))
        {
            return false;
        }

        _entries.Clear();
        foreach (var (key, value) in parsed)
        {
            _entries[key] = value;
        }

        return true;
    }

    private string KeepAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var aside = path + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(aside))
            {
                try
                {
                    File.Copy(path, aside);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _log.Warning($"Could not keep a copy of the damaged file: {ex.Message}");
                }

                return aside;
            }
        }
    }

    private readonly record struct Entry(bool IsFloat, int Int, float Float)
    {
        public static Entry OfInt(int value) => new(false, value, 0f);

        public static Entry OfFloat(float value) => new(true, 0, value);
    }
}
