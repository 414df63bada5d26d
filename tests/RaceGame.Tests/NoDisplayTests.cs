/*
 * Launches the built game as a child process whose display variables are removed or point at an
 * unused display, then checks its exit code, standard error, log file and standard output. xUnit
 * builds a new instance for each case, so each gets its own temporary folder, which Dispose
 * deletes afterwards. The log is read only once the child has exited.
 */
using System.Diagnostics;

namespace RaceGame.Tests;

/// <summary>Started for a window where none can open, the game says why and how to run without one, and exits cleanly.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("no-display-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string?> Displays => new() { null, UnusedDisplay() };

    [Theory]
    [MemberData(nameof(Displays))]
    public async Task NoDisplayGivesOneLineAndExitCodeThree(string? display)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "RaceGame.dll"), "--data-dir", _folder, "--frames", "5"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Removed in both cases: a Wayland display inherited from the desktop could still let a
        // window open, whatever DISPLAY says.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs; a full pipe that nobody reads would block
        // it until the wait below times out.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(Program.NoDisplay, process.ExitCode);
        var line = Assert.Single((await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[error] No display could be opened (", line, StringComparison.Ordinal);
        Assert.EndsWith("to run without a window, add --headless.", line, StringComparison.Ordinal);
        Assert.Contains(line, File.ReadAllText(Path.Combine(_folder, "race-game.log")), StringComparison.Ordinal);
        Assert.DoesNotContain("GLFW", await output, StringComparison.Ordinal);
    }

    /// <summary>An X11 display number that no server on this machine uses.</summary>
    private static string UnusedDisplay()
    {
        // Display N has the socket file XN: if X987 exists, n moves on to 988 and the result is
        // ":988".
        var n = 987;
        while (File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            n++;
        }

        return ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
