namespace Engine.Advertising;

/// <summary>The kinds of advert the advertising service shows.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    AppOpen,
    RewardedVideo,
}
