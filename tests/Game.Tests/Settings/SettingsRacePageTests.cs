using Engine.UI;
using Game.AI;
using Game.Common;
using Game.Input;
using Game.Race;
using Game.Settings;

namespace Game.Tests.Settings;

/// <summary>The settings panel's race page: the AI difficulty for the next race, and the ghost, minimap and rumble at once.</summary>
public sealed class SettingsRacePageTests
{
    private static string Shown(Dropdown list) => list.Options[list.Value];

    [Fact]
    public void TheRacePageShowsTheSavedChoicesAndAppliesThemToTheRaceAtOnce()
    {
        var stage = new SettingsStage("Race_Track_1", r => r.Store.SetInt(AiDifficulty.Key, -1));
        var menu = stage.Menu;
        menu.Open();
        menu.ShowPage(SettingsPanelPage("Race"));
        stage.Host.RunFrames(1);
        Assert.Equal("Easy", Shown(menu.difficulty!));
        Assert.Equal(["On", "On", "On"], new[] { menu.ghostCar!, menu.minimap!, menu.rumble! }.Select(Shown));
        Assert.True(menu.difficulty!.Object.ActiveInHierarchy);

        menu.difficulty.Value = 2;
        Assert.Equal(1, stage.Runtime.Store.GetInt(AiDifficulty.Key));

        // The race screen has not opened yet: the minimap on it is switched off all the same.
        var manager = stage.Scene.FindFirst<Race_Manager>()!;
        var map = manager.raceUI!.GetComponentInChildren<Minimap>(includeInactive: true)!;
        menu.minimap!.Value = 0;
        Assert.False(map.Shown);
        menu.ghostCar!.Value = 0;
        menu.rumble!.Value = 0;
        var store = stage.Runtime.Store;
        Assert.Equal([0, 0, 0], new[] { ExtraOptions.GhostKey, ExtraOptions.MinimapKey, ExtraOptions.RumbleKey }.Select(store.GetInt));

        // The race itself: no pad shakes, and the minimap stays off once the race screen opens.
        menu.SaveAndClose();
        Assert.True(stage.Host.RunUntil(() => manager.canStart, 4f));
        manager.StartRace_Button();
        stage.Runtime.Input.PressKey(Engine.Input.Key.Up);
        stage.Host.Advance(3f);
        Assert.False(map.Shown);
        Assert.True(stage.Runtime.Input.Rumble.IsNone);
        Assert.True(stage.Scene.FindWithTag(Tags.Player)!.GetComponent<GamepadRumble>()!.Current.IsNone);
        Assert.Equal(Difficulty.Easy, stage.Scene.FindFirst<Difficulty_Settings>()!.Level);
    }

    [Theory]
    [InlineData(-1, "Easy")]
    [InlineData(0, "Normal")]
    [InlineData(1, "Hard")]
    [InlineData(9, "Normal")]
    public void TheDifficultyListShowsTheSavedLevelAndNormalForAnUnknownOne(int saved, string shown)
    {
        var stage = new SettingsStage("Menu", r =>
        {
            // A store past its first start, which would write 0.
            Game.Menus.FirstStart.Run(r, 60, 2, 1400);
            r.Store.SetInt(AiDifficulty.Key, saved);
        });
        stage.Menu.Open();
        Assert.Equal(shown, Shown(stage.Menu.difficulty!));
        Assert.Equal(saved, stage.Runtime.Store.GetInt(AiDifficulty.Key));
    }

    private static int SettingsPanelPage(string name) => Content.Scenes.SettingsPanel.PageNames.ToList().IndexOf(name);
}
