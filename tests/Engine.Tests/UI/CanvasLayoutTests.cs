/*
 * Checks where widgets end up on screen, from the canvas scale through anchors, pivots and parent
 * transforms to the drawing order. UiFixture supplies a canvas for a given window size, and the
 * tests read results as screen corners in pixels, with y running up. Corners are numbered from the
 * lower left: 0 lower left, 1 upper left, 2 upper right. Top and AssertNear turn those corners
 * into a point and compare it within a small tolerance.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// The scale blends the width and height ratios against 1920 by 1080. For 1280 by 1024 they are
    /// 2/3 and about 0.948: match 0 takes the first and match 1 the second. For 3840 by 540 they
    /// are 2 and 0.5, whose logarithms cancel, where a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1280, 1024, 0f, 2f / 3f)]
    [InlineData(1280, 1024, 1f, 1024f / 1080f)]
    [InlineData(3840, 540, 0.5f, 1f)] // twice as wide, half as high: the log blend keeps scale 1
    public void CanvasScaleFollowsTheWindow(int width, int height, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.ScreenMatch = CanvasScreenMatch.MatchWidthOrHeight;
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(width, height) / expected, ui.Canvas.Size);
    }

    /// <summary>
    /// Without a match setting the smaller ratio wins, so the reference is never cropped. A 1080 by
    /// 1920 window has ratios 0.5625 and about 1.78; taking 0.5625 gives a canvas 1920 wide and
    /// about 3413 high.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(800, 600, 800f / 1920f)]
    [InlineData(1600, 900, 1600f / 1920f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1080, 1920, 0.5625f)]
    public void TheDefaultCanvasHoldsTheWholeReferenceAtEveryWindowShape(int width, int height, float expected)
    {
        var ui = new UiFixture(width, height);
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.True(ui.Canvas.Size.X >= 1920f - 0.01f && ui.Canvas.Size.Y >= 1080f - 0.01f, $"canvas {ui.Canvas.Size} cuts the reference");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(640, 1136)]
    public void AnchoredWidgetsKeepTheirCornerAtEveryWindowSize(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var scale = ui.Canvas.ScaleFactor;

        // A badge pinned 20 units from the upper right corner.
        var badge = ui.Root.CreateWidget("Badge").Place(Vector2.One, new Vector2(-20f, -20f), new Vector2(200f, 100f));
        var corners = new Vector2[4];
        badge.GetScreenCorners(corners);
        // The badge's upper right corner is 20 units in from both edges, so its lower left corner
        // is 20 + 200 = 220 units from the right and 20 + 100 = 120 from the top, all multiplied
        // by the scale.
        AssertNear(new Vector2(width - (220f * scale), height - (120f * scale)), corners[0]);
        AssertNear(new Vector2(width - (20f * scale), height - (20f * scale)), corners[2]);

        // A bar stretched along the bottom, inset 10 units, 50 high.
        var bar = ui.Root.CreateWidget("Bar");
        bar.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.AnchoredPosition = new Vector2(0f, 10f);
        // The anchors span the full width, so X is added to the canvas width: -20 leaves 10 units
        // at each side of the centred pivot. They coincide vertically, so Y is the plain height.
        bar.SizeDelta = new Vector2(-20f, 50f);
        bar.GetScreenCorners(corners);
        AssertNear(new Vector2(10f * scale, 10f * scale), corners[0]);
        AssertNear(new Vector2(width - (10f * scale), 60f * scale), corners[2]);
        Assert.Equal(ui.Canvas.Size.X - 20f, bar.Size.X, 3);
    }

    [Fact]
    public void ChildrenFollowTheirParentsRotationScaleAndPivot()
    {
        var ui = new UiFixture();
        var dial = ui.Root.CreateWidget("Dial").Place(Vector2.Zero, new Vector2(500f, 500f), new Vector2(200f, 200f));
        // With the pivot in the middle, the anchored position 500, 500 is the dial's centre, where
        // the needle's base is anchored too.
        dial.Pivot = new Vector2(0.5f, 0.5f);
        var needle = dial.Object.CreateWidget("Needle");
        needle.AnchorMin = needle.AnchorMax = new Vector2(0.5f, 0.5f);
        needle.Pivot = new Vector2(0.5f, 0f);
        needle.SizeDelta = new Vector2(10f, 80f);

        // Straight up, then a quarter turn clockwise (negative angle) points it right.
        AssertNear(new Vector2(500f, 580f), Top(needle));
        needle.Rotation = -90f;
        AssertNear(new Vector2(580f, 500f), Top(needle));
        Assert.Equal(-90f, needle.Rotation, 3);

        // The parent's scale and pose rotation carry to the child.
        dial.Object.Pose.LocalScale = new Vector3(2f, 2f, 1f);
        // The needle's 80 units become 160 at scale 2, so its tip reaches x = 660 while its base
        // stays on the dial's centre.
        AssertNear(new Vector2(660f, 500f), Top(needle));
        // The dial's 90 degrees cancel the needle's -90, so the tip points straight up again.
        dial.Rotation = 90f;
        AssertNear(new Vector2(500f, 660f), Top(needle));

        // Screen to local and back.
        Assert.True(needle.ScreenToLocal(new Vector2(500f, 660f), out var local));
        // Local coordinates start at the needle's pivot and ignore scale and rotation, so the tip
        // is its plain height of 80.
        AssertNear(new Vector2(0f, 80f), local);
        // A zero scale squeezes the widget to a point, which leaves no way back from screen to
        // local, and the call must report that by returning false.
        dial.Object.Pose.LocalScale = Vector3.Zero;
        Assert.False(needle.ScreenToLocal(new Vector2(500f, 660f), out _));
    }

    [Fact]
    public void DrawOrderFollowsTheHierarchyAndCanvasSortOrder()
    {
        var ui = new UiFixture();
        // Made before the panels yet expected last in the list, so the sort order must outrank the
        // order of creation.
        var front = ui.Runtime.ActiveScene.CreateCanvas("Front", sortOrder: 5);
        front.Object.CreateImage("front", Color.White);
        var panel = ui.Root.CreateImage("panel", Color.White);
        panel.Object.CreateImage("panel.child", Color.White);
        ui.Root.CreateImage("later", Color.White);
        var hidden = ui.Root.CreateImage("hidden", Color.White);
        hidden.Object.CreateImage("hidden.child", Color.White);
        // Deactivating the object must drop its child as well, though the child itself was not
        // switched off.
        hidden.Object.SetActive(false);
        var disabled = ui.Root.CreateImage("disabled", Color.White);
        disabled.Enabled = false;

        ui.Frame();
        var names = ui.Ui.DrawList.Select(d => d.Graphic.Object.Name).ToList();
        Assert.Equal(["panel", "panel.child", "later", "front"], names);
    }

    /// <summary>
    /// Averages the two upper corners, which gives the middle of the widget's top edge at any
    /// rotation.
    /// </summary>
    private static Vector2 Top(WidgetRect rect)
    {
        var corners = new Vector2[4];
        rect.GetScreenCorners(corners);
        return (corners[1] + corners[2]) * 0.5f;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
