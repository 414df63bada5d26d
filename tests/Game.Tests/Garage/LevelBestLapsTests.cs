/*
 * Checks the best-lap line on the garage's level cards. Lap times and score are put in the store
 * before the garage is used, then a level is bought and the card texts are compared before and
 * after. The lap line and the price line take turns, depending on whether the level is unlocked.
 */
using Game.Garage;
using Game.Race;
using Game.Tests.Menus;

namespace Game.Tests.Garage;

public sealed class LevelBestLapsTests
{
    [Fact]
    public void EachUnlockedLevelCardShowsItsBestLapAndABoughtLevelGainsOne()
    {
        var player = Player.Start("Garage", runtime =>
        {
            Game.Menus.FirstStart.Run(runtime, 60, 2, 1400);
            runtime.Store.SetInt("TotalScores", 5000);
            // 61.5 seconds is shown as 01 : 01 : 50, that is minutes, seconds and hundredths.
            runtime.Store.SetFloat(BestLap_Record.Key(0), 61.5f);
            runtime.Store.SetFloat(BestLap_Record.Key(1), 70f);
        });
        var laps = player.Scene.FindFirst<LevelBestLaps>()!;
        var levels = player.Scene.FindFirst<LevelSelect>()!;
        Assert.Equal("Best Lap  01 : 01 : 50", laps.bestLaps[0]!.Content);

        // A locked card shows its price there instead, even with a best lap saved (an old save).
        Assert.Equal(string.Empty, laps.bestLaps[1]!.Content);
        Assert.Equal(string.Empty, laps.bestLaps[2]!.Content);

        levels.SelectLevel(2);
        levels.BuyLevel();
        // The card texts are read after a frame has run. Level 2 has no saved lap, so its card
        // shows dashes, and its price text is emptied.
        player.Frames(1);
        Assert.Equal("Best Lap  --", laps.bestLaps[2]!.Content);
        Assert.Equal(string.Empty, levels.levelPriceText[2]!.Content);
    }
}
