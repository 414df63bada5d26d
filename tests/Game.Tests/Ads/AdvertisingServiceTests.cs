/*
 * Tests the advertising service itself: initialising, availability, the waits between adverts,
 * rewards, focus and the banner. Started supplies a runtime with one plain scene, and time moves
 * only when a test advances the host, so each wait is stepped through explicitly. A show call
 * succeeds only for a kind that is available, and CloseShowing only once that advert's close delay
 * is over. The focus test uses a full menu instead, because it needs widgets behind the advert.
 */
using Engine.Advertising;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Tests.Menus;

namespace Game.Tests.Ads;

public sealed class AdvertisingServiceTests
{
    private static (Runtime Runtime, HeadlessHost Host, AdvertisingService Service) Started()
    {
        var runtime = new Runtime();
        runtime.Scenes.Add("Any", scene => scene.CreateObject("thing"));
        runtime.LoadScene("Any");
        // Frames last 0.1 s, so the extra 0.2 s in the waits below carries them two frames past
        // each limit.
        var host = new HeadlessHost(runtime, 0.1f);
        var service = AdvertisingService.Of(runtime);
        return (runtime, host, service);
    }

    [Fact]
    public void NothingIsAvailableUntilInitialisedAndTheCallbackRunsOnceReady()
    {
        var (_, host, service) = Started();
        var completed = 0;
        Assert.False(service.IsInterstitialAvailable() || service.IsRewardedVideoAvailable() || service.IsAppOpenAdAvailable());
        // A callback run by this refused call would add 100 and upset the exact counts below.
        Assert.False(service.ShowRewardedVideo(_ => completed += 100));

        service.Initialize(() => completed++);
        // Half the time must not be enough; the full period after it brings the total to one and a
        // half.
        host.Advance(service.Timings.InitialiseSeconds * 0.5f);
        Assert.Equal(0, completed);
        host.Advance(service.Timings.InitialiseSeconds);
        Assert.Equal(1, completed);
        Assert.True(service.IsRewardedVideoAvailable());
        Assert.True(service.IsAppOpenAdAvailable());

        // Asked again once ready, it answers at once and starts nothing new.
        service.Initialize(() => completed++);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void AnInterstitialWaitsMinutesAfterTheLastFullScreenAdvertAndAKindReloadsSecondsAfterShowing()
    {
        var (_, host, service) = Started();
        service.Initialize(null);
        host.Advance(2f);
        Assert.True(service.ShowAppOpenAd());
        Assert.False(service.IsInterstitialAvailable());
        host.Advance(service.Timings.AppOpenCloseDelay + 0.2f);
        Assert.True(service.CloseShowing());

        Assert.False(service.IsInterstitialAvailable());
        // The kind just shown has to load again, which takes seconds, while the interstitial is
        // held back by its much longer interval.
        Assert.False(service.IsAppOpenAdAvailable());
        host.Advance(service.Timings.ReloadSeconds + 0.2f);
        Assert.True(service.IsAppOpenAdAvailable());
        Assert.False(service.IsInterstitialAvailable());

        host.Advance(service.Timings.InterstitialInterval);
        Assert.True(service.ShowInterstitial());
        // Closing is refused until the delay has passed, and the advert stays up.
        Assert.False(service.CloseShowing());
        host.Advance(service.Timings.InterstitialCloseDelay + 0.2f);
        Assert.True(service.CloseShowing());
        host.Advance(service.Timings.ReloadSeconds + 0.2f);
        // The reload is over by now, so only the interval still blocks a second interstitial.
        Assert.False(service.IsInterstitialAvailable());
        Assert.Equal(1, service.ShownCount(AdKind.Interstitial));
    }

    /// <summary>
    /// The video ends between these two times: at 14.5 s it can be closed but reports false, at
    /// 15.2 s it reports true.
    /// </summary>
    [Theory]
    [InlineData(14.5f, false)]
    [InlineData(15.2f, true)]
    public void ARewardedVideoReportsTrueOnlyWhenItRanToTheEnd(float watched, bool reward)
    {
        var (_, host, service) = Started();
        service.Initialize(null);
        host.Advance(2f);
        var results = new List<bool>();
        Assert.True(service.ShowRewardedVideo(results.Add));
        host.Advance(watched);
        // The result arrives on closing, not when the video runs out.
        Assert.Empty(results);

        Assert.True(service.CloseShowing());
        Assert.Equal([reward], results);
        Assert.False(service.IsShowingFullScreen);
    }

    [Fact]
    public void AFullScreenAdvertHoldsTheFocusAndClosesByKeyboardMouseOrGamepad()
    {
        var player = Player.Start("Menu", quietAdverts: false);
        var service = AdvertisingService.Of(player.Runtime);
        Assert.True(player.RunUntil(() => service.ShowingKind == AdKind.AppOpen, 3f));
        Assert.True(player.Runtime.Audio.Paused);

        // Before its countdown ends the advert stays, whatever is pressed; the menu behind gets nothing.
        player.Tap(Key.Escape);
        player.Tap(Key.Enter);
        Assert.True(service.IsShowingFullScreen);
        // Escape would open the exit menu and Enter could start a load, so both checks show that
        // the keys never reached the menu.
        Assert.False(player.Scene.FindFirst<Game.Menus.MainUtility>()!.exitMenu!.ActiveSelf);
        Assert.Null(player.Runtime.PendingLoad);

        player.Host.Advance(service.Timings.AppOpenCloseDelay);
        Assert.Equal("Close", player.Focused);
        player.Tap(Key.Enter);
        Assert.False(service.IsShowingFullScreen);
        Assert.False(player.Runtime.Audio.Paused);
        // The Enter that closes the advert must not press the menu's own button as well.
        Assert.Null(player.Runtime.PendingLoad);

        foreach (var close in new Action[] { () => player.Pad(GamepadButton.East), () => player.Tap(Key.Escape), () => player.Click("Close", holdFrames: 0), () => player.Pad(GamepadButton.South) })
        {
            // Each way of closing needs a fresh video, so the loop first waits for the previous
            // one to reload.
            Assert.True(player.RunUntil(service.IsRewardedVideoAvailable, 10f));
            Assert.True(service.ShowRewardedVideo(null));
            player.Host.Advance(service.Timings.RewardedSeconds + 0.1f);
            close();
            Assert.False(service.IsShowingFullScreen);
        }
    }

    [Fact]
    public void TheBannerIsAStripAlongTheBottomThatOutlivesASceneChangeUntilHidden()
    {
        var (runtime, host, service) = Started();
        service.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive);
        // The request made before initialising is kept: the banner appears later without a second
        // call.
        Assert.False(service.IsBannerShowing);
        service.Initialize(null);
        host.Advance(2f);
        Assert.True(service.IsBannerShowing);

        // The corners can be read only after a layout pass has placed the strip.
        runtime.Ui.Layout();
        var strip = runtime.ActiveScene.Find("Banner")!.GetComponent<WidgetRect>()!;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        strip.GetScreenCorners(corners);
        Assert.Equal(0f, corners[0].Y, 1f);
        Assert.Equal(0f, corners[0].X, 1f);
        Assert.Equal(runtime.Backend.ScreenWidth, corners[2].X, 1f);
        // Corner 0 is the bottom left and corner 1 lies above it, so its Y is the strip's height:
        // under 150 on a screen 1000 high.
        Assert.True(corners[1].Y < runtime.Backend.ScreenHeight * 0.15f);

        runtime.LoadScene("Any");
        host.RunFrames(1);
        Assert.True(service.IsBannerShowing);
        service.HideBanner();
        host.RunFrames(1);
        // The object is gone one frame after hiding.
        Assert.Null(runtime.ActiveScene.Find("Banner"));
    }
}
