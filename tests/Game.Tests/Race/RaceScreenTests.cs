/*
 * Runs the Race_Track_1 scene without a real window, at a chosen size and 0.02 s a frame, and
 * checks the race screen's layout, text boxes, start lights and clock. Each test builds its own
 * Screen, which holds the runtime, the host that steps it and the components the checks read. The
 * countdown is reached in a fixed order: run until canStart, press StartRace_Button, then run
 * until the first light's object is active. Layout checks turn widgets and text into axis-aligned
 * screen rectangles and compare those.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.UI;
using Game.Content.Scenes;
using Game.Race;
using Game.Vehicle;

namespace Game.Tests.Race;

/// <summary>What the race screen shows from the start panel through the countdown, at several window sizes.</summary>
public sealed class RaceScreenTests
{
    private sealed class Screen
    {
        public Screen(int width, int height)
        {
            Runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue(), Backend = new HeadlessBackend(width, height) });
            Runtime.LoadScene("Race_Track_1");
            Host = new HeadlessHost(Runtime, 0.02f);
            Host.RunFrames(1);
            Manager = Runtime.ActiveScene.FindFirst<Race_Manager>()!;
            Counter = Runtime.ActiveScene.FindFirst<Start_Counter>()!;
            // includeInactive lets the search find the timer even if its object, or one above it,
            // is switched off at this point.
            Timer = Manager.raceUI!.GetComponentInChildren<Game.Race.Timer>(includeInactive: true)!;
        }

        public Runtime Runtime { get; }

        public HeadlessHost Host { get; }

        public Race_Manager Manager { get; }

        public Start_Counter Counter { get; }

        /// <summary>
        /// The qualified name keeps this apart from System.Threading.Timer.
        /// </summary>
        public Game.Race.Timer Timer { get; }

        /// <summary>Opens the start panel, presses start and runs until the countdown's first light.</summary>
        public void StartCountdown()
        {
            // The results of both waits are asserted, so a countdown that never comes fails here
            // and not later as a puzzling layout error.
            Assert.True(Host.RunUntil(() => Manager.canStart, 4f));
            Manager.StartRace_Button();
            Assert.True(Host.RunUntil(() => Counter.counter_0!.ActiveInHierarchy, 2f));
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void TheRaceScreenFitsTheWindowWithEachPieceClearOfTheOthers(int width, int height)
    {
        var screen = new Screen(width, height);
        screen.StartCountdown();
        var scene = screen.Runtime.ActiveScene;
        // Collected only once the countdown is up, because the start lights are inactive before
        // it. The keys serve as names in the failure messages.
        var pieces = new Dictionary<string, WidgetRect>
        {
            ["lap"] = Box(screen.Manager.lapInfo!),
            ["position"] = Box(screen.Manager.playerInfo!),
            ["clock"] = Box(screen.Timer.timerLabel!),
            ["start lights"] = screen.Counter.lightsDisplay!.GetComponent<WidgetRect>()!,
            ["countdown"] = screen.Counter.counter_0!.GetComponent<WidgetRect>()!,
            ["standings"] = screen.Manager.positionUI!.GetComponent<WidgetRect>()!,
            ["gauge"] = scene.FindFirst<RPM>()!.Object.GetComponent<WidgetRect>()!,
            ["nitro"] = scene.FindFirst<Nitro>()!.PcUI!.GetComponent<WidgetRect>()!,
            ["lap times"] = scene.FindFirst<LapTimes>()!.Object.GetComponent<WidgetRect>()!,
            ["minimap"] = scene.FindFirst<Minimap>()!.Object.GetComponent<WidgetRect>()!,
        };

        var rects = pieces.ToDictionary(p => p.Key, p => ScreenRect(p.Value));
        foreach (var (name, rect) in rects)
        {
            // Touching the window's edge is allowed: an XMax of 1280 passes in a window 1280 wide.
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= width && rect.YMax <= height, $"{name} {rect} leaves the {width} x {height} window");
            foreach (var (other, otherRect) in rects)
            {
                // Ordinal order takes each pair once and skips a piece against itself: "clock" is
                // tested against "lap", but not "lap" against "clock". Ten pieces give 45 pairs.
                if (string.CompareOrdinal(name, other) < 0)
                {
                    Assert.False(Overlap(rect, otherRect), $"{name} {rect} overlaps {other} {otherRect}");
                }
            }
        }
    }

    [Fact]
    public void LapPlaceAndClockEachStandOnADarkBoxThatHoldsTheirText()
    {
        var screen = new Screen(1280, 720);
        screen.StartCountdown();
        foreach (var text in new[] { screen.Manager.lapInfo!, screen.Manager.playerInfo!, screen.Timer.timerLabel! })
        {
            // The box must be an Image on the text's direct parent; one further up does not count.
            var back = text.Object.Parent!.GetComponent<Image>();
            Assert.True(back is not null, $"\"{text.Content}\" has no box behind it");
            // Dark means nearly opaque with a low mean of the three channels: (0.1, 0.2, 0.3)
            // averages 0.2 and passes if alpha is at least 0.6.
            Assert.True(back.Color.A >= 0.6f && (back.Color.R + back.Color.G + back.Color.B) / 3f <= 0.3f, $"the box behind \"{text.Content}\" is {back.Color}");
            var box = ScreenRect(back.Rect);
            var ink = TextRect(text);
            Assert.True(ink.X >= box.X && ink.XMax <= box.XMax && ink.Y >= box.Y && ink.YMax <= box.YMax, $"\"{text.Content}\" {ink} spills out of its box {box}");
        }

        // A long lap count shrinks to fit its box instead of running out of it.
        screen.Manager.totalLaps = 100000;
        screen.Host.RunFrames(1);
        var lap = screen.Manager.lapInfo!;
        Assert.Equal("Lap : 1 / 100000", lap.Content);
        Assert.True(TextRect(lap).XMax <= ScreenRect(lap.Object.Parent!.GetComponent<Image>()!.Rect).XMax);
    }

    [Fact]
    public void TheStartLightsShowOnScreenThroughTheCountdownInTheGantrysColoursAndTheClockStartsAtGo()
    {
        var screen = new Screen(1280, 720);
        var lights = screen.Counter.lightsDisplay!;
        var neons = screen.Runtime.ActiveScene.FindFirst<Start_Neons>()!;
        // Assert.All passes on an empty array, so the lamp count is pinned before the colour
        // checks rely on it.
        Assert.Equal(Content.Scenes.RaceScene.StartLamps, neons.neonImages.Length);
        Assert.True(screen.Host.RunUntil(() => screen.Manager.canStart, 4f));
        Assert.False(lights.ActiveInHierarchy);

        screen.Manager.StartRace_Button();
        Assert.True(screen.Host.RunUntil(() => screen.Counter.counter_0!.ActiveInHierarchy, 2f));
        Assert.True(lights.ActiveInHierarchy);
        Assert.All(neons.neonImages, lamp => Assert.Equal(screen.Counter.color_1, lamp.Color));
        Assert.Equal(screen.Counter.color_1, neons.neonMaterials[0].Color);

        // Through the start panel and the countdown the clock stands at zero; it counts from the go signal.
        Assert.True(screen.Host.RunUntil(() => screen.Manager.RaceIsStarted, 4f));
        // RunUntil stops as soon as the race counts as started, so the clock is read before it has
        // had time to run on.
        Assert.Equal("00 : 00 : 00", screen.Timer.timerLabel!.Content);
        Assert.All(neons.neonImages, lamp => Assert.Equal(screen.Counter.color_4, lamp.Color));
        screen.Host.Advance(2f);
        // The tolerance is just over one 0.02 s frame, so the clock may be one frame off but not
        // two.
        Assert.Equal(2f, screen.Timer.timecount, 0.021f);
        Assert.StartsWith("00 : 0", screen.Timer.timerLabel.Content);

        // With the countdown over, its lights leave the screen.
        screen.Host.Advance(3f);
        Assert.False(lights.ActiveInHierarchy);
    }

    /// <summary>The box a text stands on, or the text itself when it has none.</summary>
    private static WidgetRect Box(Text text) => text.Object.Parent?.GetComponent<Image>()?.Rect ?? text.Rect;

    /// <summary>
    /// Taking the smallest and largest of the four corners makes the result independent of their
    /// order. Corners (10, 20), (10, 60), (110, 60) and (110, 20) give a box from (10, 20) to (110,
    /// 60).
    /// </summary>
    private static UiRect ScreenRect(WidgetRect rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>A one-line text's laid-out box on screen: its glyphs' advances by the line height.</summary>
    private static UiRect TextRect(Text text)
    {
        var layout = text.Layout;
        // The text must have at least one glyph; indexing an empty layout would throw.
        var first = layout.Glyphs[0];
        var last = layout.Glyphs[^1];
        // A glyph's X is where it starts, so the last one's advance is added to reach the end of
        // the line.
        var right = last.X + text.Font.Advance(last.Codepoint, layout.FontSize);
        // Y grows upward here, so the bottom lies below LineTop: a top of 20, a line height of 1.2
        // em and a size of 10 give 8. The size comes from the layout, so the box follows the size
        // the text was laid out at.
        var bottom = first.LineTop - (text.Font.LineHeightEm * layout.FontSize);
        // Only two opposite corners are transformed, which is enough as long as the matrix neither
        // rotates nor flips the text.
        var m = text.Rect.LocalToScreen;
        return UiRect.FromMinMax(Vector2.Transform(new Vector2(first.X, bottom), m), Vector2.Transform(new Vector2(right, first.LineTop), m));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that share an edge do not overlap: one ending at X 100
    /// is clear of one starting there.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
