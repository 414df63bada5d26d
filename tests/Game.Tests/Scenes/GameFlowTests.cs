/*
 * Plays through the game's menus as a user would, with clicks and key taps on a simulated player,
 * and checks the scene reached after each step. Scene changes and race states take time, so
 * RunUntil waits for each with a limit before the next input. Both tests leave a paused game
 * through its menu and check that time runs again afterwards.
 */
using Engine.Input;
using Engine.UI;
using Game.Menus;
using Game.Race;
using Game.Tests.Menus;

namespace Game.Tests.Scenes;

public sealed class GameFlowTests
{
    [Fact]
    public void APlayerGoesFromTheMenuThroughTheGarageIntoARaceAndBackThroughThePauseMenu()
    {
        var player = Player.Start("Menu", r => r.Arguments.Set("cars", "2"));
        player.Host.FrameTime = 0.02f;

        player.Click("Play");
        Assert.True(player.RunUntil(() => player.Scene.Name == "Garage", 5f));
        player.Frames(2);
        // Found by its object name and clicked at its place on screen, where the other buttons are
        // found by their label.
        player.ClickAt(player.Scene.Find("Level 0")!.GetComponent<Button>()!.Rect.ScreenCenter);
        player.Click("Select");
        Assert.True(player.RunUntil(() => player.Scene.Name == "Race_Track_1", 5f));

        var manager = player.Scene.FindFirst<Race_Manager>()!;
        var pause = player.Scene.FindFirst<Pause_Menu>()!;
        var finishMenu = manager.raceFinishUI!.GetComponent<Start_Finish_UI>()!.finishRaceMenu!;
        // The race has not been run yet, so inactive objects are included to read the finish
        // menu's labels ahead of time.
        var finishLabels = finishMenu.GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.Object.GetComponentInChildren<Text>(includeInactive: true)!.Content);
        Assert.Equal(["Race Again", "Garage"], finishLabels);
        // The key is tapped only once the manager allows a start, and the wait after it covers the
        // time until the race is running.
        Assert.True(player.RunUntil(() => manager.canStart, 5f));
        player.Tap(Key.F);
        Assert.True(player.RunUntil(() => pause.raceIsStarted, 8f));

        // Escape pauses with the focus on "Resume", and again resumes.
        player.Tap(Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, player.Runtime.Time.TimeScale);
        Assert.Equal("Resume", player.Focused);
        foreach (var label in new[] { "Resume", "Restart", "Garage" })
        {
            Assert.NotNull(player.FindButton(label));
        }

        player.Tap(Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, player.Runtime.Time.TimeScale);

        // The game is running again at this point, so a third Escape is needed to bring the menu
        // back before "Garage" can be clicked.
        player.Tap(Key.Escape);
        player.Click("Garage");
        Assert.True(player.RunUntil(() => player.Scene.Name == "Garage", 3f));
        player.Frames(2);
        // The pause set the time scale to 0; if leaving did not restore it, the garage would stand
        // still.
        Assert.Equal(1f, player.Runtime.Time.TimeScale);
        Assert.Equal(1f, player.Runtime.Audio.ListenerVolume);
        Assert.True(player.Scene.FindFirst<Game.Garage.LevelSelect>()!.Object.ActiveSelf);
        Assert.False(player.Runtime.Log.Contains("going to"));
    }

    [Fact]
    public void TheFreeDrivePauseLeadsBackToTheMenu()
    {
        var player = Player.Start("FreeDrive");
        player.Host.FrameTime = 0.02f;
        var pause = player.Scene.FindFirst<Pause_Menu>()!;
        // No start key here: free drive reaches the started state by itself, and Escape waits for
        // it.
        Assert.True(player.RunUntil(() => pause.raceIsStarted, 2f));

        player.Tap(Key.Escape);
        Assert.True(pause.IsPaused);
        player.Click("Menu");
        Assert.True(player.RunUntil(() => player.Scene.Name == "Menu", 3f));
        Assert.Equal(1f, player.Runtime.Time.TimeScale);
    }
}
