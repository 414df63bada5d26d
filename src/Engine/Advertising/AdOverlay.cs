using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Advertising;

/// <summary>
/// A full-screen advert on its own top canvas: the creative's scenery slowly zooming, its hero picture
/// driving in, the headline, and in a corner the countdown and the close button. It keeps the focus
/// and the pointer to itself; Escape or the gamepad's B closes it when it may close.
/// </summary>
internal sealed class AdOverlay
{
    private const int SortOrder = 10000;
    private readonly AdvertisingService _service;
    private readonly Runtime _runtime;
    private readonly SceneObject _root;
    private readonly Image _scenery;
    private readonly Image? _hero;
    private readonly Text _countdown;
    private readonly Button _close;
    private readonly Text _closeLabel;
    private readonly Image? _progress;
    private readonly long _openedFrame;
    private bool _endShown;

    public AdOverlay(AdvertisingService service, Runtime runtime, AdKind kind, AdCreative creative, float duration)
    {
        _service = service;
        _runtime = runtime;
        Kind = kind;
        Duration = MathF.Max(0f, duration);
        _openedFrame = runtime.Time.FrameCount;

        var canvas = runtime.ActiveScene.CreateCanvas("Advert", SortOrder);
        _root = canvas.Object;
        runtime.KeepAcrossScenes(_root);

        // The backdrop catches every click, so nothing behind the advert is pressed.
        var backdrop = _root.CreateImage("Backdrop", Color.Black);
        backdrop.Rect.Stretch();
        _scenery = _root.CreateImage("Scenery", Color.White, creative.Scenery);
        _scenery.Rect.Stretch();
        if (creative.Hero is { } hero)
        {
            var height = 420f;
            var width = height * hero.Width / MathF.Max(1f, hero.Height);
            _hero = _root.CreateImage("Hero", Color.White, hero);
            _hero.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-2000f, 250f), new Vector2(width, height));
        }

        var band = _root.CreateImage("Band", new Color(0f, 0f, 0f, 0.62f));
        band.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        band.Rect.Pivot = new Vector2(0.5f, 0f);
        band.Rect.AnchoredPosition = Vector2.Zero;
        band.Rect.SizeDelta = new Vector2(0f, 230f);
        var accent = band.Object.CreateImage("Accent", creative.Accent);
        accent.Rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        accent.Rect.SizeDelta = new Vector2(0f, 8f);
        var headline = band.Object.CreateText("Headline", creative.Headline, 80f, TextAlignment.MiddleLeft);
        headline.FontStyle = FontStyle.Bold;
        headline.Rect.Place(new Vector2(0f, 1f), new Vector2(60f, -16f), new Vector2(1700f, 110f));
        headline.Rect.Pivot = new Vector2(0f, 1f);
        headline.MinFontSize = 40f;
        var tagline = band.Object.CreateText("Tagline", creative.Tagline, 40f, TextAlignment.MiddleLeft);
        tagline.Rect.Place(new Vector2(0f, 0f), new Vector2(60f, 24f), new Vector2(1700f, 70f));
        tagline.Rect.Pivot = new Vector2(0f, 0f);
        tagline.MinFontSize = 24f;
        tagline.Color = new Color(0.88f, 0.9f, 0.95f);

        var chip = _root.CreateImage("Ad Chip", new Color(1f, 0.84f, 0.2f, 0.95f));
        chip.Shape = ImageShape.RoundedRectangle;
        chip.CornerRadius = 10f;
        chip.Rect.Place(new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(kind == AdKind.RewardedVideo ? 400f : 300f, 60f));
        chip.Rect.Pivot = new Vector2(0f, 1f);
        var chipText = chip.Object.CreateText("Label", kind == AdKind.RewardedVideo ? "Rewarded video" : "Advertisement", 34f);
        chipText.Color = new Color(0.1f, 0.08f, 0.02f);
        chipText.FontStyle = FontStyle.Bold;
        chipText.Rect.Stretch(4f);

        if (kind == AdKind.RewardedVideo)
        {
            var track = _root.CreateImage("Progress Back", new Color(1f, 1f, 1f, 0.25f));
            track.Rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
            track.Rect.Pivot = new Vector2(0.5f, 1f);
            track.Rect.SizeDelta = new Vector2(0f, 12f);
            _progress = track.Object.CreateFilledImage("Progress", creative.Accent, FillMethod.Horizontal, FillOrigin.Left, 0f);
            _progress.Rect.Stretch();
        }

        var corner = _root.CreateImage("Countdown Back", new Color(0f, 0f, 0f, 0.78f));
        corner.Shape = ImageShape.RoundedRectangle;
        corner.CornerRadius = 14f;
        corner.Rect.Place(new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(360f, 76f));
        corner.Rect.Pivot = Vector2.One;
        _countdown = corner.Object.CreateText("Countdown", string.Empty, 40f);
        _countdown.FontStyle = FontStyle.Bold;
        _countdown.Rect.Stretch(6f);

        // Dark on bright, the way a close button stands out on any picture.
        var closeStyle = UiStyle.Default with { Control = new Color(1f, 0.84f, 0.2f, 0.97f), TextColor = new Color(0.08f, 0.06f, 0.02f, 1f), FontSize = 40f };
        _close = _root.CreateButton("Close", kind == AdKind.RewardedVideo ? "Skip" : "Close", closeStyle);
        _close.Rect.Place(new Vector2(1f, 1f), new Vector2(-40f, -130f), new Vector2(260f, 90f));
        _close.Rect.Pivot = Vector2.One;
        _close.OnClick.Add(() => _service.CloseShowing());
        _closeLabel = _close.Object.GetComponentInChildren<Text>(includeInactive: true)!;
        _closeLabel.FontStyle = FontStyle.Bold;

        // A rewarded video can be skipped with a click or Escape, never by an Enter meant for the game.
        _close.Navigable = false;
        _close.Object.SetActive(kind == AdKind.RewardedVideo);

        runtime.Ui.Select(null);
        runtime.Ui.PushModal(_root, Back);
        _ = Update(0f);
    }

    public AdKind Kind { get; }

    public float Duration { get; }

    /// <summary>Real seconds on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The countdown has run out: a video was watched to its end, an interstitial may close.</summary>
    public bool HasEnded => Elapsed >= Duration;

    /// <summary>A rewarded video may be skipped at any time; the others close after their countdown.</summary>
    public bool CanClose => Kind == AdKind.RewardedVideo || HasEnded;

    public bool IsGone => _root.IsDestroyed;

    /// <summary>Moves the advert on; true when the close button just appeared.</summary>
    public bool Update(float unscaledDelta)
    {
        Elapsed += MathF.Max(0f, unscaledDelta);
        var t = Duration > 0f ? Math.Clamp(Elapsed / Duration, 0f, 1f) : 1f;
        var zoom = 1f + (0.07f * MathF.Min(1f, Elapsed / 12f));
        _scenery.Pose.LocalScale = new Vector3(zoom, zoom, 1f);
        if (_hero is not null)
        {
            _hero.Rect.AnchoredPosition = new Vector2(HeroX(), 250f + (6f * MathF.Sin(Elapsed * 9f)));
        }

        if (_progress is not null)
        {
            _progress.FillAmount = t;
        }

        var left = (int)MathF.Ceiling(MathF.Max(0f, Duration - Elapsed));
        var seconds = left.ToString(CultureInfo.InvariantCulture);
        _countdown.Content = Kind == AdKind.RewardedVideo
            ? (HasEnded ? "Reward earned" : "Reward in " + seconds)
            : (HasEnded ? "Thank you!" : "Close in " + seconds);

        if (HasEnded && !_endShown)
        {
            _endShown = true;
            _closeLabel.Content = "Close";
            _close.Navigable = true;
            _close.Object.SetActive(true);
            _runtime.Ui.Select(_close);
            return true;
        }

        return false;
    }

    public void Remove()
    {
        _runtime.Ui.PopModal(_root);
        _runtime.Destroy(_root);
    }

    private float HeroX()
    {
        if (Kind == AdKind.RewardedVideo)
        {
            // Drives across the screen over the whole video.
            return -1300f + (2600f * Math.Clamp(Elapsed / MathF.Max(1f, Duration), 0f, 1f));
        }

        // Drives in and parks a little left of the middle.
        var k = Math.Clamp(Elapsed / 1.2f, 0f, 1f);
        var ease = 1f - ((1f - k) * (1f - k) * (1f - k));
        return -1900f + (1650f * ease);
    }

    private void Back()
    {
        // The key that opened the advert (a tap of Escape in the same frame) does not close it.
        if (_runtime.Time.FrameCount != _openedFrame)
        {
            _service.CloseShowing();
        }
    }
}
