/*
 * Checks the garage's level screen: locks and prices, award pictures, buying, choosing, and moving
 * through it by mouse, keyboard and gamepad. OpenGarage prepares the store, starts a player in the
 * garage scene and hands back the LevelSelect found there. The tests then either call SelectLevel
 * and BuyLevel directly or send input through the player, and compare the screen's widgets with
 * the numbers in the runtime's store. SelectLevel has to come before BuyLevel, since BuyLevel
 * takes no index and acts on the locked level tapped last.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Content.Tracks;
using Game.Garage;
using Game.Tests.Menus;

namespace Game.Tests.Garage;

public sealed class LevelSelectTests
{
    /// <summary>The garage on a store that has had its first start, with <paramref name="score"/> to spend.</summary>
    private static (Player Player, LevelSelect Levels) OpenGarage(int? score = null, Action<Runtime>? prepare = null)
    {
        var player = Player.Start("Garage", runtime =>
        {
            // The first start runs before the other writes, so a given score replaces its 1400 and
            // the prepare step has the last word on the store.
            Game.Menus.FirstStart.Run(runtime, 60, 2, 1400);
            if (score is { } s)
            {
                runtime.Store.SetInt("TotalScores", s);
            }

            prepare?.Invoke(runtime);
        });
        return (player, player.Scene.FindFirst<LevelSelect>()!);
    }

    /// <summary>
    /// Level 0 is the exception the loop skips by starting at 1: its lock is hidden and its price
    /// text is empty, while the later levels show a lock and the price from LevelList.
    /// </summary>
    [Fact]
    public void AFreshStoreShowsLevelZeroOpenAndTheOthersLockedWithTheirPrices()
    {
        var (_, levels) = OpenGarage();

        Assert.Equal(LevelList.Count, levels.levelPriceText.Count);
        Assert.Equal("Total Scores : 1400", levels.TotalScores!.Content);
        Assert.False(levels.levelLocks[0]!.ActiveSelf);
        Assert.Equal(string.Empty, levels.levelPriceText[0]!.Content);
        for (var i = 1; i < LevelList.Count; i++)
        {
            Assert.True(levels.levelLocks[i]!.ActiveSelf);
            Assert.Equal("Price : " + LevelList.Levels[i].Price, levels.levelPriceText[i]!.Content);
        }

        Assert.All(levels.awardIcons, icon => Assert.Same(levels.noneAward, icon!.Texture));
        Assert.Equal(string.Empty, levels.purchaseInfo!.Content);
    }

    /// <summary>
    /// The codes do not follow the order of the medals: 0 is gold, 1 is bronze and 2 is silver.
    /// Code 3 and the unknown code 7 both fall to the last arm of the switch and expect the
    /// noneAward picture.
    /// </summary>
    [Theory]
    [InlineData(0, "gold")]
    [InlineData(1, "bronze")]
    [InlineData(2, "silver")]
    [InlineData(3, "none")]
    [InlineData(7, "as built")]
    public void AwardIconsFollowTheSavedBestPlace(int code, string picture)
    {
        var (_, levels) = OpenGarage(prepare: r => r.Store.SetInt("Award_Level_2", code));
        var expected = picture switch
        {
            "gold" => levels.goldAward,
            "bronze" => levels.bronzeAward,
            "silver" => levels.silverAward,
            _ => levels.noneAward,
        };
        Assert.Same(expected, levels.awardIcons[2]!.Texture);
    }

    /// <summary>
    /// The rows sit around level 1's price of 2000: 1999 is refused and stays untouched, 2000 is
    /// just enough and leaves 0, and 2500 leaves 500.
    /// </summary>
    [Theory]
    [InlineData(1999, false, 1999)]
    [InlineData(2000, true, 0)]
    [InlineData(2500, true, 500)]
    public void BuyingALevelNeedsAtLeastItsPrice(int score, bool bought, int left)
    {
        var (player, levels) = OpenGarage(score);
        // Pins the price the rows are built on, so a changed price list fails here and not in the
        // sums below.
        Assert.Equal(2000, levels.levelPrices[1]);

        levels.SelectLevel(1);
        Assert.True(levels.purchaseUI!.ActiveSelf);
        levels.BuyLevel();

        Assert.Equal(bought, levels.IsUnlocked(1));
        Assert.Equal(left, player.Runtime.Store.GetInt("TotalScores"));
        Assert.Equal(!bought, levels.levelLocks[1]!.ActiveSelf);
        Assert.Equal(bought ? string.Empty : "Price : 2000", levels.levelPriceText[1]!.Content);
        Assert.Equal(bought ? "Successfully Purchased" : "Not Enough Score", levels.purchaseInfo!.Content);
        // A refused purchase leaves the dialogue open with its message, and only a successful one
        // closes it.
        Assert.Equal(!bought, levels.purchaseUI.ActiveSelf);
        Assert.Equal("Total Scores : " + left, levels.TotalScores!.Content);
    }

    [Fact]
    public void TheLastTappedLockedLevelIsBoughtAndIsChosenOnlyWhenTappedAgain()
    {
        var (player, levels) = OpenGarage(10000);
        var store = player.Runtime.Store;

        levels.SelectLevel(1);
        // Hides the dialogue without buying, so level 1 has been tapped but must not be what
        // BuyLevel pays for later.
        levels.purchaseUI!.SetActive(false);
        levels.SelectLevel(3);
        levels.BuyLevel();
        Assert.False(levels.IsUnlocked(1));
        Assert.True(levels.IsUnlocked(3));
        // Level 3 costs 6000, which leaves 4000; paying for level 1 instead would have left 8000.
        Assert.Equal(10000 - 6000, store.GetInt("TotalScores"));
        // Buying only unlocks. LevelID is written by the next tap on the now open level, which
        // also swaps this screen and its background for the car screen.
        Assert.False(store.HasKey("LevelID"));
        Assert.False(levels.carSelectUI!.ActiveSelf);

        levels.SelectLevel(3);
        Assert.Equal(3, store.GetInt("LevelID"));
        Assert.True(levels.carSelectUI.ActiveSelf);
        Assert.False(levels.Object.ActiveSelf);
        Assert.False(levels.backgroundUI!.ActiveSelf);

        // Backing out of the car screen keeps the chosen level.
        player.Tap(Key.Escape);
        Assert.True(levels.Object.ActiveSelf);
        Assert.Equal(3, store.GetInt("LevelID"));
    }

    [Fact]
    public void TheLevelScreenWorksWithMouseKeyboardAndGamepad()
    {
        // A score of 1000 is below level 1's price of 2000, so pressing Buy must fail and keep the
        // dialogue up.
        var (player, levels) = OpenGarage(1000);
        var runtime = player.Runtime;
        var card = levels.Scene.Find("Level 1")!.GetComponent<Button>()!;

        // A locked card opens the purchase dialogue; Escape closes it; not enough score says so.
        player.ClickAt(card.Rect.ScreenCenter);
        Assert.True(levels.purchaseUI!.ActiveSelf);
        Assert.Equal("Buy", player.Focused);
        player.Tap(Key.Enter);
        Assert.Equal("Not Enough Score", levels.purchaseInfo!.Content);
        Assert.True(levels.purchaseUI.ActiveSelf);
        player.Tap(Key.Escape);
        Assert.False(levels.purchaseUI.ActiveSelf);
        // Escape was used up by the dialogue: the scene is still the garage, whereas the same key
        // with no dialogue open leaves for the menu at the end of this test.
        Assert.Equal("Garage", player.Scene.Name);

        // The d-pad walks the cards; the south button takes the open one.
        runtime.Ui.Select(card);
        player.Pad(GamepadButton.DPadLeft);
        Assert.Same(levels.Scene.Find("Level 0")!.GetComponent<Button>(), runtime.Ui.Selected);
        player.Pad(GamepadButton.South);
        Assert.True(levels.carSelectUI!.ActiveSelf);
        player.Pad(GamepadButton.East);
        Assert.True(levels.Object.ActiveSelf);

        // Back on the level screen, Escape leaves the garage for the menu behind the loading screen.
        player.Tap(Key.Escape);
        // The menu does not appear at once because the loading screen comes between, so the test
        // polls the scene name for up to three seconds.
        Assert.True(player.RunUntil(() => player.Scene.Name == "Menu", 3f));
    }
}
