/*
 * Runs benchmark races without a window and checks the JSON figures printed on the last line of
 * output. RunBenchmark calls Program.Run inside the test process, while RunProcess starts a
 * separate one; both put the test's options after the same fixed ones, require exit code 0 and
 * return the parsed figures. In-process runs use the test's temporary folder as their data
 * directory, and each separate process gets a new subfolder of it. Dispose deletes the whole tree.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;

namespace RaceGame.Tests;

public sealed class RaceBenchmarkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("race-bench-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AFinishedBenchmarkRaceLeavesThePlayersProgressAlone()
    {
        var player = new SavedState(new Log(), _folder);
        player.SetInt("TotalScores", 98765);
        player.SetInt("Award_Level_0", 3);
        // The flush has to succeed first, since the bytes read next are the baseline for the
        // comparison at the end.
        Assert.True(player.Flush());
        var before = File.ReadAllBytes(player.FilePath!);
        var backupBefore = File.ReadAllBytes(player.FilePath + ".bak");

        // The race gets the same data directory as the player's store, so anything it wrote to
        // those files would show in the bytes.
        var figures = RunBenchmark("--cars", "1", "--laps", "1");

        // The race was won (an award earned) ...
        var racer = figures.GetProperty("racers")[0];
        // No --difficulty was passed, so this also pins the default.
        Assert.Equal("Normal", figures.GetProperty("difficulty").GetString());
        Assert.Equal(1, racer.GetProperty("laps").GetInt32());
        Assert.Equal(1, racer.GetProperty("place").GetInt32());
        // ... on a store of its own: the player's files are byte for byte what they were.
        Assert.Equal(before, File.ReadAllBytes(player.FilePath!));
        Assert.Equal(backupBefore, File.ReadAllBytes(player.FilePath + ".bak"));
    }

    [Fact]
    public async Task FramesStopsABenchmarkRaceAndReportsWhatWasMeasured()
    {
        // Without the limit this race would run for days of game time.
        var run = Task.Run(() => RunBenchmark("--laps", "100000", "--frames", "300", "--cars", "4", "--difficulty", "hard"));
        // Program.Run is synchronous, so it runs on a pool thread to let the test time out. The
        // timeout ends only the waiting; it does not stop the race.
        var figures = await run.WaitAsync(TimeSpan.FromSeconds(120));
        Assert.Equal("Hard", figures.GetProperty("difficulty").GetString());

        // These are the laps asked for, not driven: 100000 here, while each racer's own count
        // below is 0.
        Assert.Equal(100000, figures.GetProperty("laps").GetInt32());
        Assert.Equal(4, figures.GetProperty("racers").GetArrayLength());
        // 300 frames of 0.02 s, and no lap done in them.
        Assert.InRange(figures.GetProperty("sim_seconds").GetDouble(), 6.0, 12.0);
        Assert.All(figures.GetProperty("racers").EnumerateArray(), r => Assert.Equal(0, r.GetProperty("laps").GetInt32()));

        // What the slow frames were: their share of the time, and the collector and JIT while racing.
        Assert.InRange(figures.GetProperty("slow_frames_share").GetDouble(), 0.0, 1.0);
        Assert.InRange(figures.GetProperty("slow_frames").GetInt32(), 0, 300);
        Assert.Equal(3, figures.GetProperty("gc_collections").GetArrayLength());
        Assert.True(figures.GetProperty("jit_methods").GetInt64() >= 0);
        Assert.True(figures.GetProperty("jit_ms_in_frames").GetDouble() >= 0);

        // Where the frames went: the physics step is never free, the widgets are among the systems.
        Assert.True(figures.GetProperty("phases_us").GetProperty("physics_step").GetDouble() > 0);
        Assert.True(figures.GetProperty("systems_us").TryGetProperty("UiSystem", out _));
    }

    [Fact]
    public void TheSameOptionsAndSeedPrintTheSameHashAndAnotherSeedAnother()
    {
        var first = RunBenchmark("--cars", "3", "--frames", "250", "--seed", "5");
        var again = RunBenchmark("--cars", "3", "--frames", "250", "--seed", "5");
        // Only the seed differs from the first two runs, so a different hash must come from it.
        var other = RunBenchmark("--cars", "3", "--frames", "250", "--seed", "6");

        Assert.Equal(5, first.GetProperty("seed").GetInt32());
        // Sixteen lowercase hex digits hold 64 bits, so a small value needs its leading zeros: 255
        // would be 00000000000000ff.
        Assert.Matches("^[0-9a-f]{16}$", first.GetProperty("hash").GetString());
        Assert.Equal(first.GetProperty("hash").GetString(), again.GetProperty("hash").GetString());
        Assert.NotEqual(first.GetProperty("hash").GetString(), other.GetProperty("hash").GetString());
    }

    [Fact]
    public async Task TwoProcessesWithTheSameOptionsPrintTheSameHash()
    {
        // Separate processes: each hashes with its own random seed inside .NET, which once decided
        // the order in which the physics met its pairs.
        var first = await RunProcess("--cars", "3", "--frames", "250", "--seed", "9");
        var second = await RunProcess("--cars", "3", "--frames", "250", "--seed", "9");
        Assert.Equal(first.GetProperty("hash").GetString(), second.GetProperty("hash").GetString());
        Assert.Equal(9, second.GetProperty("seed").GetInt32());
    }

    private async Task<JsonElement> RunProcess(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The assembly path comes first because dotnet runs it and hands the rest to the program.
        // A new GUID-named folder for each call keeps a second process from seeing saved state
        // left by the first.
        foreach (var a in (string[])[typeof(Program).Assembly.Location, "--benchmark", "--headless", "--data-dir", Directory.CreateDirectory(Path.Combine(_folder, Guid.NewGuid().ToString("N"))).FullName, .. args])
        {
            start.ArgumentList.Add(a);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        // Reading starts before the wait, so that a full pipe cannot stall the child.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(180));
        Assert.True(process.ExitCode == 0, await errors);
        // Line endings are unified and the final newline trimmed, otherwise the last element would
        // be an empty string: "a\nb\n" gives "a" and "b", and the figures are taken from "b".
        var lines = (await output).ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        return JsonDocument.Parse(lines[^1]).RootElement.Clone();
    }

    private JsonElement RunBenchmark(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(["--benchmark", "--headless", "--data-dir", _folder, .. args], output, errors);
        Assert.True(code == 0, errors.ToString());
        var lines = output.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        // Clone gives an element that does not depend on the lifetime of its JsonDocument, so it
        // can be returned alone.
        return JsonDocument.Parse(lines[^1]).RootElement.Clone();
    }
}
