/*
 * Drives a whole Runtime over a SavedState in a temporary folder and checks three moments at which
 * pending values are written: a scene load, the auto-save while frames advance, and Shutdown. A
 * second runtime on the same folder then reads the values back.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StoreAcrossRestartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "store-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void ProgressWrittenDuringAGameIsThereAfterARestart()
    {
        var first = MakeRuntime();
        first.LoadScene("Race");
        first.Store.SetInt("TotalScores", 1650);
        first.Store.SetFloat("accelSensibility", 100f);

        // A scene change writes what is pending.
        first.LoadScene("Race");
        Assert.False(first.Store.HasPendingChanges);
        first.Store.SetInt("Award_Level_1", 0);
        // The extra half second carries the frames past the delay with no scene load to do the
        // saving.
        new HeadlessHost(first).Advance(SavedState.AutoSaveDelay + 0.5f);
        Assert.False(first.Store.HasPendingChanges);
        // Still pending when Shutdown is called, so reading 4 later depends on Shutdown writing
        // it.
        first.Store.SetInt("CarID", 4);
        first.Shutdown();

        var second = MakeRuntime();
        Assert.Equal(1650, second.Store.GetInt("TotalScores"));
        Assert.Equal(100f, second.Store.GetFloat("accelSensibility"));
        Assert.Equal(0, second.Store.GetInt("Award_Level_1"));
        Assert.Equal(4, second.Store.GetInt("CarID"));
        // Never written, so it reads as the default 0.
        Assert.Equal(0, second.Store.GetInt("LevelID"));
    }

    /// <summary>
    /// Each call makes its own log and store, so the two runtimes share only the folder. The scene
    /// must be registered before LoadScene asks for it by name.
    /// </summary>
    private Runtime MakeRuntime()
    {
        var log = new Log();
        var runtime = new Runtime(new RuntimeOptions { Log = log, Store = new SavedState(log, _folder) });
        runtime.Scenes.Add("Race", scene => scene.CreateObject("track"));
        return runtime;
    }
}
