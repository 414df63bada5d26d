/*
 * Builds the race's screens on one canvas: the driving HUD, the live ranking, the shared start and
 * finish panel and the pause menu. BuildHud runs the whole job and returns a Hud, through which
 * the race manager and the input setup reach the widgets. The pause menu is built before the start
 * and finish panel, because that panel's buttons call the menu's Restart and Exit. The race,
 * ranking, award, finish menu and pause panels are left inactive, so whoever holds their
 * references has to open them. Label and BoxedLabel place the texts.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Menus;
using Game.Race;
using Game.Vehicle;

namespace Game.Content.Scenes;

public static partial class RaceScene
{
    private static readonly Color Gold = new(1f, 0.78f, 0.15f, 1f);
    private static readonly Color Bronze = new(0.8f, 0.5f, 0.25f, 1f);
    private static readonly Color Silver = new(0.78f, 0.8f, 0.85f, 1f);
    private static readonly Color Muted = new(0.45f, 0.47f, 0.52f, 1f);

    /// <summary>The race screens and the widgets the race manager writes.</summary>
    internal sealed class Hud
    {
        public required SceneObject Canvas { get; init; }

        public required Start_Finish_UI Panel { get; init; }

        public required SceneObject RacePanel { get; init; }

        public required SceneObject PositionPanel { get; init; }

        public required Text PlayerInfo { get; init; }

        public required Text LapInfo { get; init; }

        /// <summary>
        /// One text per car, where index 0 is the top row of the ranking.
        /// </summary>
        public required Text?[] RacerInfo { get; init; }

        public required Button StartButton { get; init; }

        public required Pause_Menu Pause { get; init; }
    }

    private static Hud BuildHud(Scene scene, int cars)
    {
        var canvas = scene.CreateCanvas("Race HUD").Object;

        var racePanel = canvas.CreateWidget("Race Panel").Stretch().Object;
        Game.Content.Effects.MudScreen.Add(racePanel);

        // Lap, place and clock sit on the same dark boxes, so they read over bright sky and grass alike.
        var lap = BoxedLabel(racePanel, "Lap Info", "Lap : 1 / 3", new Vector2(0f, 1f), new Vector2(40f, -24f));
        // One box height and a gap of 12 below the lap box: -24 - 76 - 12 = -112. BuildLapTimes
        // continues the same column with the same 88 step, so a change of offset or gap here has
        // to be made there too.
        var pos = BoxedLabel(racePanel, "Position Info", "Pos : 1 / 6", new Vector2(0f, 1f), new Vector2(40f, -24f - HudBoxSize.Y - 12f));
        var timerLabel = BoxedLabel(racePanel, "Timer", "00 : 00 : 00", new Vector2(0.5f, 1f), new Vector2(0f, -24f));
        timerLabel.Alignment = TextAlignment.MiddleCenter;

        // The clock stands at zero through the countdown and starts with the cars at the go signal.
        var timer = racePanel.AddComponent<Game.Race.Timer>();
        timer.timerLabel = timerLabel;
        timer.waitForGo = true;
        GaugeHud.Build(scene, racePanel);
        GaugeHud.BuildNitro(scene, racePanel);

        // Hidden until the launch, so the gauges bind to the car when it opens.
        racePanel.SetActive(false);

        // Rows are 44 high until the list would pass 560, then they shrink: 12 cars still get 44,
        // 20 cars get 28. The panel grows with the rows, and its extra 40 leaves 20 above the
        // first row and 20 below the last.
        var row = MathF.Min(44f, 560f / cars);
        var positionPanel = canvas.CreateWidget("Position Panel").Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(380f, 40f + (row * cars))).Object;
        positionPanel.CreatePanel("Back");

        // Shown at the start only when the player asked for the live ranking.
        positionPanel.SetActive(false);
        var racerInfo = new Text?[cars];
        for (var i = 0; i < cars; i++)
        {
            // The rows start empty and get their text through the Hud's RacerInfo. The font is
            // tied to the row height, so the text shrinks along with crowded rows.
            racerInfo[i] = Label(positionPanel, "Racer " + (i + 1), string.Empty, new Vector2(0f, 1f), new Vector2(16f, -20f - (i * row)), new Vector2(350f, row), row * 0.72f, TextAlignment.MiddleLeft);
        }

        var pause = BuildRacePause(scene, canvas);
        // The pause menu is passed in because "Race Again" and "Garage" reuse its Restart and
        // Exit, which keeps one way to leave or repeat a race.
        var (panel, startButton) = BuildStartFinishPanel(canvas, racePanel, pause, cars);
        return new Hud
        {
            Canvas = canvas,
            Panel = panel,
            RacePanel = racePanel,
            PositionPanel = positionPanel,
            PlayerInfo = pos,
            LapInfo = lap,
            RacerInfo = racerInfo,
            StartButton = startButton,
            Pause = pause,
        };
    }

    /// <summary>One panel serves the start (grid order, scores, start button) and the finish (final order, award, menu).</summary>
    private static (Start_Finish_UI Panel, Button Start) BuildStartFinishPanel(SceneObject canvas, SceneObject racePanel, Pause_Menu pause, int cars)
    {
        var root = canvas.CreateWidget("Start Finish Panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 900f)).Object;
        root.CreatePanel("Back");
        var ui = root.AddComponent<Start_Finish_UI>();
        ui.raceUI = racePanel;

        // The start button and the grid title go together; the finish hides both and opens the result title and menu.
        var startGroup = root.CreateWidget("Start").Stretch().Object;
        var title = Label(startGroup, "Title", "STARTING GRID", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(820f, 80f), 56f, TextAlignment.MiddleCenter);
        title.FontStyle = FontStyle.Bold;

        // The list takes at most 560, so it ends no lower than 680 below the panel's top, above
        // the scores and buttons. BuildFinishLapTimes repeats this row formula and the -120 start
        // to line up its best-lap column; change both together or the times drift away from their
        // drivers.
        var row = MathF.Min(50f, 560f / cars);
        ui.positions = new Text?[cars];
        ui.driversName = new Text?[cars];
        for (var i = 0; i < cars; i++)
        {
            var y = -120f - (i * row);
            ui.positions[i] = Label(root, "Place " + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 1f), new Vector2(120f, y), new Vector2(90f, row), row * 0.72f, TextAlignment.MiddleRight);
            // The width of 420 holds until BuildFinishLapTimes cuts it to 190 to make room for the
            // times; it finds these texts through driversName, so the array must be filled before
            // that runs.
            ui.driversName[i] = Label(root, "Driver " + (i + 1), string.Empty, new Vector2(0f, 1f), new Vector2(250f, y), new Vector2(420f, row), row * 0.72f, TextAlignment.MiddleLeft);
        }

        ui.totalScores = Label(root, "Total Scores", "Total Scores : 0", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(800f, 60f), 40f, TextAlignment.MiddleCenter);

        var start = startGroup.CreateButton("Start Button", "START  (F)");
        start.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(420f, 90f));
        // The field gets the whole group, not the button, so switching it off hides the grid title
        // as well. The button itself is returned for the caller to attach the click.
        ui.startButton = startGroup;

        ui.goldIcon = AwardPicture(root, "Gold Award", "1", "1st  GOLD", Gold);
        ui.bronzeIcon = AwardPicture(root, "Bronze Award", "2", "2nd  BRONZE", Bronze);
        ui.silverIcon = AwardPicture(root, "Silver Award", "3", "3rd  SILVER", Silver);
        ui.noAward = AwardPicture(root, "No Award", "-", "NO AWARD", Muted);

        var menu = root.CreateWidget("Finish Menu").Stretch().Object;
        var result = Label(menu, "Title", "RACE RESULT", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(820f, 80f), 56f, TextAlignment.MiddleCenter);
        result.FontStyle = FontStyle.Bold;
        var again = MenuWidgets.Button(menu, "Race Again", new Vector2(0f, 0f), new Vector2(20f, 30f), new Vector2(400f, 90f), pause.Restart);
        // The pivot moves to the button's own bottom left corner, so the offset of 20 and 30
        // counts inwards from the panel's corner. The other button mirrors this, and two widths of
        // 400 on a panel of 900 leave 60 between them.
        again.Rect.Pivot = Vector2.Zero;
        var garage = MenuWidgets.Button(menu, "Garage", new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(400f, 90f), pause.Exit);
        garage.Rect.Pivot = new Vector2(1f, 0f);
        menu.AddComponent<MenuPanel>().First = again;
        ui.finishRaceMenu = menu;
        menu.SetActive(false);
        return (ui, start);
    }

    /// <summary>
    /// The award badges share one spot in the panel's top right corner and start inactive, so no
    /// more than one should be shown at a time or they cover each other.
    /// </summary>
    private static SceneObject AwardPicture(SceneObject parent, string name, string place, string caption, Color color)
    {
        var badge = parent.CreateImage(name, color);
        badge.Shape = ImageShape.Ellipse;
        badge.Rect.Place(new Vector2(1f, 1f), new Vector2(-40f, -120f), new Vector2(200f, 200f));
        // Despite its name this is the inner disc: a darker shade of the badge colour, inset by
        // 18, so the brighter badge behind it shows as a ring around the digit.
        var rim = badge.Object.CreateImage("Rim", new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f, 1f));
        rim.Shape = ImageShape.Ellipse;
        rim.Rect.Stretch(18f);
        var digit = Label(badge.Object, "Place", place, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f), 110f, TextAlignment.MiddleCenter);
        digit.FontStyle = FontStyle.Bold;
        // The negative offset from the bottom edge hangs the caption below the disc, outside the
        // badge's own square.
        var text = Label(badge.Object, "Caption", caption, new Vector2(0.5f, 0f), new Vector2(0f, -56f), new Vector2(260f, 50f), 32f, TextAlignment.MiddleCenter);
        text.FontStyle = FontStyle.Bold;
        badge.Object.SetActive(false);
        return badge.Object;
    }

    private static Pause_Menu BuildRacePause(Scene scene, SceneObject canvas)
    {
        var root = canvas.CreateWidget("Pause").Stretch().Object;
        // The component sits on the root, which stays active, while pauseMenu names the panel that
        // is shown and hidden. On the panel it would be switched off together with it.
        var menu = root.AddComponent<Pause_Menu>();
        var panel = root.CreatePanel("Pause Panel");
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 640f));
        var title = Label(panel.Object, "Title", "PAUSED", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(480f, 90f), 64f, TextAlignment.MiddleCenter);
        title.FontStyle = FontStyle.Bold;
        // The four buttons are 90 high and 110 apart, from 120 down to -210, which leaves gaps of
        // 20. A further button needs the same step and a taller panel.
        var resume = MenuWidgets.Button(panel.Object, "Resume", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(360f, 90f), menu.Resume);
        MenuWidgets.Button(panel.Object, "Restart", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(360f, 90f), menu.Restart);
        // The settings panel is built once, here, and the button keeps calling Open on that
        // instance.
        MenuWidgets.Button(panel.Object, "Settings", new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(360f, 90f), SettingsPanel.Build(scene).Open);
        MenuWidgets.Button(panel.Object, "Garage", new Vector2(0.5f, 0.5f), new Vector2(0f, -210f), new Vector2(360f, 90f), menu.Exit);
        menu.Loading = Label(panel.Object, "Loading", string.Empty, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(400f, 40f), 28f, TextAlignment.MiddleCenter);
        menu.pauseMenu = panel.Object;
        MenuPanel.ForPause(panel.Object, menu, resume);
        panel.Object.SetActive(false);
        return menu;
    }

    /// <summary>Size of the race screen's lap, place and clock boxes.</summary>
    internal static readonly Vector2 HudBoxSize = new(360f, 76f);

    /// <summary>A one-line text on a dark box; a long text shrinks to fit instead of spilling out.</summary>
    private static Text BoxedLabel(SceneObject parent, string name, string content, Vector2 anchor, Vector2 position)
    {
        var back = parent.CreatePanel(name + " Back");
        back.Rect.Place(anchor, position, HudBoxSize);
        // The text area is 320 by 68 inside the box of 360 by 76, a margin of 20 at each side.
        // With wrapping off, a long text shrinks from 46 down to 20 at the smallest.
        var text = Label(back.Object, name, content, new Vector2(0.5f, 0.5f), Vector2.Zero, HudBoxSize - new Vector2(40f, 8f), 46f, TextAlignment.MiddleLeft);
        text.WordWrap = false;
        text.MinFontSize = 20f;
        return text;
    }

    /// <summary>
    /// Anchors are fractions of the parent with y upwards: (0, 1) is the top left corner, so a
    /// negative y in the position moves the text down from the top edge.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment)
    {
        var text = parent.CreateText(name, content, fontSize, alignment);
        text.Rect.Place(anchor, position, size);
        return text;
    }
}
