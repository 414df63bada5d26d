using Engine.UI;

namespace Engine.Advertising;

/// <summary>Full-screen adverts: showing one, its countdown, closing it, and what the game gets back.</summary>
public sealed partial class AdvertisingService
{
    private Action<bool>? _rewardCallback;
    private Selectable? _focusBefore;
    private bool _audioPausedBefore;

    /// <summary>The full-screen advert on screen now, if any.</summary>
    internal AdOverlay? Showing { get; private set; }

    /// <summary>The kind of the full-screen advert on screen now.</summary>
    public AdKind? ShowingKind => Showing?.Kind;

    public bool IsShowingFullScreen => Showing is not null;

    /// <summary>Shows an interstitial if one is available; false when none was.</summary>
    public bool ShowInterstitial() => Show(AdKind.Interstitial, IsInterstitialAvailable(), null);

    /// <summary>Shows the app-open advert if it is available; false when it was not.</summary>
    public bool ShowAppOpenAd() => Show(AdKind.AppOpen, IsAppOpenAdAvailable(), null);

    /// <summary>
    /// Shows a rewarded video if one is available. <paramref name="onClosed"/> runs when it closes,
    /// with true exactly when it ran to the end; it does not run when no video was available (false is returned).
    /// </summary>
    public bool ShowRewardedVideo(Action<bool>? onClosed) => Show(AdKind.RewardedVideo, IsRewardedVideoAvailable(), onClosed);

    /// <summary>
    /// What the close button does: closes the advert when it may be closed; a rewarded video closed
    /// before its end gives nothing. False when the advert cannot close yet.
    /// </summary>
    public bool CloseShowing()
    {
        if (Showing is not { } overlay || !overlay.CanClose)
        {
            return false;
        }

        Finish(overlay);
        return true;
    }

    private bool Show(AdKind kind, bool available, Action<bool>? onClosed)
    {
        if (!available)
        {
            return false;
        }

        var duration = kind switch
        {
            AdKind.RewardedVideo => Timings.RewardedSeconds,
            AdKind.AppOpen => Timings.AppOpenCloseDelay,
            _ => Timings.InterstitialCloseDelay,
        };
        _focusBefore = _runtime.Ui.Selected;
        _audioPausedBefore = _runtime.Audio.Paused;

        // The game stays silent behind a full-screen advert, as it would behind another app.
        _runtime.Audio.Paused = true;
        _rewardCallback = onClosed;
        Showing = new AdOverlay(this, _runtime, kind, NextCreative(), duration);
        _shown[(int)kind]++;
        return true;
    }

    /// <summary>Runs the advert on screen; true when widgets were added or removed.</summary>
    private bool UpdateShowing()
    {
        if (Showing is not { } overlay)
        {
            return false;
        }

        if (overlay.IsGone)
        {
            // Something else removed the advert's objects: count it as closed early.
            Finish(overlay);
            return true;
        }

        return overlay.Update(_runtime.Time.UnscaledDeltaTime);
    }

    private void Finish(AdOverlay overlay)
    {
        var watched = overlay.Kind == AdKind.RewardedVideo && overlay.HasEnded;
        overlay.Remove();
        Showing = null;
        _runtime.Audio.Paused = _audioPausedBefore;
        if (_focusBefore is { IsDestroyed: false } focus)
        {
            _runtime.Ui.Select(focus);
        }

        _focusBefore = null;
        _lastFullScreenClosedAt = Now;
        _readyAt[(int)overlay.Kind] = Now + Timings.ReloadSeconds;
        var callback = _rewardCallback;
        _rewardCallback = null;
        Run(callback, watched);
    }
}
