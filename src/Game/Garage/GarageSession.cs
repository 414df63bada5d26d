using Engine.Core;
using Engine.Scenes;
using Game.Menus;

namespace Game.Garage;

/// <summary>
/// The garage scene's own start: the sound and the clock come back on (a race leaves them muted and
/// restored), a fresh store gets its first-start values (the garage may be the first scene opened),
/// and the way back to the menu behind the loading screen.
/// </summary>
public sealed class GarageSession : Behaviour
{
    public const string MenuScene = "Menu";

    public SceneObject? Loading;

    private SceneLoad? _load;

    protected override void OnCreate() =>
        FirstStart.Run(Runtime, FirstStart.DefaultTargetFps, FirstStart.DefaultQualityLevel, FirstStart.DefaultStartingScore);

    /// <summary>Leaves the garage for the menu (the level screen's "Back" and Escape).</summary>
    public void BackToMenu()
    {
        if (_load is { IsDone: false })
        {
            return;
        }

        Loading?.SetActive(true);
        _load = Runtime.LoadSceneInBackground(MenuScene);
        if (_load.IsDone && !_load.Succeeded)
        {
            Loading?.SetActive(false);
        }
    }
}
