using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.AI;
using Game.Content.Cars;
using Game.Content.Tracks.Layout;
using Game.Race;

namespace Game.Content.Scenes;

/// <summary>
/// What a race has beyond its rules: the lap times under the place box, the best-lap column of the
/// finish panel, the level's best-lap record, the minimap in the lower left corner, the wrong-way
/// warning and the ghost car.
/// </summary>
public static partial class RaceScene
{
    /// <summary>Centreline samples between two points of the minimap's outline and the wrong-way route (about 6 m).</summary>
    private const int RouteStride = 3;

    /// <summary>Size of the minimap's square.</summary>
    internal static readonly Vector2 MinimapSize = new(320f, 320f);

    private static void BuildExtras(Scene scene, TrackLayout layout, Hud hud, Race_Manager manager)
    {
        manager.Object.AddComponent<BestLap_Record>();

        // After the race manager, so it starts once the field is spawned and before the cars draw their first top speed.
        manager.Object.AddComponent<Difficulty_Settings>();
        BuildLapTimes(hud.RacePanel);
        BuildFinishLapTimes(hud.Panel);
        var route = Route(layout);
        BuildMinimap(hud.RacePanel, route);
        BuildWrongWayWarning(hud.RacePanel, route);
        scene.CreateObject("Ghost").AddComponent<Ghost_Manager>().carFactory = new GhostCars();
    }

    /// <summary>Every few centreline samples in driving order, from the start line.</summary>
    private static Vector3[] Route(TrackLayout layout)
    {
        var samples = layout.Samples;
        var route = new Vector3[(samples.Count + RouteStride - 1) / RouteStride];
        for (var i = 0; i < route.Length; i++)
        {
            route[i] = samples[i * RouteStride].Position;
        }

        return route;
    }

    /// <summary>"Lap", "Last" and "Best" with their times, on a box like the lap and place boxes, below them.</summary>
    private static LapTimes BuildLapTimes(SceneObject racePanel)
    {
        const float Row = 46f;
        var top = -24f - (2f * (HudBoxSize.Y + 12f));
        var box = racePanel.CreatePanel("Lap Times Back");
        box.Rect.Place(new Vector2(0f, 1f), new Vector2(40f, top), new Vector2(HudBoxSize.X, (3f * Row) + 20f));
        var times = box.Object.AddComponent<LapTimes>();
        var muted = new Color(0.72f, 0.75f, 0.8f, 1f);
        Text Line(string label, int row)
        {
            var y = -10f - (row * Row);
            var name = Label(box.Object, label + " Label", label, new Vector2(0f, 1f), new Vector2(20f, y), new Vector2(110f, Row), 32f, TextAlignment.MiddleLeft);
            name.Color = muted;
            var value = Label(box.Object, label + " Time", RaceTexts.NoTime, new Vector2(1f, 1f), new Vector2(-20f, y), new Vector2(HudBoxSize.X - 150f, Row), 34f, TextAlignment.MiddleRight);
            value.WordWrap = false;
            value.MinFontSize = 18f;
            return value;
        }

        times.lapTime = Line("Lap", 0);
        times.lastLap = Line("Last", 1);
        times.bestLap = Line("Best", 2);
        return times;
    }

    /// <summary>A best-lap column beside the driver names of the finish panel, with its title.</summary>
    private static void BuildFinishLapTimes(Start_Finish_UI panel)
    {
        var root = panel.Object;
        var column = root.AddComponent<FinishLapTimes>();
        var cars = panel.driversName.Length;
        var row = MathF.Min(50f, 560f / Math.Max(1, cars));

        // Racer names are short: their boxes make room for the times, clear of the award picture.
        for (var i = 0; i < cars; i++)
        {
            if (panel.driversName[i] is { } name)
            {
                name.Rect.SizeDelta = new Vector2(190f, name.Rect.SizeDelta.Y);
            }
        }

        var title = Label(root, "Best Lap Title", "BEST LAP", new Vector2(0f, 1f), new Vector2(450f, -96f), new Vector2(180f, 26f), 22f, TextAlignment.MiddleRight);
        title.Color = new Color(0.72f, 0.75f, 0.8f, 1f);
        column.column = title.Object;
        column.bestLaps = new Text?[cars];
        for (var i = 0; i < cars; i++)
        {
            var text = Label(root, "Best Lap " + (i + 1), RaceTexts.NoTime, new Vector2(0f, 1f), new Vector2(450f, -120f - (i * row)), new Vector2(180f, row), row * 0.6f, TextAlignment.MiddleRight);
            text.WordWrap = false;
            text.MinFontSize = 14f;
            text.Object.SetActive(false);
            column.bestLaps[i] = text;
        }

        title.Object.SetActive(false);
    }

    private static Minimap BuildMinimap(SceneObject racePanel, Vector3[] route)
    {
        var holder = racePanel.CreateWidget("Minimap");
        var minimap = holder.Object.AddComponent<Minimap>();
        holder.Place(Vector2.Zero, minimap.position, MinimapSize);
        var shown = holder.Object.CreatePanel("Minimap Back");
        minimap.shownRoot = shown.Object;
        var map = shown.Object.CreateWidget("Map");
        map.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, MinimapSize - new Vector2(20f, 20f));
        var outline = map.Object.CreateImage("Track", Color.White);
        outline.Rect.Stretch();
        outline.RaycastTarget = false;
        minimap.map = map;
        minimap.outline = outline;
        minimap.SetTrack(route);
        return minimap;
    }

    private static WrongWayWarning BuildWrongWayWarning(SceneObject racePanel, Vector3[] route)
    {
        var holder = racePanel.CreateWidget("Wrong Way");
        holder.Stretch();
        var warning = holder.Object.AddComponent<WrongWayWarning>();
        warning.route = route;
        var banner = holder.Object.CreateImage("Banner", new Color(0.55f, 0.03f, 0.03f, 0.85f));
        banner.Shape = ImageShape.RoundedRectangle;
        banner.CornerRadius = 24f;
        banner.RaycastTarget = false;
        banner.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(760f, 140f));
        var text = Label(banner.Object, "Text", RaceTexts.WrongWay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 120f), 96f, TextAlignment.MiddleCenter);
        text.FontStyle = FontStyle.Bold;
        text.Color = new Color(1f, 0.9f, 0.3f, 1f);
        text.WithEffect(TextEffect.Outline, new Color(0f, 0f, 0f, 0.9f), new Vector2(3f, 3f));
        warning.warning = banner.Object;
        warning.label = text;
        banner.Object.SetActive(false);
        return warning;
    }
}
