using Engine.Core;

namespace Game.Menus;

/// <summary>Loads scenes and quits, for the menu's buttons.</summary>
public sealed class MainMenu : Behaviour
{
    public SceneObject? Loading;

    /// <summary>Shows the loading screen, then loads the scene directly.</summary>
    public void LoadLevel(string sceneName)
    {
        Loading?.SetActive(true);
        var load = Runtime.LoadScene(sceneName);
        if (load.IsDone && !load.Succeeded)
        {
            Loading?.SetActive(false);
        }
    }

    public void Exit() => Runtime.Quit();
}
