/*
 * Drives the main menu headless through Player and checks what the user sees together with what
 * lands in the saved store. Each test builds its own runtime. Most of them go through StartMenu,
 * send keys, pad buttons or clicks that run frames as they go, and then read the store, the
 * focused label or MainUtility's panels. The quality level test instead calls FirstStart.Run on a
 * bare runtime, with no scene loaded.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Menus;

namespace Game.Tests.Menus;

public sealed class MenuTests
{
    /// <summary>
    /// Player.Start runs this callback before it loads Menu, so both target scenes are registered
    /// by the time a button asks for them. One object in each is enough, since nothing here looks
    /// past the scene's name.
    /// </summary>
    private static Player StartMenu(Action<Runtime>? prepare = null) => Player.Start("Menu", runtime =>
    {
        runtime.Scenes.Add("FreeDrive", scene => scene.CreateObject("drive"));
        runtime.Scenes.Add("Garage", scene => scene.CreateObject("garage"));
        prepare?.Invoke(runtime);
    });

    [Fact]
    public void FirstMenuStartFillsAFreshStoreShowsItsScoreAndLaterStartsOnlySetTheFrameRate()
    {
        var player = StartMenu();
        var store = player.Runtime.Store;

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
        Assert.Equal("Total Scores : 1400", player.Scene.Find("Score")!.GetComponent<Text>()!.Content);

        // 99 and 0 differ from the first start's 1400 and 60, so the reload shows which keys are
        // rewritten: the score survives, while the frame rate is put back to 60.
        store.SetInt("TotalScores", 99);
        store.SetInt("Target FPS", 0);
        player.Runtime.LoadScene("Menu");
        player.Frames(1);
        Assert.Equal(99, store.GetInt("TotalScores"));
        Assert.Equal(60, store.GetInt("Target FPS"));
        Assert.Equal(60, player.Runtime.Time.TargetFrameRate);
        Assert.Equal("Total Scores : 99", player.Scene.Find("Score")!.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void AQualityLevelWithoutANameIsNotStored(int level, bool stored)
    {
        // Levels 4 and 5 sit on either side of the limit: 4 is written to the store, 5 leaves the
        // key absent.
        var runtime = new Runtime();
        FirstStart.Run(runtime, 60, level, 1400);
        Assert.Equal(stored, runtime.Store.HasKey("QualityLevel"));
    }

    [Fact]
    public void TheMenuOffersItsButtonsAndPlayOpensTheGarageBehindTheLoadingScreen()
    {
        var player = StartMenu();
        foreach (var label in new[] { "Play", "Free Drive", "Controls", "Quit" })
        {
            Assert.NotNull(player.FindButton(label));
        }

        // The focus starts on "Play": Enter presses it.
        Assert.Equal("Play", player.Focused);
        player.Tap(Key.Enter);
        // MainUtility is looked up while Menu is still the active scene; once Garage replaces it,
        // player.Scene would search the wrong one.
        var utility = player.Scene.FindFirst<MainUtility>()!;
        Assert.True(utility.Loading!.ActiveSelf);
        Assert.True(player.RunUntil(() => player.Scene.Name == "Garage", 3f));
    }

    [Fact]
    public void EscapeTogglesTheQuitDialogueAndHClearsTheStore()
    {
        var player = StartMenu();
        var utility = player.Scene.FindFirst<MainUtility>()!;

        player.Tap(Key.Escape);
        Assert.True(utility.exitMenu!.ActiveSelf);
        Assert.Equal("No", player.Focused);
        player.Tap(Key.Escape);
        Assert.False(utility.exitMenu.ActiveSelf);
        // Pad holds East for one frame and releases it for another, so a press must toggle the
        // dialogue once and not again on release.
        player.Pad(GamepadButton.East);
        Assert.True(utility.exitMenu.ActiveSelf);
        player.Pad(GamepadButton.East);
        Assert.False(utility.exitMenu.ActiveSelf);

        player.Tap(Key.H);
        Assert.Equal(0, player.Runtime.Store.Count);
        // No frame runs between the load and the check, so the first start has to refill the
        // emptied store within LoadScene.
        player.Runtime.LoadScene("Menu");
        Assert.Equal(3, player.Runtime.Store.GetInt("FirstRun"));
    }

    [Fact]
    public void TheQuitDialogueOwnsTheFocusAndTheClicksUntilItCloses()
    {
        var player = StartMenu();
        var utility = player.Scene.FindFirst<MainUtility>()!;
        var play = player.Button("Play").Rect.ScreenCenter;
        // Zero hold frames puts press and release into the same frame, which still has to count as
        // a click.
        player.Click("Quit", holdFrames: 0);
        Assert.True(utility.exitMenu!.ActiveSelf);

        // Arrows stay on the dialogue's two buttons; a click on "Play" behind it lands on the shade.
        foreach (var key in new[] { Key.Up, Key.Up, Key.Left, Key.Down })
        {
            player.Tap(key);
            Assert.Contains(player.Focused, new[] { "Yes", "No" });
        }

        player.ClickAt(play, holdFrames: 20);
        Assert.Null(player.Runtime.PendingLoad);
        Assert.True(utility.exitMenu.ActiveSelf);

        // "No" (the first focus) closes it and gives the focus back to the button that opened it; "Yes" quits.
        player.Runtime.Ui.Select(player.Button("No"));
        // The arrows may have left either button focused, and Enter presses the focused one, hence
        // the explicit Select before it.
        player.Tap(Key.Enter);
        Assert.False(utility.exitMenu.ActiveSelf);
        Assert.False(player.Runtime.QuitRequested);
        Assert.Null(player.Runtime.PendingLoad);
        Assert.Equal("Quit", player.Focused);

        player.Click("Quit");
        player.Click("Yes");
        Assert.True(player.Runtime.QuitRequested);
    }

    [Fact]
    public void TheControlsScreenSavesTheSchemeAndEscapeClosesItBeforeTheQuitDialogue()
    {
        var player = StartMenu();
        var utility = player.Scene.FindFirst<MainUtility>()!;
        player.Click("Controls");
        var screen = player.Scene.FindFirst<ControllSelection>()!.Object;
        Assert.True(screen.ActiveSelf);

        player.Click("Joystick");
        Assert.Equal(1, player.Runtime.Store.GetInt("ControlType"));
        player.Click("Tilt");
        Assert.Equal(2, player.Runtime.Store.GetInt("ControlType"));

        // One Escape closes one layer: the controls screen goes, the quit dialogue stays shut and
        // the focus returns to the button that opened the screen.
        player.Tap(Key.Escape);
        Assert.False(screen.ActiveSelf);
        Assert.False(utility.exitMenu!.ActiveSelf);
        Assert.Equal("Controls", player.Focused);
    }
}
