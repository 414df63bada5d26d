using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A process killed in the middle of its saves loses nothing it had confirmed, and leaves two readable files.</summary>
public sealed class StoreWriterKillTests : IDisposable
{
    /// <summary>A writer that confirms nothing for this long has stalled: the test fails instead of waiting for ever.</summary>
    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(30);

    private readonly string _folder = Directory.CreateTempSubdirectory("store-kill-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task KillingTheWriterMidWriteLosesNothingConfirmedAndKeepsBothCopiesReadable()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writer), "the store writer is built beside the tests");
        var random = new Random(11);
        for (var round = 0; round < 16; round++)
        {
            using var process = Process.Start(new ProcessStartInfo("dotnet", [writer, _folder])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var confirmed = -1;
            try
            {
                var target = random.Next(5, 60);
                for (var lines = 0; lines < target; lines++)
                {
                    var line = await process.StandardOutput.ReadLineAsync().WaitAsync(StallLimit);
                    Assert.NotNull(line);
                    confirmed = int.Parse(line, CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }

            var store = new SavedState(new Log(), _folder);
            Assert.True(store.GetInt("counter") >= confirmed, $"round {round}: {store.GetInt("counter")} < {confirmed}");
            Assert.Equal(store.GetInt("counter"), store.GetInt("copy"));
            Assert.Equal(store.GetInt("counter") * 0.5f, store.GetFloat("half"));

            // The last good copy on its own holds the generation before the newest confirmed one.
            var backup = LoadAlone(Path.Combine(_folder, "saved-state.txt.bak"), out var log);
            Assert.False(log.Contains("damaged"), $"round {round}: the last good copy was left damaged");
            Assert.True(backup.GetInt("counter") >= confirmed - 1, $"round {round}: last good copy {backup.GetInt("counter")}, confirmed {confirmed}");
        }
    }

    /// <summary>A file loaded as the only saved state of a folder of its own.</summary>
    private SavedState LoadAlone(string path, out Log log)
    {
        var alone = Directory.CreateDirectory(Path.Combine(_folder, "alone-" + Guid.NewGuid().ToString("N"))).FullName;
        File.Copy(path, Path.Combine(alone, "saved-state.txt"));
        log = new Log();
        var store = new SavedState(log, alone);
        Directory.Delete(alone, recursive: true);
        return store;
    }
}
