using Engine.Core;
using Engine.Hosting;
using Game.Menus;

namespace Game.Tests.Menus;

public sealed class PauseMenuTests
{
    private static (Runtime Runtime, Pause_Menu Menu) MakeRace()
    {
        var runtime = new Runtime();
        runtime.Scenes.Add("Menu", scene => scene.CreateObject("menu"));
        runtime.Scenes.Add("Race", scene =>
        {
            var panel = scene.CreateObject("Pause Panel");
            panel.SetActive(false);
            var menu = scene.CreateObject("Pause").AddComponent<Pause_Menu>();
            menu.pauseMenu = panel;
        });
        runtime.LoadScene("Race");
        new HeadlessHost(runtime).RunFrames(1);
        return (runtime, runtime.ActiveScene.FindFirst<Pause_Menu>()!);
    }

    [Fact]
    public void PausingWaitsForTheStartAndResumingRestoresTimeAndSound()
    {
        var (runtime, menu) = MakeRace();
        menu.Pause();
        Assert.Equal(1f, runtime.Time.TimeScale);

        menu.raceIsStarted = true;
        menu.Pause();
        Assert.Equal(0f, runtime.Time.TimeScale);
        Assert.Equal(0f, runtime.Audio.ListenerVolume);
        Assert.True(menu.pauseMenu!.ActiveSelf);

        menu.Resume();
        Assert.Equal(1f, runtime.Time.TimeScale);
        Assert.Equal(1f, runtime.Audio.ListenerVolume);
        Assert.False(menu.pauseMenu.ActiveSelf);
    }

    [Fact]
    public void ExitWithoutAGarageGoesToTheMenuInsteadOfDoingNothing()
    {
        var (runtime, menu) = MakeRace();
        menu.raceIsStarted = true;
        menu.Pause();

        menu.Exit();
        new HeadlessHost(runtime).RunFrames(1);

        Assert.Equal("Menu", runtime.ActiveScene.Name);
        Assert.Equal(1f, runtime.Time.TimeScale);
        Assert.True(runtime.Log.Contains("there is no scene \"Garage\""));
    }
}
