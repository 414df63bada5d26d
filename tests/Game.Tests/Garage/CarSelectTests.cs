/*
 * Drives the garage's car screen through a running player: browsing, buying, choosing a car,
 * clamping bad saved ids, advert rewards and input devices. Tests get there through OpenCarScreen,
 * which seeds the store, loads the garage and picks level 0 so that CarSelect is up. They then
 * call CarSelect or send input, and compare its widgets with the runtime's store, since the car
 * id, level id and score live there and outlast the scene. A race start is checked through the
 * runtime's pending load.
 */
using Engine.Core;
using Engine.Input;
using Game.Common;
using Game.Content.Cars;
using Game.Garage;
using Game.Tests.Menus;

namespace Game.Tests.Garage;

public sealed class CarSelectTests
{
    /// <summary>
    /// The prepare callback runs after FirstStart, so a score or id it writes replaces the
    /// first-start value, yet before the tests look at the screen. The level must be selected and a
    /// frame run before CarSelect is looked up.
    /// </summary>
    private static (Player Player, CarSelect Cars) OpenCarScreen(Action<Runtime>? prepare = null, string? dataDir = null)
    {
        var player = Player.Start("Garage", runtime =>
        {
            // Level ids count from zero while scene names count from one: id 0 loads Race_Track_1
            // and id 3 loads Race_Track_4. One object per scene is enough to tell that the load
            // went through.
            runtime.Scenes.Add("Race_Track_1", scene => scene.CreateObject("race 1"));
            runtime.Scenes.Add("Race_Track_4", scene => scene.CreateObject("race 4"));
            Game.Menus.FirstStart.Run(runtime, 60, 2, 1400);
            prepare?.Invoke(runtime);
        }, dataDir: dataDir);
        player.Scene.FindFirst<LevelSelect>()!.SelectLevel(0);
        player.Frames(1);
        return (player, player.Scene.FindFirst<CarSelect>()!);
    }

    /// <summary>
    /// Null when no car is shown or the shown car has no Car_Position, so comparing it with a
    /// catalogue name also proves that a car stands there.
    /// </summary>
    private static string? ShownName(CarSelect cars) => cars.ShownCar?.GetComponent<Game.Race.Car_Position>()?.RacerName;

    [Fact]
    public void AFreshStoreShowsCarZeroOwnedOnTheShowroomSpot()
    {
        var (player, cars) = OpenCarScreen();

        Assert.Equal(0, cars.ID);
        Assert.Equal(CarCatalogue.Count, cars.cars.Count);
        Assert.Single(player.Scene.FindAllWithTag(Tags.Player));
        Assert.Equal(CarCatalogue.Get(0).RacerName, ShownName(cars));
        Assert.False(cars.lockIcon!.ActiveSelf);
        Assert.False(cars.buyButton!.ActiveSelf);
        Assert.False(cars.Price!.ActiveSelf);
        Assert.Equal("Total Scores : 1400", cars.TotalScores!.Content);
        Assert.Equal("Comet", cars.carNameText!.Content);
    }

    [Fact]
    public void BrowsingStopsAtBothEndsAndSavesTheCarIdEveryTime()
    {
        var (player, cars) = OpenCarScreen();
        var store = player.Runtime.Store;

        // Stepping back from car 0 stays at 0 and does not wrap to the last car.
        cars.PrevCar();
        Assert.Equal(0, store.GetInt("CarID"));
        cars.NextCar();
        Assert.Equal(1, store.GetInt("CarID"));
        Assert.True(cars.lockIcon!.ActiveSelf);
        Assert.True(cars.buyButton!.ActiveSelf);
        Assert.Equal("1500 $", cars.carPriceText!.Content);
        // Browsing is already at car 1 here, so Count + 2 further steps are sure to run past the
        // end; the id must stick at Count - 1.
        for (var i = 0; i < CarCatalogue.Count + 2; i++)
        {
            cars.NextCar();
        }

        Assert.Equal(CarCatalogue.Count - 1, cars.ID);
        Assert.Equal(CarCatalogue.Count - 1, store.GetInt("CarID"));
        Assert.Equal(CarCatalogue.Get(CarCatalogue.Count - 1).RacerName, ShownName(cars));
        // Browsing replaces the showroom car, so just one object may carry the player tag however
        // many cars went by.
        Assert.Single(player.Scene.FindAllWithTag(Tags.Player));

        // The garage opens again on the locked car last shown.
        player.Runtime.LoadScene("Garage");
        player.Frames(2);
        Assert.Equal(CarCatalogue.Count - 1, player.Scene.FindFirst<CarSelect>()!.ID);
    }

    /// <summary>
    /// Car 1 costs 1500. A score of 1499 is refused and kept whole, 1500 is just enough and leaves
    /// 0, and 4000 leaves 2500.
    /// </summary>
    [Theory]
    [InlineData(1499, false, 1499)]
    [InlineData(1500, true, 0)]
    [InlineData(4000, true, 2500)]
    public void BuyingACarNeedsAtLeastItsPrice(int score, bool bought, int left)
    {
        var (player, cars) = OpenCarScreen(r => r.Store.SetInt("TotalScores", score));
        cars.NextCar();
        // Buying takes two steps: this call opens the confirmation without touching the score, and
        // BuyCar then takes the price. When the score is short the dialog stays open with the
        // warning, and the lock and buy button remain.
        cars.Buy_CurrentCar();
        Assert.True(cars.purchaseUI!.ActiveSelf);
        Assert.False(cars.noEnoughScores!.ActiveSelf);

        cars.BuyCar();

        Assert.Equal(bought, cars.IsOwned(1));
        Assert.Equal(left, player.Runtime.Store.GetInt("TotalScores"));
        Assert.Equal(!bought, cars.noEnoughScores.ActiveSelf);
        Assert.Equal(!bought, cars.purchaseUI.ActiveSelf);
        Assert.Equal(!bought, cars.lockIcon!.ActiveSelf);
        Assert.Equal(!bought, cars.buyButton!.ActiveSelf);
        Assert.Equal("Total Scores : " + left, cars.TotalScores!.Content);
    }

    [Fact]
    public void OnlyAnOwnedCarIsChosenAndItLoadsTheChosenLevelBehindTheLoadingScreen()
    {
        var (player, cars) = OpenCarScreen(r => r.Store.SetInt("Level3", 3));
        var store = player.Runtime.Store;
        cars.levelSelect!.ShowAgain();
        cars.levelSelect.SelectLevel(3);

        // Car 1 can be browsed to but is not owned, so SelectCar must neither queue a load nor
        // raise the loading screen.
        cars.NextCar();
        cars.SelectCar();
        Assert.Null(player.Runtime.PendingLoad);
        Assert.False(cars.Loading!.ActiveSelf);

        cars.PrevCar();
        // The saved id is made to disagree with the shown car. SelectCar has to write back the
        // shown car's id, 0, or the race would read car 4.
        store.SetInt("CarID", 4);
        cars.SelectCar();
        Assert.Equal(0, store.GetInt("CarID"));
        Assert.True(cars.Loading.ActiveSelf);
        Assert.Equal("Race_Track_4", player.Runtime.PendingLoad!.SceneName);
        // SelectCar only queues the scene, so frames must run before it becomes the active one.
        Assert.True(player.RunUntil(() => player.Scene.Name == "Race_Track_4", 3f));
    }

    /// <summary>
    /// With six cars the valid ids are 0 to 5: a saved 9 becomes 5 and -3 becomes 0. The corrected
    /// id is also written back to the store.
    /// </summary>
    [Theory]
    [InlineData(9, 5)]
    [InlineData(-3, 0)]
    public void ASavedCarIdOutsideTheListIsClampedWithOneLogLine(int saved, int shown)
    {
        var (player, cars) = OpenCarScreen(r => r.Store.SetInt("CarID", saved));

        Assert.Equal(shown, cars.ID);
        Assert.Equal(shown, player.Runtime.Store.GetInt("CarID"));
        Assert.Equal(CarCatalogue.Get(shown).RacerName, ShownName(cars));
        // Requires one match only, holding both the key and the rejected value; logging the same
        // clamp again would fail here.
        Assert.Single(player.Runtime.Log.Recent, l => l.Contains("\"CarID\" " + saved, StringComparison.Ordinal));
    }

    [Fact]
    public void ASavedLevelIdOutsideTheListIsClampedWhenTheRaceLoads()
    {
        var (player, cars) = OpenCarScreen();
        // Written after the screen has opened, so the clamp has to happen when SelectCar reads the
        // id. With four levels, 12 becomes 3, which loads Race_Track_4.
        player.Runtime.Store.SetInt("LevelID", 12);
        cars.SelectCar();

        Assert.Equal("Race_Track_4", player.Runtime.PendingLoad!.SceneName);
        Assert.Equal(3, player.Runtime.Store.GetInt("LevelID"));
        Assert.Single(player.Runtime.Log.Recent, l => l.Contains("\"LevelID\" 12", StringComparison.Ordinal));
    }

    [Fact]
    public void EachAdvertRewardAddsFiveHundredAndIsWrittenToDiskAtOnce()
    {
        // A real folder is needed because the test reads the save back from disk; a fresh one
        // keeps earlier scores out.
        var folder = Directory.CreateTempSubdirectory("garage-reward-").FullName;
        var (player, cars) = OpenCarScreen(dataDir: folder);
        var store = player.Runtime.Store;

        cars.Complite();
        Assert.False(store.HasPendingChanges);
        // A second SavedState opened on the same folder sees only what reached the disk, not the
        // live store's memory: 1400 + 500 = 1900, then 2400 after the next reward.
        Assert.Equal(1900, new Engine.Storage.SavedState(new Engine.Diagnostics.Log(), folder).GetInt("TotalScores"));
        cars.Complite();
        Assert.False(store.HasPendingChanges);
        Assert.Equal(2400, new Engine.Storage.SavedState(new Engine.Diagnostics.Log(), folder).GetInt("TotalScores"));
        Assert.Equal("Total Scores : 2400", cars.TotalScores!.Content);
    }

    [Fact]
    public void TheCarScreenWorksWithMouseKeyboardAndGamepad()
    {
        var (player, cars) = OpenCarScreen(r => r.Store.SetInt("TotalScores", 5000));
        Assert.Equal("Select", player.Focused);

        // A press with no held frames and one held for 30 frames must each move by a single car,
        // so holding the button does not repeat the step.
        player.Click("Next", holdFrames: 0);
        Assert.Equal(1, cars.ID);
        player.Click("Previous", holdFrames: 30);
        Assert.Equal(0, cars.ID);
        player.Click("Next");

        player.Click("Buy");
        Assert.True(cars.purchaseUI!.ActiveSelf);
        // The pad's East button closes the dialog as a cancel: nothing is bought, and the buy
        // button can open it again.
        player.Pad(GamepadButton.East);
        Assert.False(cars.purchaseUI.ActiveSelf);
        Assert.False(cars.IsOwned(1));

        player.Click("Buy");
        // Enter confirms straight after the dialog opens, without moving the focus first. The
        // price comes off once: 5000 - 1500 = 3500.
        player.Tap(Key.Enter);
        Assert.True(cars.IsOwned(1));
        Assert.Equal(3500, player.Runtime.Store.GetInt("TotalScores"));

        // The buy button is gone: the focus falls back to "Select", and Enter races the new car.
        Assert.Equal("Select", player.Focused);
        player.Tap(Key.Enter);
        Assert.True(cars.Loading!.ActiveSelf);
        Assert.Equal(1, player.Runtime.Store.GetInt("CarID"));
    }
}
