using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// The files: the saved state, its last good copy, the new files that become them by a rename,
/// and the damaged files kept aside for a look.
/// </summary>
public sealed partial class SavedState
{
    /// <summary>A real saved state is a few kilobytes; a file past this is not one and is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Damaged files kept aside, the newest, for each of the two files.</summary>
    public const int KeptDamagedCopies = 5;

    /// <summary>
    /// What the saved-state file holds on disk, as loaded and checked or as written by us; null while
    /// unknown. Only this text ever becomes the last good copy: a damaged file on disk never does.
    /// </summary>
    private string? _onDisk;

    /// <summary>What the last good copy holds, when we know it.</summary>
    private string? _backupOnDisk;

    /// <summary>Set when the store file cannot be used at all this run (a folder stands in its place).</summary>
    private bool _unusable;

    /// <summary>The last write failure reported; the same failure is not repeated every few seconds.</summary>
    private string? _writeFailure;

    private string BackupPath => Path.Combine(Folder!, FileName + ".bak");

    private string TempPath => Path.Combine(Folder!, FileName + ".tmp");

    private string BackupTempPath => Path.Combine(Folder!, FileName + ".bak.tmp");

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The saved-state folder '{Folder}' cannot be used ({ex.Message}); progress is kept only until the game closes.");
            _unusable = true;
            return;
        }

        RemoveLeftovers();
        if (Directory.Exists(FilePath))
        {
            _unusable = true;
            _log.Error($"'{FilePath}' is a folder where the saved state belongs; progress is kept only until the game closes. Move the folder away to save again.");
            TryLoad(BackupPath, out _);
            return;
        }

        if (TryLoad(FilePath!, out var text, out var reason))
        {
            _onDisk = text;
            CheckBackup();
            return;
        }

        if (reason is not null)
        {
            _log.Error($"The saved state '{FilePath}' is damaged ({reason}); {KeepAside(FilePath!)}.");
        }

        if (TryLoad(BackupPath, out var backup, out var backupReason))
        {
            _backupOnDisk = backup;
            _log.Info($"Saved state restored from the last good copy '{BackupPath}'.");

            // Write the good state back as the saved state at once: until then the next save would
            // have nothing good to keep as the last good copy.
            HasPendingChanges = !TryWriteFile(FilePath!, TempPath, backup, "the restored saved state");
            if (!HasPendingChanges)
            {
                _onDisk = backup;
            }

            return;
        }

        if (backupReason is not null)
        {
            _log.Error($"The last good copy '{BackupPath}' is damaged too ({backupReason}); {KeepAside(BackupPath)}. Starting with a fresh saved state.");
        }
        else if (reason is not null)
        {
            _log.Error("There is no last good copy. Starting with a fresh saved state.");
        }

        _entries.Clear();
    }

    /// <summary>A missing or damaged last good copy is made again from the good saved state.</summary>
    private void CheckBackup()
    {
        if (TryRead(BackupPath, out var text, out var reason) == true)
        {
            _backupOnDisk = text;
            return;
        }

        if (reason is not null)
        {
            _log.Warning($"The last good copy '{BackupPath}' is damaged ({reason}); {KeepAside(BackupPath)}. It is made again from the saved state.");
        }

        if (TryWriteFile(BackupPath, BackupTempPath, _onDisk!, "the last good copy"))
        {
            _backupOnDisk = _onDisk;
        }
    }

    /// <summary>
    /// Writes the state: the new file is written and flushed beside the old one; the old one's
    /// content, known good, becomes the last good copy the same way; then the new file is renamed
    /// over the old. A kill at any point leaves two readable generations.
    /// </summary>
    private bool TryWrite()
    {
        if (_unusable)
        {
            return false;
        }

        var text = Serialize();
        if (text == _onDisk)
        {
            return true;
        }

        try
        {
            Directory.CreateDirectory(Folder!);
            WriteFlushed(TempPath, text);
            if (_onDisk is not null && _onDisk != _backupOnDisk)
            {
                WriteFlushed(BackupTempPath, _onDisk);
                File.Move(BackupTempPath, BackupPath, overwrite: true);
                _backupOnDisk = _onDisk;
            }

            File.Move(TempPath, FilePath!, overwrite: true);
            _onDisk = text;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportWriteFailure($"Could not write the saved state to '{FilePath}' ({ex.Message}); will retry every {RetryDelay:0} seconds and at quit.");
            DeleteQuietly(TempPath);
            DeleteQuietly(BackupTempPath);
            return false;
        }

        if (_writeFailure is not null)
        {
            _writeFailure = null;
            _log.Info($"The saved state is written again to '{FilePath}'.");
        }

        // The very first save has no older generation: its copy is the last good copy.
        if (_backupOnDisk is null && TryWriteFile(BackupPath, BackupTempPath, text, "the last good copy"))
        {
            _backupOnDisk = text;
        }

        return true;
    }

    /// <summary>Writes one file by way of its new file and a rename; false (reported) when that failed.</summary>
    private bool TryWriteFile(string path, string tempPath, string text, string what)
    {
        try
        {
            WriteFlushed(tempPath, text);
            File.Move(tempPath, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportWriteFailure($"Could not write {what} to '{path}' ({ex.Message}).");
            DeleteQuietly(tempPath);
            return false;
        }
    }

    private void ReportWriteFailure(string message)
    {
        if (message != _writeFailure)
        {
            _writeFailure = message;
            _log.Error(message);
        }
    }

    private static void WriteFlushed(string path, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Loads a file into the store; false with a null reason when it does not exist.</summary>
    private bool TryLoad(string path, out string? reason) => TryLoad(path, out _, out reason);

    private bool TryLoad(string path, out string text, out string? reason)
    {
        var parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (TryRead(path, out text, out reason, parsed) is not true)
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

    /// <summary>Reads and checks a file: null when it does not exist, false (with the reason) when it is damaged.</summary>
    private bool? TryRead(string path, out string text, out string? reason, Dictionary<string, Entry>? into = null)
    {
        text = string.Empty;
        reason = null;
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                reason = $"{length} bytes, far more than a saved state holds";
                return false;
            }

            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "unreadable: " + ex.Message;
            return false;
        }

        if (!TryParse(text, into ?? new Dictionary<string, Entry>(StringComparer.Ordinal), out reason, out var notFinite))
        {
            return false;
        }

        foreach (var key in notFinite)
        {
            _log.Warning($"Saved-state key \"{key}\" in '{path}' holds a float that is not a finite number; it reads as absent.");
        }

        return true;
    }

    /// <summary>Moves a damaged file aside and says where, or that it could not be kept.</summary>
    private string KeepAside(string path)
    {
        var aside = path + ".damaged-" + (NewestDamagedNumber(path) + 1).ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({ex.Message})";
        }

        PruneDamaged(path);
        return $"it was kept as '{aside}'";
    }

    private static int NewestDamagedNumber(string path)
    {
        var newest = 0;
        foreach (var (number, _) in DamagedCopies(path))
        {
            newest = Math.Max(newest, number);
        }

        return newest;
    }

    private void PruneDamaged(string path)
    {
        var copies = DamagedCopies(path);
        copies.Sort(static (a, b) => b.Number.CompareTo(a.Number));
        for (var i = KeptDamagedCopies; i < copies.Count; i++)
        {
            DeleteQuietly(copies[i].Path);
        }
    }

    private static List<(int Number, string Path)> DamagedCopies(string path)
    {
        var copies = new List<(int, string)>();
        var prefix = Path.GetFileName(path) + ".damaged-";
        foreach (var file in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, prefix + "*"))
        {
            var suffix = Path.GetFileName(file)[prefix.Length..];
            if (int.TryParse(suffix, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                copies.Add((number, file));
            }
        }

        return copies;
    }

    /// <summary>New files left by a run that stopped mid-write: never confirmed, so never needed.</summary>
    private void RemoveLeftovers()
    {
        foreach (var path in new[] { TempPath, BackupTempPath })
        {
            if (File.Exists(path))
            {
                _log.Info($"Removed '{path}', left by a save that did not finish.");
                DeleteQuietly(path);
            }
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be tidied away does no harm; the next start tries again.
        }
    }
}
