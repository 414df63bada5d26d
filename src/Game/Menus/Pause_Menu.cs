using Engine.Core;
using Engine.UI;
using Game.Race;

namespace Game.Menus;

/// <summary>The race scene's pause menu: pause, resume, restart and exit to the garage.</summary>
public sealed class Pause_Menu : Behaviour
{
    public const string LoadingText = "Loading...";

    public SceneObject? pauseMenu;
    public Text? Loading;
    public string GarageScene = "Garage";
    public bool raceIsStarted;

    /// <summary>Whether the race stands paused now.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Pauses the race once it has started; ignored during the countdown.</summary>
    public void Pause()
    {
        if (!raceIsStarted)
        {
            return;
        }

        Runtime.Audio.ListenerVolume = 0f;
        Time.TimeScale = 0f;
        pauseMenu?.SetActive(true);
        IsPaused = true;
    }

    public void Resume()
    {
        Runtime.Audio.ListenerVolume = 1f;
        Time.TimeScale = RaceTimeScale();
        pauseMenu?.SetActive(false);
        IsPaused = false;
    }

    /// <summary>Pauses a running race, resumes a paused one: the pause key's action.</summary>
    public void TogglePause()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    public void Restart() => Leave(Runtime.ActiveScene.Name);

    public void Exit() => Leave(GarageScene);

    public void SetTrue(SceneObject target) => target.SetActive(true);

    public void SetFalse(SceneObject target) => target.SetActive(false);

    public void ToggleObject(SceneObject target) => target.SetActive(!target.ActiveSelf);

    /// <summary>The time scale comes back first so the next scene does not start frozen; the sound stays off until it starts.</summary>
    private void Leave(string sceneName)
    {
        if (!Runtime.Scenes.Contains(sceneName))
        {
            Log.Error($"Pause menu: there is no scene \"{sceneName}\" to load; staying here.");
            return;
        }

        Runtime.Audio.ListenerVolume = 0f;
        Time.TimeScale = RaceTimeScale();
        IsPaused = false;
        if (Loading is not null)
        {
            Loading.Content = LoadingText;
        }

        Runtime.LoadScene(sceneName);
    }

    private float RaceTimeScale() => Scene.FindFirst<Race_Manager>()?.timeScale ?? 1f;
}
