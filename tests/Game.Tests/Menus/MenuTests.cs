using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Content.Scenes;
using Game.Menus;

namespace Game.Tests.Menus;

public sealed class MenuTests
{
    private static (Runtime Runtime, HeadlessHost Host) StartMenu(Runtime? runtime = null)
    {
        runtime ??= new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        runtime.Scenes.Add("FreeDrive", scene => scene.CreateObject("drive"));
        runtime.LoadScene("Menu");
        var host = new HeadlessHost(runtime);
        host.RunFrames(2);
        return (runtime, host);
    }

    [Fact]
    public void FirstMenuStartFillsAFreshStoreAndLaterStartsOnlySetTheFrameRate()
    {
        var (runtime, _) = StartMenu();
        var store = runtime.Store;

        Assert.Equal(3, store.GetInt("FirstRun"));
        Assert.Equal(1400, store.GetInt("TotalScores"));
        Assert.Equal(3, store.GetInt("Car0"));
        Assert.Equal(3, store.GetInt("Level0"));
        Assert.Equal(2, store.GetInt("QualityLevel"));
        Assert.Equal(0.7f, store.GetFloat("Music"));
        Assert.Equal(250f, store.GetFloat("SteeringWheelSens"));
        Assert.Equal(1280, store.GetInt("OriginalX"));
        Assert.False(store.HasKey("ShowLocalPosition"));
        Assert.Equal(60, store.GetInt("Target FPS"));

        store.SetInt("TotalScores", 99);
        store.SetInt("Target FPS", 0);
        runtime.LoadScene("Menu");
        Assert.Equal(99, store.GetInt("TotalScores"));
        Assert.Equal(60, store.GetInt("Target FPS"));
        Assert.Equal(60, runtime.Time.TargetFrameRate);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void AQualityLevelWithoutANameIsNotStored(int level, bool stored)
    {
        var runtime = new Runtime();
        FirstStart.Run(runtime, 60, level, 1400);
        Assert.Equal(stored, runtime.Store.HasKey("QualityLevel"));
    }

    [Fact]
    public void EscapeTogglesTheQuitDialogueAndHClearsTheStore()
    {
        var (runtime, host) = StartMenu();
        var utility = runtime.ActiveScene.FindFirst<MainUtility>()!;

        runtime.Input.TapKey(Key.Escape);
        host.RunFrames(1);
        Assert.True(utility.exitMenu!.ActiveSelf);
        runtime.Input.TapKey(Key.Escape);
        host.RunFrames(1);
        Assert.False(utility.exitMenu.ActiveSelf);

        runtime.Input.TapKey(Key.H);
        host.RunFrames(1);
        Assert.Equal(0, runtime.Store.Count);
        runtime.LoadScene("Menu");
        Assert.Equal(3, runtime.Store.GetInt("FirstRun"));
    }

    [Fact]
    public void TheFocusedFirstButtonStartsAFreeDriveBehindTheLoadingScreen()
    {
        var (runtime, host) = StartMenu();
        var utility = runtime.ActiveScene.FindFirst<MainUtility>()!;

        runtime.Ui.InjectNavigation(NavigationCommand.Submit);
        host.RunFrames(1);
        Assert.True(utility.Loading!.ActiveSelf);
        Assert.True(host.RunUntil(() => runtime.ActiveScene.Name == "FreeDrive", 3f));
    }

    [Fact]
    public void LockedLevelsCannotBeRacedFromTheMenu()
    {
        var (runtime, _) = StartMenu();
        var levelOne = runtime.ActiveScene.Find("Level 1")!.GetComponent<Button>()!;
        var levelZero = runtime.ActiveScene.Find("Level 0")!.GetComponent<Button>()!;
        Assert.False(levelOne.Interactable);
        Assert.True(levelZero.Interactable);
    }
}
