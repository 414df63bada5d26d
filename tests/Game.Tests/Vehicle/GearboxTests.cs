/*
 * Checks the gearbox and revs of EasyCarController without physics. VehicleStage.Gearbox supplies
 * a bare controller with a ratio of 1 for each gear, and the tests write its speed, gear, throttle
 * or clutch fields directly, then let the host run frames so that the controller reacts. Shifts
 * take time, so a test either stops inside the shift delay to see the half-way state or runs well
 * past it to see the settled gear.
 */
using Game.Vehicle;

namespace Game.Tests.Vehicle;

public sealed class GearboxTests
{
    /// <summary>
    /// Width of one gear's speed range with 7 gears over a speed of 150, about 21.43. Gear g covers
    /// g × Band to (g + 1) × Band, so gear 2 runs from about 42.86 to 64.29.
    /// </summary>
    private const float Band = 150f / 7f;

    [Fact]
    public void AnUpshiftCutsPowerForTheShiftDelayThenEngagesTheNextGear()
    {
        // The speed of about 21.93 lies just above gear 0's band, so an upshift starts while
        // currentGear still reads 0. Until the shift ends, the power is two thirds of
        // enginePowerTemp.
        var (_, host, c) = VehicleStage.Gearbox();
        c.currentSpeed = Band + 0.5f;
        host.RunFrames(2);
        Assert.True(c.ChangingGearUp);
        Assert.Equal(0, c.currentGear);
        Assert.Equal(c.enginePowerTemp / 1.5f, c.enginePower, 3);

        // Stops 0.1 s short of the delay, then goes 0.05 s past it. The margins keep whole frames
        // of 1/60 s from landing on the wrong side of the change.
        host.Advance(c.GearShiftDelay - 0.1f);
        Assert.Equal(0, c.currentGear);
        host.Advance(0.15f);
        Assert.Equal(1, c.currentGear);
        Assert.False(c.ChangingGearUp);
        host.RunFrames(1);
        Assert.Equal(c.enginePowerTemp, c.enginePower);
    }

    [Theory]
    [InlineData(0, Band, 0)]              // exactly on the boundary: no shift
    [InlineData(1, 2f * Band, 1)]
    [InlineData(2, (2f * Band) - 0.5f, 1)] // just below gear 2's band: down one
    [InlineData(1, (2f * Band) + 0.5f, 2)] // just above gear 1's band: up one
    [InlineData(6, 400f, 6)]              // never past the top gear
    public void GearsFollowTheSpeedBandsWithStrictEdges(int gear, float speed, int expected)
    {
        var (_, host, c) = VehicleStage.Gearbox();
        c.currentGear = gear;
        c.currentSpeed = speed;
        // Two seconds leave time for a shift to finish and for a wrong second shift to show.
        host.Advance(2f);
        Assert.Equal(expected, c.currentGear);
    }

    [Fact]
    public void ReversingHoldsFirstGearAndAnUpshiftUnderWayStillCompletesFirst()
    {
        var (_, host, c) = VehicleStage.Gearbox();
        c.currentGear = 3;
        // Just above gear 3's band, which ends at 4 × Band, so the shift to gear 4 is already
        // running when reversing is set. Reversing must not cancel it: gear 4 engages first and
        // only then does the gear drop to 0.
        c.currentSpeed = (4f * Band) + 1f;
        host.RunFrames(2);
        Assert.True(c.ChangingGearUp);
        c.reversing = true;
        Assert.True(host.RunUntil(() => !c.ChangingGearUp, 2f));
        Assert.Equal(4, c.currentGear);
        host.RunFrames(2);
        Assert.Equal(0, c.currentGear);
    }

    [Fact]
    public void HeldAtTheLineRevsFollowTheThrottleAndOnlyFullThrottleHitsTheLimiter()
    {
        var (_, host, c) = VehicleStage.Gearbox();
        c.Clutch = true;
        c.throttleInput = 0.99f;
        host.Advance(2f);
        Assert.Equal(0.99f, c.Revs, 3);
        Assert.False(c.shaking);

        c.throttleInput = 1f;
        // Both start at the opposite end of the range, so the first sample replaces them. The 60
        // frames last 1 s, about seven limiter periods of 0.14 s. A frame moves the wave by about
        // 0.095, so samples can miss the exact 0.6 and 1, hence the ranges below.
        var low = 1f;
        var high = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            low = MathF.Min(low, c.Revs);
            high = MathF.Max(high, c.Revs);
        }

        Assert.True(c.shaking);
        Assert.InRange(low, 0.6f, 0.7f);
        Assert.InRange(high, 0.93f, 1f);

        c.throttleInput = 0.5f;
        host.RunFrames(1);
        Assert.False(c.shaking);
    }

    [Theory]
    [InlineData(0.59f, 1f, false)]   // below the limiter's revs the engine still climbs
    [InlineData(0.6f, 1f, true)]     // from 0.6 at exactly full throttle it bounces off the limiter
    [InlineData(0.65f, 1f, true)]
    [InlineData(0.65f, 0.99f, false)]
    public void HeldAtTheLineTheLimiterTakesOverFromPointSixRevsAtFullThrottle(float revs, float throttle, bool limiter)
    {
        var (runtime, host, c) = VehicleStage.Gearbox();
        c.Clutch = true;
        c.throttleInput = throttle;
        c.Revs = revs;
        host.RunFrames(1);

        // Limiter: the triangle wave of the game time, 0.6 + 0.4 × p over 0.14 s; else a climb towards the throttle.
        var tau = runtime.Time.Time / 0.07f;
        // At a time of 0.035 s tau is 0.5, the triangle is at 0.5 and the wave at 0.8. The climb
        // from 0.59 at full throttle gives 0.59 + 0.41 × 10 / 60, about 0.658, after one frame.
        var wave = 0.6f + (0.4f * (1f - MathF.Abs((tau % 2f) - 1f)));
        var climb = revs + ((throttle - revs) * 10f * host.FrameTime);
        Assert.Equal(limiter ? wave : climb, c.Revs, 5);
        Assert.Equal(limiter, c.shaking);
    }

    [Fact]
    public void RevsClimbThroughEachBandFromTheCurveFactorToTheGearRatio()
    {
        // Four gears over 100 make bands of 25, so gear 2 runs from 50 to 75. The ratio that
        // scales its revs is the one at index currentGear + 1, which is why entry 3 is changed.
        // The curve's argument 0.5 is gear 2 of 4.
        var (_, host, c) = VehicleStage.Gearbox(gears: 4, nextGearSpeed: 100f);
        c.gearRatio[3] = 1.2f;
        c.currentGear = 2;
        c.currentSpeed = 50f;               // bottom of gear 2's band
        host.Advance(8f);
        Assert.Equal(EasyCarController.CurveFactor(0.5f) * 1.2f, c.Revs, 2);

        c.currentSpeed = 74.9f;             // top of the band
        host.Advance(8f);
        Assert.Equal(2, c.currentGear);
        Assert.Equal(1.2f, c.Revs, 1);
    }

    [Fact]
    public void NitroDrivesTheRevsToTheTopAndLeavesThePowerAlone()
    {
        var (_, host, c) = VehicleStage.Gearbox();
        c.nitro_Mode = true;
        c.enginePower = 1234f;
        host.Advance(3f);
        Assert.Equal(1f, c.Revs, 2);
        Assert.Equal(1234f, c.enginePower);

        // With nitro on, a full brake input still comes out as full throttle, while steering
        // passes through unchanged.
        c.Move(-1f, 0.3f, false);
        Assert.Equal(1f, c.throttleInput);
        Assert.Equal(0.3f, c.steerInput);
    }
}
