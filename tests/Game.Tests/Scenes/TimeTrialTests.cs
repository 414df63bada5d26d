/*
 * Drives one time trial from end to end through the running game, from the menu to the track and
 * back to the chooser. The single test is a chain: the car and level picked in the chooser reach
 * the race through the store, the laps driven there save a best lap, and the chooser shows that
 * time at the end. Later asserts rest on the state left by earlier steps, so a step can't be moved
 * or dropped alone.
 */
using Engine.Input;
using Engine.UI;
using Game.AI;
using Game.Common;
using Game.Garage;
using Game.Menus;
using Game.Race;
using Game.Tests.Menus;

namespace Game.Tests.Scenes;

/// <summary>Time trial from the menu: an owned car and level, laps alone against the ghost, no award or score, and back.</summary>
public sealed class TimeTrialTests
{
    [Fact]
    public void APlayerChoosesAnOwnedCarAndLevelDrivesLapsAloneForNoAwardAndGoesBackToTheChooser()
    {
        // Saving 3 under Car2 before the start is what makes car 2 count as owned, so the chooser
        // offers cars 0 and 2 and passes over 1.
        var player = Player.Start("Menu", r => r.Store.SetInt("Car2", 3));
        player.Host.FrameTime = 0.02f;
        var store = player.Runtime.Store;
        var score = store.GetInt("TotalScores");

        player.Click("Time Trial");
        Assert.True(player.RunUntil(() => player.Scene.Name == "TimeTrial", 5f));
        player.Frames(2);
        var chooser = player.Scene.FindFirst<TimeTrialSelect>()!;
        Assert.Equal([0, 2], chooser.OwnedCars);
        Assert.Equal("Comet", chooser.carName!.Content);
        Assert.Equal(TimeTrialSelect.BestLapText(null), chooser.bestLaps[0]!.Content);
        Assert.Equal("Best Lap  --", chooser.bestLaps[0]!.Content);
        Assert.Equal(TimeTrialSelect.LockedText, chooser.bestLaps[1]!.Content);
        Assert.False(chooser.levelCards[1]!.Interactable);

        // Only the owned cars come round, and a locked track starts nothing.
        player.Click("Next");
        Assert.Equal("Atlas", chooser.carName.Content);
        // Next on the last owned car has to wrap to Comet, and Previous then has to wrap back to
        // Atlas. Had Next stopped at the end of the list, Previous would show Comet here.
        player.Click("Next");
        player.Click("Previous");
        Assert.Equal("Atlas", chooser.carName.Content);
        // Calling StartTrial directly goes past the card, which is not interactable, so the
        // refusal has to come from the method itself.
        chooser.StartTrial(1);
        player.Frames(3);
        Assert.Equal("TimeTrial", player.Scene.Name);

        player.ClickAt(chooser.levelCards[0]!.Rect.ScreenCenter);
        Assert.True(player.RunUntil(() => player.Scene.Name == "TimeTrial_Track_1", 5f));
        Assert.Equal(2, store.GetInt("CarID"));
        Assert.Equal(0, store.GetInt("LevelID"));

        var manager = player.Scene.FindFirst<Race_Manager>()!;
        Assert.True(player.RunUntil(() => manager.canStart, 5f));
        var car = Assert.Single(manager.Cars);
        Assert.True(car.CompareTag(Tags.Player));
        Assert.Equal(2, car.GetComponentInChildren<Car_Color>()!.carID);
        var panel = manager.startUI!.GetComponent<Start_Finish_UI>()!;
        var texts = panel.Object.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        Assert.Contains("TIME TRIAL", texts);
        Assert.Contains("Best Lap  --", texts);
        Assert.DoesNotContain(texts, t => t.StartsWith("Total Scores", StringComparison.Ordinal));

        player.Tap(Key.F);
        Assert.True(player.RunUntil(() => manager.RaceIsStarted, 8f));
        Assert.False(manager.playerInfo!.Object.ActiveInHierarchy);
        Assert.Equal("Lap : 1", manager.lapInfo!.Content);

        // Nobody at the keys: the car's own AI driver laps the track as the player would.
        player.Scene.FindFirst<Game.Input.InputSystem>()!.canControl = false;
        car.GetComponent<Car_AI>()!.Enabled = true;
        Assert.True(player.RunUntil(() => manager.PlayerResult!.CompletedLaps >= 3, 600f), "the car did not lap the track three times");
        player.Frames(2);
        // The label counts the lap being driven, so three completed laps read as 4, and the trial
        // goes on without a finish.
        Assert.Equal("Lap : 4", manager.lapInfo.Content);
        Assert.False(manager.RaceIsFinished);
        Assert.Equal(score, store.GetInt("TotalScores"));
        Assert.Equal(3, store.GetInt("Award_Level_0"));
        var best = manager.PlayerResult!.BestLapSeconds!.Value;
        // One lap time has to agree exactly in three places: the player's result, the store under
        // level 0's key, and the ghost's best lap.
        Assert.Equal(best, store.GetFloat(BestLap_Record.Key(0)));
        Assert.Equal(best, player.Scene.FindFirst<Ghost_Manager>()!.Best!.LapSeconds);

        // Back at the keys: Escape pauses, and the pause menu leads back to the chooser.
        player.Scene.FindFirst<Game.Input.InputSystem>()!.canControl = true;
        player.Tap(Key.Escape);
        Assert.True(player.Scene.FindFirst<Pause_Menu>()!.IsPaused);
        player.Click("Time Trial");
        Assert.True(player.RunUntil(() => player.Scene.Name == "TimeTrial", 5f));
        player.Frames(2);
        Assert.Equal(TimeTrialSelect.BestLapText(best), player.Scene.FindFirst<TimeTrialSelect>()!.bestLaps[0]!.Content);
        Assert.Equal("Atlas", player.Scene.FindFirst<TimeTrialSelect>()!.carName!.Content);
    }
}
