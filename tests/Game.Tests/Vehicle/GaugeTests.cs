using Engine.Mathematics;
using Engine.UI;
using Game.Vehicle;

namespace Game.Tests.Vehicle;

public sealed class GaugeTests
{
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
        c.Enabled = false;

        c.Revs = 0f;
        c.currentSpeed = 10f;
        c.currentGear = 0;
        c.reversing = true;
        stage.Host.Advance(2f);
        Assert.Equal(0.07f, rpm.rpmSlider!.FillAmount, 3);
        Assert.Equal("17 km", rpm.speed!.Content);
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
        rpm.radialImage = stage.Scene.CreateObject("Bar").AddComponent<Image>().SetFilled(FillMethod.Horizontal, FillOrigin.Left, 1f);
        stage.Host.RunFrames(3);
        Assert.True(stage.Runtime.Log.Contains("Image must be of type 'Filled' with 'Radial 360' fill method."));
        Assert.Equal("0 km", rpm.speed!.Content);
    }

    // The needle's turn about the screen's z axis, compared the short way round.
    private static void AssertNeedle(float degrees, RPM rpm) =>
        Assert.InRange(Mathf.DeltaAngle(degrees, rpm.targetObject!.Rotation), -0.1f, 0.1f);
}
