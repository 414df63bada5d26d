namespace Engine.Advertising;

/// <summary>The banner: a strip along the bottom (or top) of the screen that changes its advert now and then.</summary>
public sealed partial class AdvertisingService
{
    /// <summary>A banner shows its advert this long before the next one.</summary>
    public const float BannerRotationSeconds = 20f;

    private AdBanner? _banner;
    private (BannerPosition Position, BannerSize Size)? _bannerWanted;
    private float _bannerSince;

    /// <summary>The banner is on screen now.</summary>
    public bool IsBannerShowing => _banner is { IsGone: false };

    /// <summary>Shows a banner; asked before the service is ready, it appears once it is.</summary>
    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        _bannerWanted = (position, size);
        if (_banner is { IsGone: false } shown && (shown.Position != position || shown.Size != size))
        {
            shown.Remove();
            _banner = null;
        }

        UpdateBanner();
    }

    public void HideBanner()
    {
        _bannerWanted = null;
        _banner?.Remove();
        _banner = null;
    }

    /// <summary>Puts up or changes the banner when due; true when it did.</summary>
    private bool UpdateBanner()
    {
        if (_bannerWanted is not { } wanted || !IsInitialised)
        {
            return false;
        }

        if (_banner is null || _banner.IsGone || Now - _bannerSince >= BannerRotationSeconds)
        {
            _banner?.Remove();
            _banner = new AdBanner(_runtime, wanted.Position, wanted.Size, NextCreative());
            _bannerSince = Now;
            _shown[(int)AdKind.Banner]++;
            return true;
        }

        return false;
    }
}
