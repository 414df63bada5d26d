/*
 * Assembles the settings window and hands all its parts to one SettingsMenu, which runs it
 * afterwards. Build makes the canvas, the menu and the key bindings component, then the window,
 * the tabs, the Close button and the pages. The order matters: the keys page links to the Close
 * button, and tabs and pages are matched by index. The pages and the panel root are switched off
 * while building, so opening means activating the root and showing one page. Page and Label are
 * the helpers that the page builders share.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Menus;
using Game.Settings;

namespace Game.Content.Scenes;

/// <summary>
/// Builds the settings panel on a canvas of its own over the scene's screens: six pages (Graphics,
/// Display, Audio, Controls, Race, Keys) behind tabs, "Close" to save the quality level and leave. Open it
/// with <see cref="SettingsMenu.Open"/> from any button.
/// </summary>
public static partial class SettingsPanel
{
    public const string CanvasName = "Settings";
    public const string Title = "SETTINGS";
    public const string CloseLabel = "Close";

    /// <summary>Over the race screens and the pause panel, under the frame-rate display.</summary>
    public const int SortOrder = 500;

    /// <summary>
    /// The order has to match the order in which Build adds the pages, since a tab opens its page
    /// by index.
    /// </summary>
    public static IReadOnlyList<string> PageNames { get; } = ["Graphics", "Display", "Audio", "Controls", "Race", "Keys"];

    private static readonly Vector2 WindowSize = new(1500f, 960f);
    private static readonly Color Hint = new(0.72f, 0.75f, 0.82f);

    /// <summary>The settings panel of <paramref name="scene"/>, hidden until opened.</summary>
    public static SettingsMenu Build(Scene scene)
    {
        var canvas = scene.CreateCanvas(CanvasName, SortOrder);
        var menu = canvas.Object.AddComponent<SettingsMenu>();
        var bindings = canvas.Object.AddComponent<KeyBindingsMenu>();
        menu.keyBindings = bindings;

        // The panel hangs below the canvas in an object of its own, so it can be hidden while the
        // canvas with the menu component stays active.
        var root = canvas.Object.CreateWidget("Settings Panel").Stretch().Object;
        var shade = root.CreateImage("Shade", new Color(0f, 0f, 0f, 0.62f));
        shade.Rect.Stretch();
        var window = root.CreatePanel("Window");
        window.Color = new Color(0.06f, 0.07f, 0.09f, 0.96f);
        window.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, WindowSize);
        var frame = window.Object;

        var title = Label(frame, "Title", Title, new Vector2(60f, -28f), new Vector2(600f, 90f), 64f);
        title.FontStyle = FontStyle.Bold;
        var help = Label(frame, "Help", "Arrows move  \u00B7  Left / Right change  \u00B7  Enter press  \u00B7  Tab page  \u00B7  Esc back", new Vector2(600f, -50f), new Vector2(840f, 50f), 24f, TextAlignment.MiddleRight);
        help.Color = Hint;
        help.WordWrap = false;
        help.MinFontSize = 16f;

        for (var i = 0; i < PageNames.Count; i++)
        {
            // A copy for each tab: the lambda would otherwise share the loop's i, which is 6 after
            // the loop, and no tab would open its own page.
            var index = i;
            // Tabs are 220 wide with 12 between them; the sixth starts at 60 + 5 * 232 = 1220 and
            // ends at 1440, which leaves the same margin of 60 on the right.
            var tab = MenuWidgets.Button(frame, PageNames[i], new Vector2(0f, 1f), new Vector2(60f + (i * 232f), -130f), new Vector2(220f, 70f), () => menu.ShowPage(index), "Tab " + PageNames[i]);
            menu.tabs.Add(tab);
        }

        var close = MenuWidgets.Button(frame, CloseLabel, new Vector2(1f, 0f), new Vector2(-60f, 40f), new Vector2(360f, 84f), menu.SaveAndClose);
        // Has to be set before the pages are made, because KeysPage reads it for the neighbour of
        // its reset button.
        menu.closeButton = close;

        // Each call also adds the page's entries to pageFirst and pageLast, so moving one of these
        // lines moves all three lists together, but not PageNames.
        menu.pages.Add(GraphicsPage(frame, menu));
        menu.pages.Add(DisplayPage(frame, menu));
        menu.pages.Add(AudioPage(frame, menu));
        menu.pages.Add(ControlsPage(frame, menu));
        menu.pages.Add(RacePage(frame, menu));
        menu.pages.Add(KeysPage(frame, menu, bindings));

        menu.panel = root;
        menu.window = frame;
        menu.designSize = WindowSize;
        root.SetActive(false);
        return menu;
    }

    private static SceneObject Page(SceneObject frame, string name)
    {
        var page = frame.CreateWidget(name + " Page").Stretch().Object;
        // Pages fill the same frame and would cover one another, so each starts hidden until the
        // menu shows it.
        page.SetActive(false);
        return page;
    }

    private static Text Label(SceneObject parent, string name, string content, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment = TextAlignment.MiddleLeft)
    {
        var text = parent.CreateText(name, content, fontSize, alignment);
        // Anchored to the parent's upper left corner, so x counts to the right and a negative y
        // counts down.
        text.Rect.Place(new Vector2(0f, 1f), position, size);
        return text;
    }
}
