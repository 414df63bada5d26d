using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Menus;

namespace Game.Content.Scenes;

/// <summary>The free drive's pause panel: resume or start the drive again.</summary>
public static partial class FreeDriveScene
{
    private static Pause_Menu BuildPauseMenu(Scene scene, SceneObject canvas)
    {
        var root = scene.CreateObject("Pause", canvas);
        root.AddComponent<WidgetRect>().Stretch();
        var menu = root.AddComponent<Pause_Menu>();

        var panel = root.CreatePanel("Pause Panel");
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 530f));
        var title = panel.Object.CreateText("Title", "PAUSED", 64f);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(480f, 90f));
        title.FontStyle = FontStyle.Bold;

        var resume = panel.Object.CreateButton("Resume", "Resume");
        resume.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 45f), new Vector2(360f, 90f));
        resume.OnClick.Add(menu.Resume);
        var restart = panel.Object.CreateButton("Restart", "Restart");
        restart.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -65f), new Vector2(360f, 90f));
        restart.OnClick.Add(menu.Restart);
        var settings = panel.Object.CreateButton("Settings", "Settings");
        settings.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -175f), new Vector2(360f, 90f));
        settings.OnClick.Add(SettingsPanel.Build(scene).Open);

        menu.pauseMenu = panel.Object;
        panel.Object.SetActive(false);
        return menu;
    }
}
