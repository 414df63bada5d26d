using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Common;
using Game.Content.Tracks;
using Game.Menus;

namespace Game.Content.Scenes;

/// <summary>
/// The menu scene: the game's title, a free drive, a race on every level the player owns, and
/// quitting (with the quit dialogue on Escape).
/// </summary>
public static class MenuScene
{
    public const string GameTitle = "REDLINE RALLY";

    [GameScene("Menu")]
    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.09f);

        var menu = scene.CreateObject("Menu");
        var utility = menu.AddComponent<MainUtility>();
        var mainMenu = menu.AddComponent<MainMenu>();

        var canvas = scene.CreateCanvas("Menu UI");
        var root = canvas.Object;
        var backdrop = root.CreateImage("Backdrop", new Color(0.08f, 0.09f, 0.13f));
        backdrop.Rect.Stretch();
        var stripe = root.CreateImage("Stripe", new Color(1f, 0.45f, 0.08f, 0.9f));
        stripe.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -292f), new Vector2(1100f, 6f));

        var title = root.CreateText("Title", GameTitle, 120f);
        title.FontStyle = FontStyle.Bold;
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1600f, 170f));
        title.WithEffect(TextEffect.Shadow, new Color(0f, 0f, 0f, 0.8f), new Vector2(4f, -4f));

        var score = root.CreateText("Score", "Total Scores : " + scene.Runtime.Store.GetInt("TotalScores").ToString(CultureInfo.InvariantCulture), 40f);
        score.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(900f, 60f));

        var buttons = new List<Button>();
        var y = -420f;
        buttons.Add(AddButton(root, "Free Drive", "Free Drive", ref y, () =>
        {
            utility.Click_Sound();
            utility.LoadLevel("FreeDrive");
        }));

        foreach (var level in LevelList.Levels)
        {
            var owned = level.Index == 0 || scene.Runtime.Store.GetInt("Level" + level.Index.ToString(CultureInfo.InvariantCulture)) == FirstStart.Yes;
            var label = owned ? "Race : " + level.DisplayName : level.DisplayName + "  (locked, " + level.Price.ToString(CultureInfo.InvariantCulture) + ")";
            var entry = level;
            var button = AddButton(root, "Level " + level.Index.ToString(CultureInfo.InvariantCulture), label, ref y, () =>
            {
                utility.Click_Sound();
                scene.Runtime.Store.SetInt("LevelID", entry.Index);
                utility.LoadLevel(entry.SceneName);
            });
            button.Interactable = owned;
            buttons.Add(button);
        }

        var settings = SettingsPanel.Build(scene);
        buttons.Add(AddButton(root, "Settings", "Settings", ref y, settings.Open));
        buttons.Add(AddButton(root, "Quit", "Quit", ref y, mainMenu.Exit));

        var hint = root.CreateText("Hint", "Arrows or W A S D drive  ·  Space hand brake  ·  Left Shift nitro  ·  C camera  ·  Esc pause", 28f);
        hint.Color = new Color(0.75f, 0.78f, 0.85f);
        hint.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1800f, 50f));

        utility.exitMenu = BuildQuitDialogue(root, utility, mainMenu);
        utility.Loading = BuildLoadingScreen(root, utility);
        mainMenu.Loading = utility.Loading;
        menu.AddComponent<MenuFocus>().First = buttons[0];
        SceneSettings.Add(scene);
    }

    private static Button AddButton(SceneObject root, string name, string label, ref float y, Action onClick)
    {
        var button = root.CreateButton(name, label);
        button.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(720f, 74f));
        button.OnClick.Add(onClick);
        y -= 88f;
        return button;
    }

    private static SceneObject BuildQuitDialogue(SceneObject root, MainUtility utility, MainMenu mainMenu)
    {
        var shade = root.CreateImage("Quit Dialogue", new Color(0f, 0f, 0f, 0.6f));
        shade.Rect.Stretch();
        var panel = shade.Object.CreatePanel("Panel");
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 320f));
        var question = panel.Object.CreateText("Question", "Quit the game?", 54f);
        question.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(700f, 80f));
        var yes = panel.Object.CreateButton("Yes", "Quit");
        yes.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-180f, 80f), new Vector2(300f, 84f));
        yes.OnClick.Add(mainMenu.Exit);
        var no = panel.Object.CreateButton("No", "Keep playing");
        no.Rect.Place(new Vector2(0.5f, 0f), new Vector2(180f, 80f), new Vector2(300f, 84f));
        no.OnClick.Add(() => utility.SetFalse(shade.Object));
        shade.Object.SetActive(false);
        return shade.Object;
    }

    private static SceneObject BuildLoadingScreen(SceneObject root, MainUtility utility)
    {
        var screen = root.CreateImage("Loading", new Color(0.03f, 0.03f, 0.05f, 0.96f));
        screen.Rect.Stretch();
        var text = screen.Object.CreateText("Text", "Loading...", 64f);
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(900f, 90f));
        var barBack = screen.Object.CreateImage("Bar Back", new Color(0.2f, 0.22f, 0.27f));
        barBack.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(900f, 24f));
        var bar = barBack.Object.CreateFilledImage("Bar", new Color(1f, 0.55f, 0.12f), FillMethod.Horizontal, FillOrigin.Left, 0f);
        bar.Rect.Stretch();
        screen.Object.AddComponent<LoadingBar>().Setup(utility, bar);
        screen.Object.SetActive(false);
        return screen.Object;
    }
}
