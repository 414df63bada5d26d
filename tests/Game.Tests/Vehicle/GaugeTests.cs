/*
 * Checks the dashboard dial: the rounding of its speed text, how it follows the controller's revs,
 * speed and gear, and that its needle stays clear of the read-outs. GaugeHud.Build makes the dial
 * on a canvas, and the stage is advanced so that the dial can react to values set on the
 * controller. The clearance test needs no car: it turns the needle itself and compares its corners
 * with the text boxes through LineBox, Overlap and Project. Needle angles count clockwise, so the
 * matching rotations are negative.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Vehicle;

namespace Game.Tests.Vehicle;

public sealed class GaugeTests
{
    /// <summary>
    /// A half goes to the even neighbour: 12.5 reads 12 and 13.5 reads 14, whereas rounding halves
    /// up would turn 12.5 into 13.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12 km")]
    [InlineData(13.5f, "14 km")]
    [InlineData(0f, "0 km")]
    [InlineData(99.6f, "100 km")]
    public void TheSpeedReadsTheNearestWholeNumberHalvesToEven(float shown, string text) =>
        Assert.Equal(text, RPM.SpeedText(shown, 1f));

    [Fact]
    public void TheDialShowsThePlayersSpeedGearAndRevs()
    {
        var stage = new VehicleStage();
        var canvas = stage.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var rpm = GaugeHud.Build(stage.Scene, canvas);
        stage.Host.RunFrames(2);
        var c = stage.Controller;
        // Disabled, the controller no longer overwrites the values that the test sets by hand.
        c.Enabled = false;

        c.Revs = 0f;
        c.currentSpeed = 10f;
        c.currentGear = 0;
        c.reversing = true;
        stage.Host.Advance(2f);
        // Zero revs still fill 0.07 of the dial. That alone would put the needle at 0.07 × 360 =
        // 25.2 degrees, under the minimum of 30 that is expected below.
        Assert.Equal(0.07f, rpm.rpmSlider!.FillAmount, 3);
        Assert.Equal("17 km", rpm.speed!.Content);
        // The read-out is currentGear + 1, so gear 0 reads "1", even while reversing.
        Assert.Equal("1", rpm.gear!.Content);
        // The needle never goes below the minimum angle.
        AssertNeedle(-30f, rpm);

        c.Revs = 0.85f;
        c.reversing = false;
        c.currentSpeed = 70f;
        c.currentGear = 3;
        stage.Host.Advance(3f);
        Assert.Equal(0.7f, rpm.rpmSlider.FillAmount, 3);
        Assert.Equal("4", rpm.gear.Content);
        AssertNeedle(-0.7f * 360f, rpm);

        // A full image asks for 360 degrees, but the needle is expected to stop at 300. The image
        // is filled from the start, so one frame is enough for the needle to follow.
        rpm.radialImage = stage.Scene.CreateObject("Full").AddComponent<Image>().SetFilled(FillMethod.Radial360, FillOrigin.Bottom, 1f);
        stage.Host.RunFrames(1);
        AssertNeedle(-300f, rpm);
    }

    [Fact]
    public void ANonRadialImageIsReportedAndTheGaugeStops()
    {
        var stage = new VehicleStage();
        var canvas = stage.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var rpm = GaugeHud.Build(stage.Scene, canvas);
        // Replaces the dial's image with a bar, whose fill has no angle for the needle to follow.
        rpm.radialImage = stage.Scene.CreateObject("Bar").AddComponent<Image>().SetFilled(FillMethod.Horizontal, FillOrigin.Left, 1f);
        stage.Host.RunFrames(3);
        Assert.True(stage.Runtime.Log.Contains("Image must be of type 'Filled' with 'Radial 360' fill method."));
        Assert.Equal("0 km", rpm.speed!.Content);
    }

    [Fact]
    public void TheNeedleSweepsAroundTheSpeedAndGearReadOutsNeverAcrossThem()
    {
        var runtime = new Runtime();
        var canvas = runtime.ActiveScene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var rpm = GaugeHud.Build(runtime.ActiveScene, canvas);

        // The widest read-outs the dial can show.
        rpm.speed!.Content = "888 km";
        rpm.gear!.Content = "8";
        // targetObject is what turns; the corners must come from the image found on or below it,
        // as that is what covers the screen.
        var drawn = rpm.targetObject!.Object.GetComponentInChildren<Image>()!.Rect;
        var needle = new Vector2[4];
        for (var angle = rpm.minAngle; angle <= rpm.maxAngle; angle += 2f)
        {
            rpm.targetObject.Rotation = -angle;
            drawn.GetScreenCorners(needle);
            Assert.False(Overlap(needle, LineBox(rpm.speed)), $"the needle at {angle} degrees crosses the speed");
            Assert.False(Overlap(needle, LineBox(rpm.gear)), $"the needle at {angle} degrees crosses the gear");
        }
    }

    /// <summary>The screen corners of a one-line text's laid-out box: its glyphs' advances by the whole line height.</summary>
    private static Vector2[] LineBox(Text text)
    {
        var layout = text.Layout;
        // Needs at least one glyph: an empty text would fail on this index.
        var first = layout.Glyphs[0];
        var last = layout.Glyphs[^1];
        var left = first.X;
        // A glyph's X is its left side, so the last glyph's advance is added to reach the end of
        // the line.
        var right = last.X + text.Font.Advance(last.Codepoint, layout.FontSize);
        var top = first.LineTop;
        var bottom = top - (text.Font.LineHeightEm * layout.FontSize);
        var m = text.Rect.LocalToScreen;
        // The corners go round the box in order, since Overlap takes neighbouring entries as
        // edges. They are moved to screen space to match the needle's corners.
        return [Vector2.Transform(new(left, bottom), m), Vector2.Transform(new(left, top), m), Vector2.Transform(new(right, top), m), Vector2.Transform(new(right, bottom), m)];
    }

    /// <summary>Separating-axis test of two convex quads.</summary>
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        // Two convex shapes are apart exactly when the normal of some edge separates their
        // projections, so the edges of both quads are tried and one gap settles it. The
        // comparisons are strict, so quads that only touch count as overlapping. The axis needs no
        // unit length, as it scales both projections alike.
        foreach (var quad in new[] { a, b })
        {
            for (var i = 0; i < 4; i++)
            {
                var edge = quad[(i + 1) % 4] - quad[i];
                var axis = new Vector2(-edge.Y, edge.X);
                var (aMin, aMax) = Project(a, axis);
                var (bMin, bMax) = Project(b, axis);
                if (aMax < bMin || bMax < aMin)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static (float Min, float Max) Project(Vector2[] quad, Vector2 axis)
    {
        // The limits start inverted, so the first corner sets both.
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var p in quad)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }

        return (min, max);
    }

    // The needle's turn about the screen's z axis, compared the short way round.
    private static void AssertNeedle(float degrees, RPM rpm) =>
        Assert.InRange(Mathf.DeltaAngle(degrees, rpm.targetObject!.Rotation), -0.1f, 0.1f);
}
