using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.UI;
using Game.Race;

namespace Game.Tests.Race;

/// <summary>The lap times on the race screen and the finish panel, and the level's best lap kept in the saved state.</summary>
public sealed class LapTimesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("laptimes-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A race of the fixture with the lap-time pieces of the race screens, started and past the go signal.</summary>
    private static (RaceFixture Race, LapTimes Times, FinishLapTimes Column) StartedRace(SavedState? store = null, int laps = 3)
    {
        LapTimes? times = null;
        FinishLapTimes? column = null;
        var race = new RaceFixture(options: store is null ? null : new RuntimeOptions { Store = store }, configure: m =>
        {
            m.levelID = 1;
            m.totalLaps = laps;
            m.Object.AddComponent<BestLap_Record>();
            times = m.Object.AddComponent<LapTimes>();
            times.lapTime = m.Object.AddComponent<Text>();
            var panel = m.startUI!;
            times.lastLap = panel.Scene.CreateObject("Last", panel).AddComponent<Text>();
            times.bestLap = panel.Scene.CreateObject("Best", panel).AddComponent<Text>();
            column = panel.AddComponent<FinishLapTimes>();
            column.bestLaps = [panel.Scene.CreateObject("Best 1", panel).AddComponent<Text>(), panel.Scene.CreateObject("Best 2", panel).AddComponent<Text>()];
            column.column = panel.Scene.CreateObject("Best Title", panel);
            column.column.SetActive(false);
        });
        Assert.True(race.Host.RunUntil(() => race.Manager.canStart, 5f));
        race.Manager.StartRace_Button();
        Assert.True(race.Host.RunUntil(() => race.Manager.RaceIsStarted, 6f));
        return (race, times!, column!);
    }

    /// <summary>Drives the player's lap in <paramref name="seconds"/> of game time and returns the lap time the race measured.</summary>
    private static float PlayerLap(RaceFixture race, float seconds)
    {
        race.Host.Advance(seconds);
        race.DriveLap(0);
        race.Host.RunFrames(1);
        return race.Manager.PlayerResult!.LastLapSeconds!.Value;
    }

    [Fact]
    public void TheRaceScreenShowsTheLapLastAndBestInTheClocksFormatWithDashesBeforeEach()
    {
        var (race, times, _) = StartedRace();
        race.Host.RunFrames(2);
        Assert.Equal(["--", "--", "--"], new[] { times.lapTime!.Content, times.lastLap!.Content, times.bestLap!.Content });

        // The first pass of the line starts lap 1 and its clock; no lap is done yet.
        race.DriveLap(0);
        race.Host.Advance(1.5f);
        Assert.StartsWith("00 : 01 : 5", times.lapTime.Content);
        Assert.Equal("--", times.lastLap.Content);
        Assert.Equal("--", times.bestLap.Content);

        var first = PlayerLap(race, 63.7f - 1.5f);
        Assert.Equal(63.7f, first, 0.05f);
        Assert.Equal(RaceTexts.LapTime(first), times.lastLap.Content);
        Assert.StartsWith("01 : 03 : ", times.lastLap.Content);
        Assert.Equal(times.lastLap.Content, times.bestLap.Content);
        Assert.StartsWith("00 : 00 : ", times.lapTime.Content);

        // A slower lap is the last one but not the best; a faster one is both.
        var slower = PlayerLap(race, 70f);
        Assert.Equal(RaceTexts.LapTime(slower), times.lastLap.Content);
        Assert.Equal(RaceTexts.LapTime(first), times.bestLap.Content);
        var faster = PlayerLap(race, 58.25f);
        Assert.Equal(RaceTexts.LapTime(faster), times.lastLap.Content);
        Assert.Equal(times.lastLap.Content, times.bestLap.Content);
    }

    [Fact]
    public void TheFinishPanelListsEveryDriversBestLapBesideTheirName()
    {
        var (race, _, column) = StartedRace(laps: 2);
        race.Host.RunFrames(2);
        race.DriveLap(0);
        race.DriveLap(1);
        var playerBest = PlayerLap(race, 40f);
        race.Host.Advance(5f);
        race.DriveLap(1);
        var racerBest = race.Manager.Results[1].BestLapSeconds!.Value;
        Assert.True(racerBest > playerBest);
        PlayerLap(race, 50f);
        Assert.True(race.Manager.RaceIsFinished);

        Assert.True(column.column!.ActiveSelf);
        var names = race.Panel.driversName.Select(n => n!.Content).ToArray();
        var expected = names.Select(n => RaceTexts.LapTime(race.Manager.Results.Single(r => r.Name == n).BestLapSeconds)).ToArray();
        Assert.Equal(expected, column.bestLaps.Select(t => t!.Content));
        Assert.Contains(RaceTexts.LapTime(playerBest), expected);
        Assert.Contains(RaceTexts.LapTime(racerBest), expected);

        // The rows trade names (the order changed as the cars on track finished): each time follows its name.
        race.Panel.driversName[0]!.Content = names[1];
        race.Panel.driversName[1]!.Content = names[0];
        race.Host.RunFrames(1);
        Assert.Equal([expected[1], expected[0]], column.bestLaps.Select(t => t!.Content));
    }

    [Fact]
    public void TheLevelsBestLapIsKeptAcrossARestartAndReplacedOnlyByAFasterLapThePlayerDrove()
    {
        var key = BestLap_Record.Key(1);
        Assert.Equal("BestLap_1", key);

        var (first, _, _) = StartedRace(new SavedState(new Log(), _folder));
        first.DriveLap(0);
        var saved = PlayerLap(first, 61f);
        Assert.Equal(saved, first.Runtime.Store.GetFloat(key));
        first.Runtime.Shutdown();

        var store = new SavedState(new Log(), _folder);
        Assert.Equal(saved, store.GetFloat(key));
        var (second, _, _) = StartedRace(store, laps: 2);
        second.DriveLap(0);
        PlayerLap(second, 66f);
        Assert.Equal(saved, store.GetFloat(key));
        var faster = PlayerLap(second, 55f);
        Assert.Equal(faster, store.GetFloat(key));

        // That lap finished the race: the AI drives the car on, and its laps are not the player's.
        Assert.True(second.Manager.RaceIsFinished);
        PlayerLap(second, 30f);
        Assert.Equal(faster, store.GetFloat(key));
    }

    [Theory]
    [InlineData(0f, 80f, true)]
    [InlineData(-5f, 80f, true)]
    [InlineData(float.NaN, 80f, true)]
    [InlineData(75f, 80f, false)]
    [InlineData(80f, 80f, false)]
    [InlineData(85f, 80f, true)]
    [InlineData(85f, 0f, false)]
    [InlineData(85f, float.PositiveInfinity, false)]
    public void ASavedBestThatIsNoTimeIsReplacedAndALapThatIsNoTimeNeverSaves(float saved, float lap, bool replaced)
    {
        var store = new SavedState(new Log());
        store.SetFloat(BestLap_Record.Key(0), saved);
        Assert.Equal(replaced, BestLap_Record.Offer(store, 0, lap));
        Assert.Equal(replaced ? lap : saved, store.GetFloat(BestLap_Record.Key(0)));
    }
}
