/*
 * Checks how keys and gamepad controls become axis values between -1 and 1. GetAxis gives the
 * smoothed value, which keys move a little each frame, while GetAxisRaw gives the target at once.
 * The tests write input, run a number of frames at 60 a second through InputFixture, and compare
 * with rate times time.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class AxisTests
{
    [Fact]
    public void KeysRiseAtTheSensitivityAndReturnToCentreAtTheGravity()
    {
        var f = new InputFixture();
        f.Input.PressKey(Key.Right);
        f.Host.RunFrames(10);
        // Ten frames are 1/6 s, so reaching 0.5 means a rise of 3 per second.
        Assert.Equal(0.5f, f.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, f.Input.GetAxisRaw("Horizontal"));

        f.Host.RunFrames(30);
        Assert.Equal(1f, f.Input.GetAxis("Horizontal"));

        f.Input.ReleaseKey(Key.Right);
        f.Host.RunFrames(15);
        // Falling at 3 per second for 0.25 s takes off 0.75. Another 15 frames would overshoot to
        // -0.5, so the zero below shows that the value stops at the centre.
        Assert.Equal(0.25f, f.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, f.Input.GetAxisRaw("Horizontal"));
        f.Host.RunFrames(15);
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void TheOppositeKeySnapsThroughCentreAndBothKeysCancel()
    {
        var f = new InputFixture();
        f.Input.PressKey(Key.W);
        f.Host.RunFrames(60);
        f.Input.ReleaseKey(Key.W);
        f.Input.PressKey(Key.S);
        f.Host.RunFrames(1);
        // The axis stood at 1. Snapping to 0 first and then moving one frame gives -3/60 = -0.05;
        // without the snap it would still be 0.95.
        Assert.Equal(-0.05f, f.Input.GetAxis("Vertical"), 3);

        // S is still held, so this second key pulls the other way and the two cancel.
        f.Input.PressKey(Key.Up);
        f.Host.RunFrames(1);
        Assert.Equal(0f, f.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void SmoothingRunsOnRealTimeSoMenusWorkWhilePaused()
    {
        var f = new InputFixture();
        f.Runtime.Time.TimeScale = 0f;
        f.Input.PressKey(Key.A);
        f.Host.RunFrames(10);
        Assert.Equal(-0.5f, f.Input.GetAxis("Horizontal"), 3);
    }

    /// <summary>
    /// Stick values are rescaled past the dead zone rather than just cut: 0.595 giving 0.5 fits a
    /// dead zone of 0.19, as (0.595 - 0.19) / (1 - 0.19) = 0.5. The two triggers drive "Vertical"
    /// in opposite directions.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.1f, "Horizontal", 0f)]
    [InlineData(GamepadAxis.LeftX, -1f, "Horizontal", -1f)]
    [InlineData(GamepadAxis.LeftX, 0.595f, "Horizontal", 0.5f)]
    [InlineData(GamepadAxis.LeftY, 1f, "Vertical", 1f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, "Vertical", 1f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, "Vertical", -1f)]
    public void GamepadSticksAndTriggersPassStraightThroughPastTheDeadZone(GamepadAxis axis, float value, string name, float expected)
    {
        var f = new InputFixture();
        f.Input.SetGamepadConnected(1, true, "pad");
        f.Input.SetGamepadAxis(1, axis, value);
        f.Host.RunFrames(1);
        Assert.Equal(expected, f.Input.GetAxis(name), 3);
        Assert.Equal(expected, f.Input.GetAxisRaw(name), 3);

        f.Input.SetGamepadConnected(1, false);
        // No frame runs after the disconnect, so the raw value has to drop at once.
        Assert.Equal(0f, f.Input.GetAxisRaw(name));
    }

    [Fact]
    public void TheStrongerOfKeysAndStickWinsAndUnknownAxesReadZero()
    {
        var f = new InputFixture();
        f.Input.SetGamepadConnected(0, true);
        f.Input.SetGamepadAxis(0, GamepadAxis.LeftX, 0.6f);
        f.Input.PressKey(Key.Left);
        f.Host.RunFrames(3);
        // After three frames the key has only reached -0.15, so the stick at about 0.5 wins. Later
        // the key reaches -1 and takes over.
        Assert.True(f.Input.GetAxis("Horizontal") > 0.4f);
        f.Host.RunFrames(60);
        Assert.Equal(-1f, f.Input.GetAxis("Horizontal"));

        Assert.Equal(0f, f.Input.GetAxis("Mouse Wheel"));
        Assert.True(f.Runtime.Log.Contains("\"Mouse Wheel\" is not defined"));
    }

    [Fact]
    public void CustomAxesCanBeDefined()
    {
        var f = new InputFixture();
        var steer = new InputAxis("Steer") { Sensitivity = 6f, Gravity = 100f };
        steer.PositiveKeys.Add(Key.E);
        steer.NegativeKeys.Add(Key.Q);
        f.Input.DefineAxis(steer);
        f.Input.PressKey(Key.Q);
        f.Host.RunFrames(5);
        // Five frames at a sensitivity of 6 give 6 * 5/60 = 0.5, negative because Q is a negative
        // key.
        Assert.Equal(-0.5f, f.Input.GetAxis("Steer"), 3);
    }
}
