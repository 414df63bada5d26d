/*
 * Builds the pause overlay on the drive's canvas and returns its Pause_Menu, which Build hands to
 * the session. The component sits on a stretched root that stays active, while the visible panel
 * below it is what gets hidden.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Menus;

namespace Game.Content.Scenes;

/// <summary>The free drive's pause panel: resume, start the drive again, or back to the menu.</summary>
public static partial class FreeDriveScene
{
    private static Pause_Menu BuildPauseMenu(Scene scene, SceneObject canvas)
    {
        var root = scene.CreateObject("Pause", canvas);
        root.AddComponent<WidgetRect>().Stretch();
        var menu = root.AddComponent<Pause_Menu>();

        var panel = root.CreatePanel("Pause Panel");
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 650f));
        var title = panel.Object.CreateText("Title", "PAUSED", 64f);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(480f, 90f));
        title.FontStyle = FontStyle.Bold;

        // Kept in a variable because MenuPanel.ForPause needs it below. The four buttons step down
        // by 110 units, from 75 to -255, which leaves 20 between their 90-unit heights.
        var resume = MenuWidgets.Button(panel.Object, "Resume", new Vector2(0.5f, 0.5f), new Vector2(0f, 75f), new Vector2(360f, 90f), menu.Resume);
        MenuWidgets.Button(panel.Object, "Restart", new Vector2(0.5f, 0.5f), new Vector2(0f, -35f), new Vector2(360f, 90f), menu.Restart);
        // The settings panel is built once, here, and a click just calls Open on it.
        MenuWidgets.Button(panel.Object, "Settings", new Vector2(0.5f, 0.5f), new Vector2(0f, -145f), new Vector2(360f, 90f), SettingsPanel.Build(scene).Open);

        // The free drive has no garage to go back to: its way out is the menu.
        menu.GarageScene = MenuScene.SceneName;
        MenuWidgets.Button(panel.Object, "Menu", new Vector2(0.5f, 0.5f), new Vector2(0f, -255f), new Vector2(360f, 90f), menu.Exit);
        MenuPanel.ForPause(panel.Object, menu, resume);

        menu.pauseMenu = panel.Object;
        panel.Object.SetActive(false);
        return menu;
    }
}
