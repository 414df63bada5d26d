using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Advertising;

/// <summary>
/// The platform's advertising service, offline and local: it shows banner, interstitial, app-open and
/// rewarded-video adverts made of the game's own pictures (<see cref="AddCreative"/>), and nothing
/// leaves the machine. It runs on real time, so it behaves the same headless and in a window:
/// initialising takes a moment, each advert kind is ready again a few seconds after it was shown,
/// and an interstitial waits a few minutes after the last full-screen advert. One per runtime
/// (<see cref="Of"/>); it works once a frame after the widgets.
/// </summary>
public sealed partial class AdvertisingService : IRuntimeSystem
{
    private readonly Runtime _runtime;
    private readonly List<AdCreative> _creatives = [];
    private readonly List<Action> _initialiseCallbacks = [];
    private readonly float[] _readyAt = new float[4];
    private readonly int[] _shown = new int[4];
    private float _initialisedAt = float.PositiveInfinity;
    private float _lastFullScreenClosedAt = float.NegativeInfinity;
    private int _nextCreative;
    private AdCreative? _placeholder;

    private AdvertisingService(Runtime runtime) => _runtime = runtime;

    /// <summary>How long each step takes; set before initialising (tests shorten it).</summary>
    public AdTimings Timings { get; set; } = new();

    /// <summary>Initialise has been asked for (once is enough for the whole run).</summary>
    public bool IsInitialising { get; private set; }

    /// <summary>Ready: the completion callbacks have run and adverts can be shown.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>How many times initialise was called, for checks that the game asks only once.</summary>
    public int InitialiseCalls { get; private set; }

    /// <summary>The one game object that fronts the service for the whole run (the first that claimed it).</summary>
    public Component? Front { get; private set; }

    /// <summary>The game's own adverts.</summary>
    public IReadOnlyList<AdCreative> Creatives => _creatives;

    private float Now => _runtime.Time.UnscaledTime;

    /// <summary>The runtime's service, made on first use.</summary>
    public static AdvertisingService Of(Runtime runtime)
    {
        if (runtime.GetSystem<AdvertisingService>() is { } existing)
        {
            return existing;
        }

        // After the widgets in the frame, so a close pressed this frame is seen once.
        _ = runtime.Ui;
        var service = new AdvertisingService(runtime);
        runtime.AddSystem(service);
        return service;
    }

    /// <summary>Makes <paramref name="front"/> the service's one front unless a live one exists; true when it is the front now.</summary>
    public bool TryClaimFront(Component front)
    {
        if (Front is { IsDestroyed: false } current && current != front)
        {
            return false;
        }

        Front = front;
        return true;
    }

    public void AddCreative(AdCreative creative) => _creatives.Add(creative);

    /// <summary>Starts the service; <paramref name="onComplete"/> runs once it is ready (at once if it already is).</summary>
    public void Initialize(Action? onComplete)
    {
        InitialiseCalls++;
        if (IsInitialised)
        {
            Run(onComplete);
            return;
        }

        if (onComplete is not null)
        {
            _initialiseCallbacks.Add(onComplete);
        }

        if (!IsInitialising)
        {
            IsInitialising = true;
            _initialisedAt = Now + Timings.InitialiseSeconds;
            _runtime.Log.Info("Adverts: the local advertising service is starting (offline; nothing leaves this machine).");
        }
    }

    /// <summary>How many adverts of a kind have been shown.</summary>
    public int ShownCount(AdKind kind) => _shown[(int)kind];

    /// <summary>Ready, and the last full-screen advert (or the service's start) is at least <see cref="AdTimings.InterstitialInterval"/> ago.</summary>
    public bool IsInterstitialAvailable() =>
        IsReady(AdKind.Interstitial) && Now >= MathF.Max(_lastFullScreenClosedAt, _initialisedAt) + Timings.InterstitialInterval;

    public bool IsAppOpenAdAvailable() => IsReady(AdKind.AppOpen);

    public bool IsRewardedVideoAvailable() => IsReady(AdKind.RewardedVideo);

    public void OnFrame(Runtime runtime)
    {
        if (IsInitialising && !IsInitialised && Now >= _initialisedAt)
        {
            CompleteInitialise();
        }

        var drawn = runtime.Ui.DrawList.Count;
        var changed = UpdateShowing() | UpdateBanner();
        if (changed && drawn > 0)
        {
            // The widgets were laid out before this: draw what is there now, not what was removed.
            runtime.Ui.Layout();
        }
    }

    private bool IsReady(AdKind kind) => IsInitialised && Showing is null && Now >= _readyAt[(int)kind];

    private void CompleteInitialise()
    {
        IsInitialised = true;
        _initialisedAt = Now;
        Array.Fill(_readyAt, Now);
        _runtime.Log.Info($"Adverts: ready with {Math.Max(1, _creatives.Count)} advert(s) of the game's own.");
        var callbacks = _initialiseCallbacks.ToArray();
        _initialiseCallbacks.Clear();
        foreach (var callback in callbacks)
        {
            Run(callback);
        }
    }

    private AdCreative NextCreative()
    {
        if (_creatives.Count == 0)
        {
            return _placeholder ??= AdArt.Placeholder();
        }

        var creative = _creatives[_nextCreative % _creatives.Count];
        _nextCreative++;
        return creative;
    }

    private void Run(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _runtime.Log.Error($"Adverts: a callback failed: {ex}");
        }
    }

    private void Run(Action<bool>? callback, bool value)
    {
        if (callback is not null)
        {
            Run(() => callback(value));
        }
    }

    private Log Log => _runtime.Log;
}
