using Game.Ads;

namespace Game.Settings;

public sealed partial class Load_Settings
{
    /// <summary>Asks the advert front, when the run has one, to show an interstitial if one is ready.</summary>
    private void RequestInterstitial() => Ad_Manager.Instance(Runtime)?.ShowInterstitial();
}
