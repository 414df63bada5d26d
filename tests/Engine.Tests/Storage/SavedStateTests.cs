using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class SavedStateTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "store-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void ValuesSurviveARestartExactly()
    {
        var log = new Log();
        var store = new SavedState(log, _folder);
        store.SetInt("TotalScores", 1400);
        store.SetInt("Car0", 3);
        store.SetFloat("Music", 0.7f);
        store.SetFloat("Car2Suspension", -0.0123456789f);
        store.SetInt("Target FPS", 60);
        store.SetInt("TargetFPS", 30);
        store.SetInt("tab\tand\nnewline\\key", -7);
        store.SetInt("Negative", int.MinValue);
        Assert.True(store.Flush());

        var again = new SavedState(log, _folder);
        Assert.Equal(1400, again.GetInt("TotalScores"));
        Assert.Equal(0.7f, again.GetFloat("Music"));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0.0123456789f), BitConverter.SingleToInt32Bits(again.GetFloat("Car2Suspension")));
        Assert.Equal(60, again.GetInt("Target FPS"));
        Assert.Equal(30, again.GetInt("TargetFPS"));
        Assert.Equal(-7, again.GetInt("tab\tand\nnewline\\key"));
        Assert.Equal(int.MinValue, again.GetInt("Negative"));
        Assert.Equal(0, again.GetInt("ShowLocalPosition"));
        Assert.Equal(0f, again.GetFloat("Absent"));
    }

    [Fact]
    public void AKeyUsedWithTheOtherTypeIsReportedAndLeftAlone()
    {
        var log = new Log();
        var store = new SavedState(log);
        store.SetFloat("Music", 0.5f);

        store.SetInt("Music", 1);
        Assert.Equal(0, store.GetInt("Music"));

        Assert.Equal(0.5f, store.GetFloat("Music"));
        Assert.True(log.Contains("\"Music\" holds a float but was written as an int"));
        Assert.True(log.Contains("\"Music\" holds a float but was read as an int"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("cut")]
    [InlineData("altered")]
    public void ADamagedFileIsKeptAsideAndTheLastGoodCopyUsed(string damage)
    {
        var log = new Log();
        var store = new SavedState(log, _folder);
        store.SetInt("TotalScores", 100);
        store.Flush();
        store.SetInt("TotalScores", 200);
        store.Flush();
        var path = store.FilePath!;
        var text = File.ReadAllText(path);
        File.WriteAllText(path, damage switch
        {
            "garbage" => "\0\0\u0001not a store",
            "cut" => text[..(text.Length / 2)],
            _ => text.Replace("200", "900", StringComparison.Ordinal),
        });

        var reopened = new SavedState(log, _folder);

        Assert.Equal(100, reopened.GetInt("TotalScores"));
        Assert.True(log.Contains("is damaged"));
        Assert.Single(Directory.GetFiles(_folder, "*.damaged-*"));
        // The next write repairs the main file.
        Assert.True(reopened.Flush());
        Assert.Equal(100, new SavedState(new Log(), _folder).GetInt("TotalScores"));
    }

    [Fact]
    public void BothCopiesDamagedStartsFreshWithoutCrashing()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "saved-state.txt"), "junk");
        File.WriteAllText(Path.Combine(_folder, "saved-state.txt.bak"), "junk");
        var log = new Log();

        var store = new SavedState(log, _folder);

        Assert.Equal(0, store.Count);
        Assert.True(log.Contains("Starting with a fresh saved state"));
    }

    [Fact]
    public void ChangesAreWrittenWithinAFewSecondsAndClearAllEmptiesTheStore()
    {
        var store = new SavedState(new Log(), _folder);
        store.SetInt("FirstRun", 3);
        store.Tick(10f);
        Assert.True(store.HasPendingChanges);
        store.Tick(10f + SavedState.AutoSaveDelay);
        Assert.False(store.HasPendingChanges);
        Assert.Equal(3, new SavedState(new Log(), _folder).GetInt("FirstRun"));

        store.ClearAll();
        store.Flush();
        Assert.Equal(0, new SavedState(new Log(), _folder).Count);
    }

    [Fact]
    public void KillingTheWriterMidWriteLosesNothingAlreadyWritten()
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "Bench.dll");
        Assert.True(File.Exists(bench), "the store writer ships with the benchmark tool");
        for (var round = 0; round < 3; round++)
        {
            using var process = Process.Start(new ProcessStartInfo("dotnet", [bench, "store-writer", _folder])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var confirmed = -1;
            var target = 40 + (round * 37);
            while (confirmed < target)
            {
                var line = process.StandardOutput.ReadLine();
                Assert.NotNull(line);
                confirmed = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }

            process.Kill(entireProcessTree: true);
            process.WaitForExit();

            var log = new Log();
            var store = new SavedState(log, _folder);
            Assert.True(store.GetInt("counter") >= confirmed, $"round {round}: {store.GetInt("counter")} < {confirmed}");
            Assert.Equal(store.GetInt("counter"), store.GetInt("copy"));
            Assert.Equal(store.GetInt("counter") * 0.5f, store.GetFloat("half"));
        }
    }
}
