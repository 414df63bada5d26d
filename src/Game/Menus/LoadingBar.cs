using Engine.Core;
using Engine.UI;

namespace Game.Menus;

/// <summary>Fills the loading screen's bar with the progress of the scene load under way.</summary>
public sealed class LoadingBar : Behaviour
{
    public Image? bar;

    protected override void OnEnable()
    {
        if (bar is not null)
        {
            bar.FillAmount = 0f;
        }
    }

    protected override void OnFrame()
    {
        if (bar is not null && Runtime.PendingLoad is { } load)
        {
            bar.FillAmount = load.Progress;
        }
    }
}
