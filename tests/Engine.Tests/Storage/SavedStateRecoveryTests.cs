/*
 * Tests how SavedState starts from damaged, blocked or left-over files, and what it logs on the
 * way. Each test prepares a temp folder, through a store's flushes or by writing files by hand,
 * and then constructs a SavedState on it, because loading and repair happen in the constructor.
 * The main file holds the latest flush and the .bak beside it a good copy to fall back on. A main
 * file found damaged is moved to a numbered .damaged name, and the state is taken from the copy.
 */
using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Damaged, odd and left-over files: nothing written is lost, and the game always starts.</summary>
public sealed class SavedStateRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with its own empty
    /// folder, which Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("store-recovery-").FullName;

    private string MainPath => Path.Combine(_folder, "saved-state.txt");

    private string BackupPath => MainPath + ".bak";

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("garbage")]
    [InlineData("cut")]
    [InlineData("altered")]
    [InlineData("huge")]
    public void ADamagedFileIsKeptAsideAndTheLastGoodCopyUsed(string damage)
    {
        var log = new Log();
        var store = new SavedState(log, _folder);
        // The two flushes leave 200 in the main file and 100 in the copy, so reading 100 later
        // proves that the copy was used.
        store.SetInt("TotalScores", 100);
        store.Flush();
        store.SetInt("TotalScores", 200);
        store.Flush();
        var text = File.ReadAllText(MainPath);
        // The last arm serves "altered": 200 becomes 900 but the checksum is not worked out again,
        // so the mismatch gives the damage away. The "huge" text has a right checksum, which
        // leaves its size as the reason to refuse it.
        File.WriteAllText(MainPath, damage switch
        {
            "garbage" => "\0\0\u0001not a store",
            "cut" => text[..(text.Length / 2)],
            // Well formed, but no saved state is megabytes long: it is not read.
            "huge" => StoreText("i\tTotalScores\t200", "i\t" + new string('k', 2 * 1024 * 1024) + "\t1"),
            _ => text.Replace("200", "900", StringComparison.Ordinal),
        });

        var reopened = new SavedState(log, _folder);

        Assert.Equal(100, reopened.GetInt("TotalScores"));
        Assert.True(log.Contains("is damaged"));
        Assert.Single(Directory.GetFiles(_folder, "*.damaged-*"));
        // The good state is the saved state again at once, before any write: it stands on its own.
        File.Delete(BackupPath);
        // With the copy deleted, 100 can come only from the main file, so the recovery must have
        // written it back.
        Assert.Equal(100, new SavedState(new Log(), _folder).GetInt("TotalScores"));
    }

    [Fact]
    public void ASecondDamageAfterARecoveryStillFindsTheLastGoodState()
    {
        var store = new SavedState(new Log(), _folder);
        store.SetInt("TotalScores", 98765);
        store.SetInt("Car0", 3);
        store.Flush();
        store.SetInt("Car2", 3);
        // The main file now has Car2 and the copy does not, but both hold TotalScores and Car0,
        // the keys checked at the end.
        store.Flush();

        // First damage: the start falls back to the last good copy, then the game writes on.
        File.WriteAllText(MainPath, "junk");
        var recovered = new SavedState(new Log(), _folder);
        Assert.Equal(98765, recovered.GetInt("TotalScores"));
        recovered.SetInt("LevelID", 1);
        // This flush must not carry the first junk into the copy, or the second damage would leave
        // nothing to load.
        Assert.True(recovered.Flush());

        // Second damage before another good write: the last good copy must still be good.
        File.WriteAllText(MainPath, "junk again");
        var log = new Log();
        var again = new SavedState(log, _folder);

        Assert.Equal(98765, again.GetInt("TotalScores"));
        Assert.Equal(3, again.GetInt("Car0"));
        Assert.False(log.Contains("Starting with a fresh saved state"));
    }

    [Fact]
    public void BothCopiesDamagedStartsFreshWithoutCrashing()
    {
        // Nothing was flushed before, so no good state exists to fall back on.
        File.WriteAllText(MainPath, "junk");
        File.WriteAllText(BackupPath, "junk");
        var log = new Log();

        var store = new SavedState(log, _folder);

        Assert.Equal(0, store.Count);
        Assert.True(log.Contains("Starting with a fresh saved state"));
    }

    [Fact]
    public void ADamagedLastGoodCopyIsMadeAgainFromTheSavedState()
    {
        var store = new SavedState(new Log(), _folder);
        store.SetInt("TotalScores", 1650);
        store.Flush();
        File.WriteAllText(BackupPath, "junk");

        var log = new Log();
        // The instance itself is not needed: constructing it finds the bad copy and writes it
        // again from the main file.
        _ = new SavedState(log, _folder);

        Assert.True(log.Contains("is made again"));
        File.Delete(MainPath);
        // The main file is gone, so the value must come from the rebuilt copy.
        Assert.Equal(1650, new SavedState(new Log(), _folder).GetInt("TotalScores"));
    }

    [Fact]
    public void AStartRemovesLeftOverNewFilesAndKeepsOnlyTheNewestDamagedCopies()
    {
        var store = new SavedState(new Log(), _folder);
        store.SetInt("TotalScores", 500);
        // One flush is enough to have a copy: 500 is read back below although the main file is
        // overwritten.
        store.Flush();
        // These imitate writes that broke off before the finished file took its real name.
        File.WriteAllText(MainPath + ".tmp", "half a sa");
        File.WriteAllText(BackupPath + ".tmp", "half a");
        // Seven old copies and the one made by this start give eight, of which the newest five
        // stay. The new one takes the number after the highest, 8, so 1 to 3 go and 4 to 8 remain.
        for (var n = 1; n <= 7; n++)
        {
            File.WriteAllText($"{MainPath}.damaged-{n}", "old damage");
        }

        File.WriteAllText(MainPath, "fresh damage");
        var reopened = new SavedState(new Log(), _folder);

        Assert.Equal(500, reopened.GetInt("TotalScores"));
        Assert.False(File.Exists(MainPath + ".tmp"));
        Assert.False(File.Exists(BackupPath + ".tmp"));
        var kept = Directory.GetFiles(_folder, "saved-state.txt.damaged-*").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["saved-state.txt.damaged-4", "saved-state.txt.damaged-5", "saved-state.txt.damaged-6", "saved-state.txt.damaged-7", "saved-state.txt.damaged-8"], kept);
        Assert.Equal("fresh damage", File.ReadAllText(MainPath + ".damaged-8"));
    }

    [Fact]
    public void AFloatThatIsNotFiniteReadsAsAbsentAndTheRestLoads()
    {
        // The file is well formed with a right checksum, so only the values are at fault. 1e39 is
        // above the largest float, about 3.4e38, and so is not finite as a float either.
        WriteStoreFile(MainPath, "f\tMusic\tNaN", "f\taccelSensibility\tInfinity", "f\tCar0Suspension\t1e39", "f\tSteeringWheelSens\t250", "i\tTotalScores\t1400");
        var log = new Log();

        var store = new SavedState(log, _folder);

        Assert.Equal(1400, store.GetInt("TotalScores"));
        Assert.Equal(250f, store.GetFloat("SteeringWheelSens"));
        foreach (var key in new[] { "Music", "accelSensibility", "Car0Suspension" })
        {
            Assert.False(store.HasKey(key));
            Assert.True(log.Contains($"\"{key}\""), $"no word about {key}");
        }

        // A bad value costs its own key only; the file as a whole must not count as damaged.
        Assert.False(log.Contains("is damaged"));
    }

    [Fact]
    public void ADamagedFileThatCannotBeKeptAsideIsSaidSo()
    {
        var store = new SavedState(new Log(), _folder);
        store.SetInt("TotalScores", 700);
        store.Flush();
        store.SetInt("TotalScores", 800);
        store.Flush();
        // A folder squats the name the damaged copy would take.
        Directory.CreateDirectory(MainPath + ".damaged-1");
        File.WriteAllText(MainPath, "junk");
        var log = new Log();

        var reopened = new SavedState(log, _folder);

        // Failing to keep the damaged file must not stop the recovery: 700 is the first flush,
        // held by the copy.
        Assert.Equal(700, reopened.GetInt("TotalScores"));
        Assert.True(log.Contains("could not be kept aside"));
        Assert.False(log.Contains("was kept as"));
    }

    [Fact]
    public void AFolderWhereTheFileBelongsIsReportedOnceAndTheGameGoesOn()
    {
        // A folder of that name can be neither read nor replaced as a file, so loading and saving
        // both fail.
        Directory.CreateDirectory(MainPath);
        var log = new Log();
        var store = new SavedState(log, _folder);

        store.SetInt("TotalScores", 1400);
        // Makes 120 calls, from 0 to 59.5 seconds, to give the store many chances to save and to
        // repeat its message.
        for (var t = 0f; t < 60f; t += 0.5f)
        {
            store.Tick(t);
        }

        Assert.False(store.Flush());
        // The failed flush leaves the value in memory, where the game can still read it.
        Assert.Equal(1400, store.GetInt("TotalScores"));
        // Exactly one line may name the file, counted over the load, the ticks and the flush
        // together.
        Assert.Single(log.Recent, line => line.Contains("saved-state.txt", StringComparison.Ordinal));
        Assert.True(log.Contains("is a folder"));
    }

    /// <summary>
    /// Each line is a type letter, the key and the value, parted by tabs.
    /// </summary>
    private static void WriteStoreFile(string path, params string[] lines) => File.WriteAllText(path, StoreText(lines));

    /// <summary>A well-formed store file (header, lines, count and checksum) holding exactly <paramref name="lines"/>.</summary>
    private static string StoreText(params string[] lines)
    {
        var body = new StringBuilder("race-game saved state 1\n");
        foreach (var line in lines)
        {
            body.Append(line).Append('\n');
        }

        // Taken before the end line is added, so it covers the header and the entries with their
        // newlines but not itself. For one entry the end line is "end", 1 and the checksum padded
        // to 16 hex digits.
        var checksum = SavedState.Checksum(body.ToString()).ToString("x16", CultureInfo.InvariantCulture);
        return body.Append(CultureInfo.InvariantCulture, $"end\t{lines.Length}\t{checksum}\n").ToString();
    }
}
