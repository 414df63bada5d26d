using Engine.Core;

namespace Game.Ads;

/// <summary>Shows the advert banner at the bottom while its scene runs, and takes it away with the scene.</summary>
public sealed class BannerSpot : Behaviour
{
    protected override void OnStart() => Ad_Manager.Instance(Runtime)?.ShowBanner();

    protected override void OnDestroy() => Ad_Manager.Instance(Runtime)?.HideBanner();
}
