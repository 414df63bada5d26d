using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Game.Settings;

namespace Game.Menus;

/// <summary>
/// The menu scene's utility: fills the saved state on the first start, sets the frame rate, toggles
/// the quit dialogue on Escape, clears the store on the developer key H, and loads scenes behind
/// the loading screen.
/// </summary>
public sealed class MainUtility : Behaviour
{
    public int targetFPS = FirstStart.DefaultTargetFps;
    public Quality_Level defaultQualityLevel = Quality_Level.Medium;
    public AudioSource? clickSound;
    public SceneObject? Loading;
    public SceneObject? exitMenu;
    public int startingScore = FirstStart.DefaultStartingScore;

    /// <summary>The background load started by <see cref="LoadLevel"/>, for the loading screen's bar.</summary>
    public Engine.Scenes.SceneLoad? CurrentLoad { get; private set; }

    /// <summary>Runs every time the menu scene starts.</summary>
    protected override void OnCreate() => FirstStart.Run(Runtime, targetFPS, (int)defaultQualityLevel, startingScore);

    protected override void OnFrame()
    {
        var input = Runtime.Input;

        // Escape (or the gamepad's B) opens and closes the quit dialogue; while another dialogue or an
        // advert holds the focus, that one closes first.
        var modal = Runtime.Ui.ModalRoot;
        if (MenuPanel.BackPressed(Runtime) && exitMenu is not null && (modal is null || modal == exitMenu))
        {
            ToggleObject(exitMenu);
        }

        if (input.GetKeyDown(Key.H))
        {
            Runtime.Store.ClearAll();
            Log.Info("Saved state cleared (developer key H): the next menu start runs the first-start set-up again.");
        }
    }

    public void Exit() => Runtime.Quit();

    public void SetTrue(SceneObject target) => target.SetActive(true);

    public void SetFalse(SceneObject target) => target.SetActive(false);

    public void ToggleObject(SceneObject target) => target.SetActive(!target.ActiveSelf);

    /// <summary>Shows the loading screen and loads the scene in the background.</summary>
    public void LoadLevel(string sceneName)
    {
        if (CurrentLoad is { IsDone: false })
        {
            // A second press while the first load runs changes nothing.
            return;
        }

        Loading?.SetActive(true);
        CurrentLoad = Runtime.LoadSceneInBackground(sceneName);
        if (CurrentLoad.IsDone && !CurrentLoad.Succeeded)
        {
            Loading?.SetActive(false);
        }
    }

    public void Click_Sound()
    {
        if (clickSound?.Clip is not null)
        {
            clickSound.PlayOneShot(clickSound.Clip);
        }
    }
}
