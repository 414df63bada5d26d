/*
 * Checks that trouble with a log file never stops the program: a file that fails on writing is
 * reported once while other sinks carry on, and one that cannot be opened yields null and a
 * reason.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public sealed class LogFileTests
{
    [Fact]
    public void ALogFileOnAFullDiskIsGivenUpWithOneWordAndClosingItDoesNotThrow()
    {
        // Every write to /dev/full fails as a full disk does.
        var terminal = new StringWriter();
        var log = new Log();
        log.AddSink(terminal, "standard error");
        var file = LogFile.Open("/dev/full", terminal, out var error);
        // Opening succeeds, because this device refuses writes, not opens; the failure can only
        // show up later.
        Assert.NotNull(file);
        Assert.Null(error);
        log.AddSink(file.Writer, file.Name);

        for (var i = 0; i < 5; i++)
        {
            log.Info($"line {i}");
        }

        // Called directly rather than through using, so that the text is read after closing and a
        // message written on closing would be counted too.
        file.Dispose();

        var lines = terminal.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Equal(5, lines.Count(l => l.StartsWith("[info] line ", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.Contains("Could not write to the log file '/dev/full'", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatCannotBeOpenedGivesTheReason()
    {
        // The random folder does not exist, so neither does its subfolder "no", and the file has
        // nowhere to go.
        Assert.Null(LogFile.Open(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "no", "race-game.log"), null, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
