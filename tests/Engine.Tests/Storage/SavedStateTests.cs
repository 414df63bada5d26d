/*
 * Checks how SavedState keeps, refuses and saves values. The restart and auto-save tests write
 * through one instance and then open a second on the same folder, so what they read there must
 * have come from disk. The tests on key types and non-finite floats pass no folder and read back
 * from the instance they wrote to. xUnit builds a new object of this class for each test, so
 * _folder is unique to a test and Dispose removes it afterwards.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class SavedStateTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "store-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that give the store no folder may leave nothing here, and Directory.Delete throws
        // on a missing path.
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
        // Compared by bits further down, so the saved form must keep the full precision of the
        // float.
        store.SetFloat("Car2Suspension", -0.0123456789f);
        // This key and the next differ only by a space, so keys must not be trimmed or normalised.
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

        // The write is refused, not converted: reading as an int gives the default 0, and the
        // float 0.5 survives.
        store.SetInt("Music", 1);
        Assert.Equal(0, store.GetInt("Music"));

        Assert.Equal(0.5f, store.GetFloat("Music"));
        Assert.True(log.Contains("\"Music\" holds a float but was written as an int"));
        Assert.True(log.Contains("\"Music\" holds a float but was read as an int"));
    }

    [Fact]
    public void ANonFiniteFloatIsNotTakenAndTheStoredValueStays()
    {
        var log = new Log();
        var store = new SavedState(log);
        store.SetFloat("Music", 0.7f);

        store.SetFloat("Music", float.NaN);
        // This key has no earlier value, so the refused write must not create it either.
        store.SetFloat("Car0Suspension", float.PositiveInfinity);

        Assert.Equal(0.7f, store.GetFloat("Music"));
        Assert.False(store.HasKey("Car0Suspension"));
        Assert.True(log.Contains("\"Music\" was written as NaN"));
    }

    [Fact]
    public void ChangesAreWrittenWithinAFewSecondsAndClearAllEmptiesTheStore()
    {
        var store = new SavedState(new Log(), _folder);
        store.SetInt("FirstRun", 3);
        store.Tick(10f);
        Assert.True(store.HasPendingChanges);
        // One AutoSaveDelay after the first Tick the change is written without a call to Flush.
        store.Tick(10f + SavedState.AutoSaveDelay);
        Assert.False(store.HasPendingChanges);
        Assert.Equal(3, new SavedState(new Log(), _folder).GetInt("FirstRun"));

        store.ClearAll();
        store.Flush();
        Assert.Equal(0, new SavedState(new Log(), _folder).Count);
    }
}
