/*
 * Checks the steering wheel's angle by calling its events and SpringBack directly, without a
 * scene. PressEvent sets the starting direction, later DragEvent calls add the turn between
 * successive finger positions, and SpringBack brings a released wheel home. Clockwise counts as
 * positive, and the angle stays within the maximum.
 */
using System.Numerics;
using Game.Input;

namespace Game.Tests.Input;

public sealed class SteeringWheelTests
{
    private static SteeringWheel Wheel(float maximum = 200f) => new() { centerPoint = new Vector2(500f, 300f), maximumSteeringAngle = maximum };

    [Theory]
    [InlineData(100f, 90f)] // up to right
    [InlineData(-100f, -90f)] // up to left
    public void DraggingAQuarterRoundTurnsClockwiseOnBothHalves(float sideX, float expected)
    {
        var wheel = Wheel();
        wheel.PressEvent(wheel.centerPoint + new Vector2(0f, 100f));
        // Stops halfway, at 45 degrees, before the side, so the quarter turn is made of two drags.
        wheel.DragEvent(wheel.centerPoint + new Vector2(sideX * 0.7f, 70f));
        wheel.DragEvent(wheel.centerPoint + new Vector2(sideX, 0f));

        Assert.Equal(expected, wheel.GetAngle(), 3);
        Assert.True(wheel.wheelBeingHeld);
    }

    [Fact]
    public void TheCentreCircleFreezesTheAngleWithoutAJumpOnLeavingIt()
    {
        var wheel = Wheel();
        wheel.PressEvent(wheel.centerPoint + new Vector2(0f, 100f));
        // Offsets of 10 and 15 lie inside the centre circle, where the finger's direction is still
        // followed but the wheel does not turn.
        wheel.DragEvent(wheel.centerPoint + new Vector2(10f, 0f));
        wheel.DragEvent(wheel.centerPoint + new Vector2(0f, -15f));
        Assert.Equal(0f, wheel.GetAngle());

        // Leaving the circle straight down from its last angle (180) does not turn the wheel.
        wheel.DragEvent(wheel.centerPoint + new Vector2(0.001f, -100f));
        Assert.Equal(0f, wheel.GetAngle(), 2);
    }

    [Fact]
    public void CirclingStopsAtTheMaximumAndTheReleasedWheelReturnsWithoutOvershoot()
    {
        var wheel = Wheel(250f);
        wheel.PressEvent(wheel.centerPoint + new Vector2(0f, 100f));
        // Three clockwise rounds ask for 1080 degrees, yet the angle has to stop at 250 and the
        // clamped value at 1.
        for (var turn = 0; turn < 3; turn++)
        {
            foreach (var p in new[] { new Vector2(100f, 0.1f), new Vector2(0.1f, -100f), new Vector2(-100f, -0.1f), new Vector2(-0.1f, 100f) })
            {
                wheel.DragEvent(wheel.centerPoint + p);
            }
        }

        Assert.Equal(250f, wheel.GetAngle());
        Assert.Equal(1f, wheel.GetClampedValue());

        wheel.wheelAngle = 90f;
        wheel.ReleaseEvent(wheel.centerPoint + new Vector2(0f, 10f));
        Assert.False(wheel.wheelBeingHeld);
        // Nine steps of 0.05 seconds take off 90 degrees, 10 a step on average. Rounding may leave
        // a trace, so the next call must end at exactly 0 and not swing past it.
        for (var frame = 0; frame < 9; frame++)
        {
            wheel.SpringBack(0.05f);
        }

        Assert.Equal(0f, wheel.GetAngle(), 3);
        wheel.SpringBack(0.05f);
        Assert.Equal(0f, wheel.GetAngle());
    }

    [Fact]
    public void AWheelWithNoRangeReportsZero()
    {
        // With a maximum of 0 the drag cannot turn the wheel, and the clamped value must be 0,
        // where a plain division of 0 by 0 would give NaN.
        var wheel = Wheel(0f);
        wheel.PressEvent(wheel.centerPoint + new Vector2(0f, 100f));
        wheel.DragEvent(wheel.centerPoint + new Vector2(100f, 0f));

        Assert.Equal(0f, wheel.GetAngle());
        Assert.Equal(0f, wheel.GetClampedValue());
    }
}
