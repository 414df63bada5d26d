using Engine.Core;
using Engine.UI;

namespace Game.Menus;

/// <summary>Fills the loading screen's bar with the progress of the menu's background load.</summary>
public sealed class LoadingBar : Behaviour
{
    private MainUtility? _utility;
    private Image? _bar;

    public void Setup(MainUtility utility, Image bar)
    {
        _utility = utility;
        _bar = bar;
    }

    protected override void OnFrame()
    {
        if (_bar is not null && _utility?.CurrentLoad is { } load)
        {
            _bar.FillAmount = load.Progress;
        }
    }
}
