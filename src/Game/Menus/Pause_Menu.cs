using Engine.Core;
using Game.Race;

namespace Game.Menus;

/// <summary>The race scene's pause menu: pause, resume, restart and exit to the garage.</summary>
public sealed class Pause_Menu : Behaviour
{
    public SceneObject? pauseMenu;
    public string GarageScene = "Garage";
    public bool raceIsStarted;

    /// <summary>Pauses the race once it has started; ignored during the countdown.</summary>
    public void Pause()
    {
        if (!raceIsStarted)
        {
            return;
        }

        Time.TimeScale = 0f;
        pauseMenu?.SetActive(true);
    }

    public void Resume()
    {
        Time.TimeScale = RaceTimeScale();
        pauseMenu?.SetActive(false);
    }

    public void Restart()
    {
        Time.TimeScale = RaceTimeScale();
        Runtime.LoadScene(Runtime.ActiveScene.Name);
    }

    public void Exit()
    {
        Time.TimeScale = RaceTimeScale();
        Runtime.LoadScene(GarageScene);
    }

    public void SetTrue(SceneObject target) => target.SetActive(true);

    public void SetFalse(SceneObject target) => target.SetActive(false);

    public void ToggleObject(SceneObject target) => target.SetActive(!target.ActiveSelf);

    private float RaceTimeScale() => Scene.FindFirst<Race_Manager>()?.timeScale ?? 1f;
}
