/*
 * Plays the menu and garage scenes with adverts switched on and checks when the game asks for each
 * kind and what a rewarded video pays. The advertising service belongs to the runtime, so its
 * counts and timers carry on across scene loads while the scenes themselves are replaced. A
 * full-screen advert stays up until it is closed, so each test waits out the close delay and
 * closes it before going on.
 */
using Engine.Advertising;
using Game.Ads;
using Game.Garage;
using Game.Tests.Menus;

namespace Game.Tests.Ads;

public sealed class AdManagerTests
{
    [Fact]
    public void OneFrontLivesAcrossScenesAndTheAppOpenAdvertShowsOnce()
    {
        var player = Player.Start("Menu", quietAdverts: false);
        var service = AdvertisingService.Of(player.Runtime);
        var front = Ad_Manager.Instance(player.Runtime);
        Assert.NotNull(front);
        Assert.True(player.RunUntil(() => service.ShowingKind == AdKind.AppOpen, 3f));
        player.Host.Advance(service.Timings.AppOpenCloseDelay);
        service.CloseShowing();

        // The garage and the menu again each hold a front of their own: both remove themselves.
        foreach (var scene in new[] { "Garage", "Menu" })
        {
            player.Runtime.LoadScene(scene);
            player.Frames(2);
            // Waits longer than an initialisation takes, so a second front that started the
            // service again or showed another advert would appear in the counts below.
            player.Host.Advance(service.Timings.InitialiseSeconds + 1f);
            Assert.Same(front, Ad_Manager.Instance(player.Runtime));
            Assert.Single(player.Scene.FindAll<Ad_Manager>());
        }

        Assert.Equal(1, service.InitialiseCalls);
        Assert.Equal(1, service.ShownCount(AdKind.AppOpen));
        Assert.False(service.IsShowingFullScreen);
    }

    [Fact]
    public void SceneStartsAskForInterstitialsButGetOneOnlyEveryFewMinutes()
    {
        var player = Player.Start("Menu", quietAdverts: false);
        var service = AdvertisingService.Of(player.Runtime);
        Assert.True(player.RunUntil(() => service.IsShowingFullScreen, 3f));
        player.Host.Advance(5f);
        service.CloseShowing();

        player.Runtime.LoadScene("Garage");
        player.Frames(2);
        // The advert closed a moment ago also starts the interstitial wait, so this scene start
        // gets none.
        Assert.False(service.IsShowingFullScreen);

        // Longer frames take the host through the minutes of waiting in fewer steps.
        player.Host.FrameTime = 0.25f;
        player.Host.Advance(service.Timings.InterstitialInterval + 1f);
        player.Runtime.LoadScene("Menu");
        player.Frames(2);
        Assert.Equal(AdKind.Interstitial, service.ShowingKind);
        player.Host.Advance(6f);
        service.CloseShowing();

        player.Runtime.LoadScene("Garage");
        player.Frames(2);
        // The interstitial just closed has restarted the wait.
        Assert.False(service.IsShowingFullScreen);
        Assert.Equal(1, service.ShownCount(AdKind.Interstitial));
    }

    [Fact]
    public void TheRewardButtonShowsReadinessAndOnlyAVideoWatchedToTheEndPays()
    {
        var player = Player.Start("Garage", r => Game.Menus.FirstStart.Run(r, 60, 2, 1400), quietAdverts: false);
        var service = AdvertisingService.Of(player.Runtime);
        var button = player.Scene.FindFirst<LevelSelect>()!;
        button.SelectLevel(0);
        player.Frames(1);
        var reward = player.Scene.FindFirst<ButtonAd>()!;
        var store = player.Runtime.Store;

        // Before the service is ready: red, not pressable.
        Assert.Equal(ButtonAd.NotReadyText, reward.ad!.Content);
        Assert.Equal(ButtonAd.NotReadyColor, reward.ad.Color);
        Assert.False(reward.button!.Interactable);
        // Tap goes to the component directly, so the refusal has to hold there as well as in the
        // disabled button.
        reward.Tap();
        Assert.False(service.IsShowingFullScreen);

        // Once the service is ready an advert comes up by itself; it has to be closed before the
        // reward button can be used.
        Assert.True(player.RunUntil(() => service.IsShowingFullScreen, 3f));
        player.Host.Advance(5f);
        service.CloseShowing();
        Assert.True(player.RunUntil(() => reward.button.Interactable, 10f));
        Assert.Equal(ButtonAd.ReadyText, reward.ad.Content);
        Assert.Equal(ButtonAd.ReadyColor, reward.ad.Color);

        // Skipped after 10 seconds: nothing.
        player.Click(ButtonAd.ReadyText);
        Assert.Equal(AdKind.RewardedVideo, service.ShowingKind);
        player.Frames(2);
        Assert.False(reward.button.Interactable);
        // Ten seconds is short of the full video, so the close control still reads Skip and the
        // score stays at 1400.
        player.Host.Advance(10f);
        player.Click("Skip");
        Assert.Equal(1400, store.GetInt("TotalScores"));

        // Two watched to the end: 1000.
        for (var i = 0; i < 2; i++)
        {
            Assert.True(player.RunUntil(() => reward.button.Interactable, 10f));
            reward.Tap();
            player.Host.Advance(service.Timings.RewardedSeconds + 0.1f);
            player.Click("Close");
        }

        // Each complete video pays 500: 1400 + 2 * 500 = 2400. The label must follow without a
        // scene reload.
        Assert.Equal(2400, store.GetInt("TotalScores"));
        Assert.Equal("Total Scores : 2400", player.Scene.FindFirst<CarSelect>()!.TotalScores!.Content);
    }
}
