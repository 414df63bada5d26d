namespace Engine.Advertising;

/// <summary>The advertising service's clock, in real seconds.</summary>
public sealed record AdTimings
{
    /// <summary>From initialise to the completion callback; every advert kind is loaded by then.</summary>
    public float InitialiseSeconds { get; init; } = 1f;

    /// <summary>After an advert closes, the next one of its kind is ready this much later.</summary>
    public float ReloadSeconds { get; init; } = 4f;

    /// <summary>An interstitial waits this long after the last full-screen advert closed, so scene starts do not each bring one.</summary>
    public float InterstitialInterval { get; init; } = 180f;

    /// <summary>An interstitial's close button appears after this countdown.</summary>
    public float InterstitialCloseDelay { get; init; } = 5f;

    /// <summary>The app-open advert's close button appears after this countdown.</summary>
    public float AppOpenCloseDelay { get; init; } = 3f;

    /// <summary>How long a rewarded video runs before it counts as watched.</summary>
    public float RewardedSeconds { get; init; } = 15f;
}
