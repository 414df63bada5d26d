/*
 * Checks the joystick's arithmetic without a scene: Deflect turns a finger's offset and the pad's
 * size into the stored position and returns the knob's offset, GetHorizontal reads the position,
 * and Release clears it.
 */
using System.Numerics;
using Game.Input;

namespace Game.Tests.Input;

public sealed class JoystickTests
{
    private static readonly Vector2 Pad = new(200f, 200f);

    /// <summary>
    /// The position is the offset divided by the pad's 200, shortened to length 1: (300, 300) gives
    /// (1.5, 1.5), then about 0.707 each. The knob moves 50 times that.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(100f, 0f, 0.5f, 0f, 25f, 0f)] // pad edge
    [InlineData(400f, 0f, 1f, 0f, 50f, 0f)] // twice the width: clipped to length 1
    [InlineData(300f, 300f, 0.70711f, 0.70711f, 35.3553f, 35.3553f)]
    public void DeflectionFollowsTheFingerUpToLengthOne(float x, float y, float px, float py, float knobX, float knobY)
    {
        var joystick = new Joystick();

        var knob = joystick.Deflect(new Vector2(x, y), Pad);

        Assert.Equal(px, joystick.position.X, 4);
        Assert.Equal(py, joystick.position.Y, 4);
        Assert.Equal(knobX, knob.X, 2);
        Assert.Equal(knobY, knob.Y, 2);
    }

    /// <summary>
    /// The limit itself, 0.1, gives 0. Beyond it the value comes back whole, without subtracting
    /// the dead zone.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.15f, 0.15f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(-0.3f, -0.3f)]
    public void HorizontalValueHasAnExclusiveDeadZone(float x, float expected)
    {
        var joystick = new Joystick { position = new Vector2(x, 0.4f) };

        Assert.Equal(expected, joystick.GetHorizontal(0.1f));
    }

    [Fact]
    public void ReleaseReturnsToRest()
    {
        var joystick = new Joystick();
        // Deflected first, so the zeros below come from Release and not from a new joystick's
        // start.
        joystick.Deflect(new Vector2(80f, -40f), Pad);

        Assert.Equal(Vector2.Zero, joystick.Release());
        Assert.Equal(Vector2.Zero, joystick.position);
    }
}
