namespace Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The runtime's log: every line goes to the sinks (standard error, the log file) and is kept in a
/// short ring so that tests and the on-screen console can read what was said.
/// </summary>
public sealed class Log
{
    private const int KeptLines = 512;
    private readonly List<(TextWriter Writer, string Name)> _sinks = [];
    private readonly List<int> _failedSinks = [];
    private readonly Queue<string> _recent = new();
    private readonly HashSet<string> _onceKeys = [];

    /// <summary>Raised for every line, after the sinks have it.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>Adds a writer that receives every later line.</summary>
    public void AddSink(TextWriter writer) => AddSink(writer, "a log output");

    /// <summary>Adds a writer that receives every later line; <paramref name="name"/> names it if it fails.</summary>
    public void AddSink(TextWriter writer, string name) => _sinks.Add((writer, name));

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line only the first time <paramref name="key"/> is used.</summary>
    public void Once(string key, LogLevel level, string message)
    {
        if (_onceKeys.Add(key))
        {
            Write(level, message);
        }
    }

    /// <summary>True when some kept line contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        foreach (var line in _recent)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Write(LogLevel level, string message)
    {
        var line = level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => "[info] " + message,
        };
        _recent.Enqueue(line);
        while (_recent.Count > KeptLines)
        {
            _recent.Dequeue();
        }

        for (var i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Writer.WriteLine(line);
                _sinks[i].Writer.Flush();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A full disk or a closed terminal must not stop the game: give that output up.
                _failedSinks.Add(i);
            }
        }

        Written?.Invoke(level, message);
        if (_failedSinks.Count > 0)
        {
            DropFailedSinks();
        }
    }

    private void DropFailedSinks()
    {
        var names = new List<string>();
        for (var i = _failedSinks.Count - 1; i >= 0; i--)
        {
            names.Add(_sinks[_failedSinks[i]].Name);
            _sinks.RemoveAt(_failedSinks[i]);
        }

        _failedSinks.Clear();
        foreach (var name in names)
        {
            Write(LogLevel.Warning, $"Could not write to {name} (full disk or closed output); later lines go only to the other log outputs.");
        }
    }
}
