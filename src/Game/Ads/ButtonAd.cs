using Engine.Advertising;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Garage;

namespace Game.Ads;

/// <summary>
/// The garage's reward button: green "Get + 500 Scores" while a rewarded video is ready, red
/// "Ad Not Ready" otherwise (and then it cannot be pressed). A video watched to its end gives the
/// score through the car screen; one closed early gives nothing.
/// </summary>
public sealed class ButtonAd : Behaviour
{
    public const string ReadyText = "Get + 500 Scores";
    public const string NotReadyText = "Ad Not Ready";
    public static readonly Color ReadyColor = new(0f, 1f, 0f, 1f);
    public static readonly Color NotReadyColor = new(1f, 0f, 0f, 1f);

    public Button? button;
    public Text? ad;

    private bool _bound;

    protected override void OnStart()
    {
        button = Object.GetComponent<Button>();
        if (button is not null && !_bound)
        {
            button.OnClick.Add(Tap);
            _bound = true;
        }

        Refresh();
    }

    protected override void OnPhysicsStep() => Refresh();

    /// <summary>The button's press: plays a rewarded video when the last check said one is ready.</summary>
    public void Tap()
    {
        if (button is not { Interactable: true })
        {
            return;
        }

        // The video may end after this button's scene is gone: look the car screen up then.
        var runtime = Runtime;
        AdvertisingService.Of(runtime).ShowRewardedVideo(watched =>
        {
            if (watched)
            {
                runtime.ActiveScene.FindFirst<CarSelect>()?.Complite();
            }
        });
    }

    private void Refresh()
    {
        var ready = AdvertisingService.Of(Runtime).IsRewardedVideoAvailable();
        if (button is not null)
        {
            button.Interactable = ready;
        }

        if (ad is not null)
        {
            ad.Content = ready ? ReadyText : NotReadyText;
            ad.Color = ready ? ReadyColor : NotReadyColor;
        }
    }
}
