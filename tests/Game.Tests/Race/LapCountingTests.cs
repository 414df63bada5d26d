/*
 * Drives cars round the bare race by feeding checkpoint entries through the fixture, with no
 * movement involved, and reads the lap count from each car's tracker. The first pass of checkpoint
 * 0 starts lap 1, and a later one counts only once the halfway checkpoint has been entered. A race
 * of three laps therefore ends when the player's counter reaches 4.
 */
using Game.Race;

namespace Game.Tests.Race;

public sealed class LapCountingTests
{
    /// <summary>
    /// Halfway is the checkpoint count divided by two, rounded down: with 8 the car must enter
    /// checkpoint 4, with 7 checkpoint 3 is enough. Shuttling between 0 and 7 never enters the
    /// halfway one, so it stays on lap 1. With a single checkpoint halfway is 0 itself, so each
    /// entry counts.
    /// </summary>
    public static TheoryData<int, int[], int> Passes => new()
    {
        // Checkpoints, entries in order, laps counted.
        { 8, [0], 1 },
        { 8, [0, 1, 2, 3, 0], 1 },
        { 8, [0, 1, 2, 3, 4, 0], 2 },
        { 7, [0, 1, 2, 3, 0], 2 },
        { 7, [0, 1, 2, 0], 1 },
        { 8, [0, 7, 0, 7, 0, 7, 0], 1 },
        { 1, [0, 0, 0], 3 },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void ALapCountsAtCheckpointZeroOnlyAfterTheHalfwayCheckpoint(int checkpoints, int[] entries, int laps)
    {
        // A total of 99 laps keeps the race from finishing while the entries are played.
        var race = new RaceFixture(cars: 2, checkpoints: checkpoints, configure: m => m.totalLaps = 99);
        // The fixture does not fill the manager's car list itself, so frames must run before a car
        // can be entered or its tracker read.
        race.Host.RunFrames(2);
        foreach (var index in entries)
        {
            race.Enter(1, index);
        }

        Assert.Equal(laps, race.Tracker(1).currentLap);
    }

    [Fact]
    public void EnteringTheLastCheckpointHeadsTheCarForCheckpointZero()
    {
        var race = new RaceFixture(cars: 2, checkpoints: 5);
        race.Host.RunFrames(2);
        race.Enter(1, 4);
        Assert.Equal(4, race.Tracker(1).currentCheckpoint);
        Assert.Same(race.Checkpoints.checkpoints[0], race.Tracker(1).nextCheckpoint);
        // The next checkpoint follows from the index just entered, not from the order of entries:
        // 2 after 4 still heads the car for 3.
        race.Enter(1, 2);
        Assert.Same(race.Checkpoints.checkpoints[3], race.Tracker(1).nextCheckpoint);
    }

    [Fact]
    public void ThePlayerFinishesOnceAtLapTotalPlusOneAndTheAwardIsNotGrantedAgain()
    {
        var race = new RaceFixture(cars: 2);
        race.Runtime.Store.SetInt(Start_Finish_UI.TotalScoresKey, 100);
        race.Runtime.Store.SetInt(Start_Finish_UI.AwardKeyPrefix + "0", 3);
        race.Host.Advance(0.5f);
        // This first pass takes the counter from 0 to 1, so the three laps below bring it to 4.
        race.Enter(0, 0);
        for (var lap = 1; lap <= 3; lap++)
        {
            Assert.False(race.Manager.RaceIsFinished);
            race.DriveLap(0);
        }

        // The AI never finishes the race, however far it drives.
        for (var lap = 0; lap < 6; lap++)
        {
            race.DriveLap(1);
        }

        Assert.Equal(4, race.Player.currentLap);
        Assert.True(race.Manager.RaceIsFinished);
        // The hand-over to the AI driver and the finish panel are checked only after some game
        // time has passed.
        race.Host.Advance(0.3f);

        // The AI driver that takes over keeps the laps the player drove.
        Assert.True(race.Manager.Cars[0].GetComponent<Game.AI.Car_AI>()!.Enabled);
        Assert.Equal(4, race.Player.currentLap);
        Assert.True(race.Panel.finishRaceMenu!.ActiveSelf);
        Assert.False(race.Panel.startButton!.ActiveSelf);
        Assert.Equal("Lap : 4 / 3", race.Manager.lapInfo!.Content);

        var scoreAfterFinish = race.Runtime.Store.GetInt(Start_Finish_UI.TotalScoresKey);
        Assert.True(scoreAfterFinish > 100);
        Assert.Equal($"Total Scores : {scoreAfterFinish}", race.Panel.totalScores!.Content);

        // Later laps under the AI driver grant nothing more.
        race.DriveLap(0);
        race.DriveLap(0);
        // The tracker goes on counting after the finish, 4 + 2, while the stored score must stay
        // put.
        Assert.Equal(6, race.Player.currentLap);
        Assert.Equal(scoreAfterFinish, race.Runtime.Store.GetInt(Start_Finish_UI.TotalScoresKey));
    }
}
