/*
 * Checks how Pause_Menu stops and restarts a race's time and sound, and how it leaves for the
 * garage. MakeRace builds a small Race scene by hand with a Race_Manager, a hidden panel and the
 * menu. The tests then call Pause, Resume and Exit directly, and raceIsStarted has to be set first
 * or Pause does nothing.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Menus;
using Game.Race;

namespace Game.Tests.Menus;

public sealed class PauseMenuTests
{
    private static (Runtime Runtime, Pause_Menu Menu) MakeRace(float raceTimeScale = 1f, bool withGarage = true)
    {
        var runtime = new Runtime();
        runtime.Scenes.Add("Menu", scene => scene.CreateObject("menu"));
        if (withGarage)
        {
            runtime.Scenes.Add("Garage", scene => scene.CreateObject("garage"));
        }

        runtime.Scenes.Add("Race", scene =>
        {
            scene.CreateObject("Race Manager").AddComponent<Race_Manager>().timeScale = raceTimeScale;
            var panel = scene.CreateObject("Pause Panel");
            panel.SetActive(false);
            var menu = scene.CreateObject("Pause").AddComponent<Pause_Menu>();
            menu.pauseMenu = panel;
        });
        runtime.LoadScene("Race");
        new HeadlessHost(runtime).RunFrames(1);
        // Set by hand after the first frame, so each test begins with the clock at the race's own
        // scale.
        runtime.Time.TimeScale = raceTimeScale;
        return (runtime, runtime.ActiveScene.FindFirst<Pause_Menu>()!);
    }

    [Fact]
    public void PausingWaitsForTheStartAndResumingRestoresTheRaceTimeAndSound()
    {
        // A scale of 0.5 tells restoring the race's scale apart from simply going back to 1.
        var (runtime, menu) = MakeRace(raceTimeScale: 0.5f);
        menu.Pause();
        Assert.Equal(0.5f, runtime.Time.TimeScale);

        menu.raceIsStarted = true;
        menu.Pause();
        Assert.Equal(0f, runtime.Time.TimeScale);
        Assert.Equal(0f, runtime.Audio.ListenerVolume);
        Assert.True(menu.pauseMenu!.ActiveSelf);

        menu.Resume();
        Assert.Equal(0.5f, runtime.Time.TimeScale);
        Assert.Equal(1f, runtime.Audio.ListenerVolume);
        Assert.False(menu.pauseMenu.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "Garage")]
    [InlineData(false, "Race")]
    public void ExitFromAPausedRaceGoesToTheGarageWithTimeRunning(bool withGarage, string sceneAfter)
    {
        var (runtime, menu) = MakeRace(withGarage: withGarage);
        menu.raceIsStarted = true;
        menu.Pause();

        menu.Exit();
        new HeadlessHost(runtime).RunFrames(1);

        // No garage is a scene error: it is reported and the race stays, still paused, rather than going elsewhere.
        Assert.Equal(sceneAfter, runtime.ActiveScene.Name);
        // With a garage the scale must be back at 1; without one the comparison expects it to
        // differ from 1, as the race is still stopped.
        Assert.Equal(withGarage, runtime.Time.TimeScale == 1f);
        Assert.Equal(!withGarage, runtime.Log.Contains("no scene \"Garage\""));
        Assert.False(runtime.Log.Contains("going to"));
    }
}
