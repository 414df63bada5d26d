namespace Engine.Diagnostics;

/// <summary>
/// The log's file, written through line by line. A file that stops taking lines (a full disk) is
/// given up by the log with a word on its other outputs; closing it never throws.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly TextWriter? _fallback;

    private LogFile(string path, StreamWriter writer, TextWriter? fallback)
    {
        Path = path;
        _writer = writer;
        _fallback = fallback;
    }

    public string Path { get; }

    /// <summary>What the log writes to (<see cref="Log.AddSink(TextWriter, string)"/>).</summary>
    public TextWriter Writer => _writer;

    /// <summary>A name for messages about this file.</summary>
    public string Name => $"the log file '{Path}'";

    /// <summary>Opens (replacing) the file; null with the reason when it cannot be opened.</summary>
    /// <param name="path">The file, replaced if it exists.</param>
    /// <param name="fallback">Where a failure to close the file is reported (standard error).</param>
    /// <param name="error">Why the file could not be opened.</param>
    public static LogFile? Open(string path, TextWriter? fallback, out string? error)
    {
        error = null;
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFile(path, new StreamWriter(stream) { AutoFlush = true }, fallback);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // Lines that did not fit were reported when they failed; this is the last word.
            try
            {
                _fallback?.WriteLine($"[warn] Closing {Name} failed ({ex.Message}); its last lines may be missing.");
            }
            catch (IOException)
            {
            }
        }
    }
}
