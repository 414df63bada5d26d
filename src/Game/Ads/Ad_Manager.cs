using Engine.Advertising;
using Engine.Core;

namespace Game.Ads;

/// <summary>
/// The game's one advertising front, living for the whole run: it starts the local advertising
/// service, shows the app-open advert once the service is ready, and offers banner, interstitial
/// and rewarded-video operations. A copy in a later scene removes itself at once.
/// </summary>
public sealed class Ad_Manager : Behaviour
{
    /// <summary>The front of this run, if one was created.</summary>
    public static Ad_Manager? Instance(Runtime runtime) => runtime.GetSystem<AdvertisingService>()?.Front as Ad_Manager;

    private AdvertisingService Service => AdvertisingService.Of(Runtime);

    protected override void OnCreate()
    {
        if (!Service.TryClaimFront(this))
        {
            Runtime.Destroy(Object);
            return;
        }

        Runtime.KeepAcrossScenes(Object);
    }

    protected override void OnStart()
    {
        var service = Service;
        if (service.IsInitialising || service.IsInitialised)
        {
            return;
        }

        foreach (var creative in GameAdverts.Create())
        {
            service.AddCreative(creative);
        }

        service.Initialize(() => service.ShowAppOpenAd());
    }

    public void ShowBanner() => Service.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive);

    public void HideBanner() => Service.HideBanner();

    /// <summary>Shows an interstitial when one is available; asked at every scene start.</summary>
    public void ShowInterstitial()
    {
        if (Service.IsInterstitialAvailable())
        {
            Service.ShowInterstitial();
        }
    }

    /// <summary>Shows a rewarded video for a scene's button; no reward is given through this path.</summary>
    public void ShowRewardedVideo()
    {
        if (Service.IsRewardedVideoAvailable())
        {
            Service.ShowRewardedVideo(static _ => { });
        }
    }

    public bool IsInterstitialReady() => Service.IsInterstitialAvailable();

    public bool IsRewardedReady() => Service.IsRewardedVideoAvailable();
}
