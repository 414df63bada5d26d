using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Ads;
using Game.Input;
using Game.Content.Tracks;
using Game.Menus;

namespace Game.Content.Scenes;

/// <summary>
/// The menu scene, the game's first: the title, the score, and "Play" (to the garage), "Free Drive",
/// "Controls" (the control-selection screen) and "Quit" (the quit dialogue, also on Escape). It holds
/// the advertising front, so the app-open advert shows on the first start, and the banner.
/// </summary>
public static partial class MenuScene
{
    public const string SceneName = "Menu";
    public const string GameTitle = "REDLINE RALLY";
    public const string GarageScene = "Garage";
    public const string FreeDriveScene = "FreeDrive";
    public const string QuitQuestion = "Quit the game?";

    private static readonly Vector2 Top = new(0.5f, 1f);

    [GameScene(SceneName)]
    public static void Build(Scene scene)
    {
        MenuWidgets.MenuCamera(scene);

        var menu = scene.CreateObject("Menu");
        var utility = menu.AddComponent<MainUtility>();
        var mainMenu = menu.AddComponent<MainMenu>();
        utility.clickSound = MenuSounds.AddClick(menu);
        scene.CreateObject("Ad Manager").AddComponent<Ad_Manager>();
        menu.AddComponent<BannerSpot>();

        var canvas = scene.CreateCanvas("Menu UI");
        var root = canvas.Object;
        BuildBackdrop(root);

        var title = root.CreateText("Title", GameTitle, 130f);
        title.FontStyle = FontStyle.Bold;
        title.Rect.Place(Top, new Vector2(0f, -80f), new Vector2(1700f, 180f));
        title.WithEffect(TextEffect.Shadow, new Color(0f, 0f, 0f, 0.85f), new Vector2(5f, -5f));
        var stripe = root.CreateImage("Stripe", MenuWidgets.Accent.WithAlpha(0.9f));
        stripe.Rect.Place(Top, new Vector2(0f, -268f), new Vector2(1100f, 6f));

        // Written once the scene has started, so a first start shows the starting score.
        var score = MenuWidgets.Label(root, "Score", TotalScoresLabel.Format(0), 44f, Top, new Vector2(0f, -306f), new Vector2(900f, 64f));
        score.WithEffect(TextEffect.Shadow, new Color(0f, 0f, 0f, 0.8f), new Vector2(3f, -3f));
        menu.AddComponent<TotalScoresLabel>().text = score;

        SceneObject? exit = null;
        SceneObject? controls = null;
        var y = -396f;
        Button Add(string label, Action onClick)
        {
            var button = MenuWidgets.Button(root, label, Top, new Vector2(0f, y), new Vector2(640f, 78f), () =>
            {
                utility.Click_Sound();
                onClick();
            });
            y -= 86f;
            return button;
        }

        var play = Add("Play", () => utility.LoadLevel(GarageScene));
        Add("Time Trial", () => utility.LoadLevel(TimeTrialScene.ChooserName));
        Add("Free Drive", () => utility.LoadLevel(FreeDriveScene));
        Add("Controls", () => utility.SetTrue(controls!));
        var settings = SettingsPanel.Build(scene);
        Add("Settings", settings.Open);
        Add("Quit", () => utility.SetTrue(exit!));

        // Above the advert banner's strip along the bottom.
        var hint = MenuWidgets.Label(root, "Hint", "Arrows or W A S D drive  ·  Space hand brake  ·  Left Shift nitro  ·  C camera  ·  Esc pause", 28f, new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(1800f, 50f));
        hint.Color = MenuWidgets.Dim;
        menu.AddComponent<KeyHint>().text = hint;
        menu.AddComponent<MenuPanel>().First = play;

        // The dialogues and the loading screen come last, so they draw over the menu.
        controls = BuildControlSelection(root, utility, play);
        exit = BuildQuitDialogue(root, utility, mainMenu, play);
        utility.exitMenu = exit;
        utility.Loading = MenuWidgets.LoadingScreen(root);
        mainMenu.Loading = utility.Loading;
        SceneSettings.Add(scene);
    }

    /// <summary>A picture of the first track under a dark veil, so the menu is not an empty wall.</summary>
    private static void BuildBackdrop(SceneObject root)
    {
        var picture = root.CreateImage("Backdrop", Color.White, Game.Ads.AdvertArt.Scenery(LevelList.Levels[0].Track, 5));
        picture.Rect.Stretch();
        picture.RaycastTarget = false;
        var veil = root.CreateImage("Veil", new Color(0.03f, 0.04f, 0.07f, 0.78f));
        veil.Rect.Stretch();
        veil.RaycastTarget = false;
    }

    private static SceneObject BuildQuitDialogue(SceneObject root, MainUtility utility, MainMenu mainMenu, Selectable fallback)
    {
        var (panel, box) = MenuWidgets.Dialogue(root, "Quit Dialogue", new Vector2(800f, 340f));
        var question = MenuWidgets.Label(box, "Question", QuitQuestion, 58f, Top, new Vector2(0f, -50f), new Vector2(740f, 90f));
        question.FontStyle = FontStyle.Bold;
        MenuWidgets.Button(box, "Yes", new Vector2(0.5f, 0f), new Vector2(-180f, 60f), new Vector2(300f, 92f), () =>
        {
            utility.Click_Sound();
            mainMenu.Exit();
        });
        var no = MenuWidgets.Button(box, "No", new Vector2(0.5f, 0f), new Vector2(180f, 60f), new Vector2(300f, 92f), () =>
        {
            utility.Click_Sound();
            utility.SetFalse(panel.Object);
        });

        // Enter on an opened dialogue keeps the game running; quitting takes a deliberate choice.
        panel.First = no;
        panel.Fallback = fallback;
        panel.Back.Add(() => utility.SetFalse(panel.Object));
        return panel.Object;
    }
}
