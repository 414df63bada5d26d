using Engine.Core;
using Engine.UI;

namespace Game.Menus;

/// <summary>Puts the keyboard and gamepad focus on the menu's first button when the menu opens.</summary>
public sealed class MenuFocus : Behaviour
{
    public Selectable? First;

    protected override void OnStart() => First?.Select();
}
