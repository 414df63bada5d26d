/*
 * Checks how InputSystem turns keyboard, gamepad, on-screen pedals, joystick and tilt into the
 * car's throttle, steering and hand brake. Rig builds a small scene with a tagged car, its AI, two
 * control panels and the input component, but runs no frame, so a test can still change fields
 * before the component starts. A frame then carries the input to the car through the system's
 * motorInput and steerInput. Expected steering values contain the frame time, which is 1/60 second
 * unless a test changes it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Game.AI;
using Game.Common;
using Game.Input;
using Game.Vehicle;

namespace Game.Tests.Input;

public sealed class InputSystemTests
{
    private sealed class Rig
    {
        public Rig(bool onPhone = false, int? controlType = null, bool canControl = true)
        {
            Runtime = new Runtime();
            if (controlType is { } saved)
            {
                // The scheme is saved before the component exists, so it is there to be read when
                // the component starts.
                Runtime.Store.SetInt(InputSystem.ControlTypeKey, saved);
            }

            var scene = Runtime.ActiveScene;
            var car = scene.CreateObject("Car");
            // The rig never gives the car to the input system, which has to find it itself; the
            // tag is what marks this car as the player's.
            car.Tag = Tags.Player;
            Car = car.AddComponent<EasyCarController>();
            Ai = car.AddComponent<Car_AI>();

            var ui = scene.CreateObject("Controls");
            Joystick = scene.CreateObject("Joystick", ui);
            Joystick.AddComponent<Joystick>();
            Arrows = scene.CreateObject("Arrow Keys", ui);

            Input = scene.CreateObject("Race Manager").AddComponent(new InputSystem
            {
                onPhone = onPhone,
                canControl = canControl,
                joystick = Joystick,
                arrowKeys = Arrows,
            });
            Host = new HeadlessHost(Runtime);
        }

        public Runtime Runtime { get; }

        public EasyCarController Car { get; }

        public Car_AI Ai { get; }

        public SceneObject Joystick { get; }

        public SceneObject Arrows { get; }

        public InputSystem Input { get; }

        public HeadlessHost Host { get; }

        public InputState Devices => Runtime.Input;
    }

    [Fact]
    public void OnADesktopTheKeyboardDrivesTheCarAndTheAiLetsGo()
    {
        var rig = new Rig();
        rig.Host.RunFrames(1);
        Assert.Equal(InputType.Keyboard, rig.Input.controlType);
        Assert.Same(rig.Car, rig.Input.controller);
        Assert.False(rig.Ai.Enabled);

        rig.Devices.PressKey(Key.Up);
        rig.Devices.PressKey(Key.Right);
        rig.Devices.PressKey(Key.Space);
        // A second is enough for the key inputs to reach exactly 1, which the checks compare
        // without a tolerance.
        rig.Host.Advance(1f);

        Assert.Equal(1f, rig.Car.throttleInput);
        Assert.Equal(1f, rig.Car.steerInput);
        Assert.True(rig.Car.HandBrake);

        // The on-screen pedals do nothing in keyboard play.
        rig.Input.Brake(true);
        rig.Input.SteerRelease();
        Assert.Equal(1f, rig.Input.motorInput);
        Assert.Equal(1f, rig.Input.steerInput);
    }

    [Fact]
    public void AGamepadDrivesTheCarToo()
    {
        var rig = new Rig();
        rig.Devices.SetGamepadConnected(0, true, "pad");
        rig.Devices.SetGamepadAxis(0, GamepadAxis.RightTrigger, 1f);
        rig.Devices.SetGamepadAxis(0, GamepadAxis.LeftX, -1f);
        // Asks the component for its hand brake button, so the test follows the binding in use.
        rig.Devices.SetGamepadButton(0, rig.Input.HandBrakeButton, true);
        rig.Host.RunFrames(3);

        Assert.Equal(1f, rig.Car.throttleInput, 2);
        Assert.Equal(-1f, rig.Car.steerInput, 2);
        Assert.True(rig.Car.HandBrake);
    }

    [Fact]
    public void OnAPhoneTheMobileTypeIgnoresTheKeyboardAndTakesThePedals()
    {
        var rig = new Rig(onPhone: true);
        rig.Devices.PressKey(Key.Up);
        // Thirty frames are half a second, long enough for the held key to show in the throttle if
        // it were read.
        rig.Host.RunFrames(30);
        Assert.Equal(InputType.Mobile, rig.Input.controlType);
        Assert.Equal(0f, rig.Car.throttleInput);

        // The later pedal wins: throttle after brake gives 1. Letting go of the brake then takes
        // the input to 0, even though the throttle was pressed last.
        rig.Input.Brake(true);
        rig.Input.Throttle();
        rig.Host.RunFrames(1);
        Assert.Equal(1f, rig.Car.throttleInput);

        rig.Input.Brake(false);
        rig.Host.RunFrames(1);
        Assert.Equal(0f, rig.Car.throttleInput);

        // A held right button closes a share of the gap that grows with the frame time.
        rig.Input.Steer(true);
        // From 0 the gap to full right is 1, and a frame closes 25/60 of it, about 0.417.
        Assert.Equal(25f / 60f, rig.Input.steerInput, 4);
        rig.Input.Steer(false);
        // Towards full left the gap is 1 + 0.417, so the step is 1.417 times 0.417, about 0.590,
        // and the steering ends near -0.174.
        Assert.Equal((25f / 60f) - ((1f + (25f / 60f)) * 25f / 60f), rig.Input.steerInput, 4);
    }

    [Fact]
    public void ChoosingTheMobileTypeOnADesktopKeepsIt()
    {
        var rig = new Rig();
        // Must be off before the first frame, or the platform would decide the type and a desktop
        // would end up with the keyboard.
        rig.Input.autoSwitchPlatform = false;
        rig.Input.controlType = InputType.Mobile;
        rig.Host.RunFrames(1);
        rig.Input.Throttle();
        rig.Host.RunFrames(1);

        Assert.Equal(InputType.Mobile, rig.Input.controlType);
        Assert.Equal(1f, rig.Car.throttleInput);
    }

    [Fact]
    public void WithoutControlNothingReachesTheCar()
    {
        var rig = new Rig(canControl: false);
        // These odd values act as markers: if the input system wrote to the car at all during the
        // half second, they would be gone.
        rig.Car.Move(0.3f, -0.2f, true);
        rig.Devices.PressKey(Key.Down);
        rig.Host.Advance(0.5f);

        Assert.Equal(0.3f, rig.Car.throttleInput);
        Assert.Equal(-0.2f, rig.Car.steerInput);
        Assert.True(rig.Car.HandBrake);
    }

    /// <summary>
    /// Scheme 0 shows the arrow keys, 1 the joystick, and 2 neither, because it steers by tilting
    /// the device.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, false, false)]
    [InlineData(1, true, false, true, false)]
    [InlineData(2, false, false, false, true)]
    public void TheSavedSchemeShowsItsPanel(int scheme, bool joystickShown, bool arrowsShown, bool joystickOn, bool tiltOn)
    {
        var rig = new Rig(onPhone: true, controlType: scheme);
        rig.Host.RunFrames(1);

        Assert.Equal(joystickShown, rig.Joystick.ActiveSelf);
        Assert.Equal(arrowsShown, rig.Arrows.ActiveSelf);
        Assert.Equal(joystickOn, rig.Input.joystickControl);
        Assert.Equal(tiltOn, rig.Input.accelInput);
        Assert.Equal(10f, rig.Input.accelSensibility);

        // An unknown scheme leaves everything as it was.
        rig.Runtime.Store.SetInt(InputSystem.ControlTypeKey, 7);
        rig.Input.Update_InputType();
        Assert.Equal(joystickShown, rig.Joystick.ActiveSelf);
        Assert.Equal(arrowsShown, rig.Arrows.ActiveSelf);
        Assert.Equal(joystickOn, rig.Input.joystickControl);
    }

    /// <summary>
    /// A tilt of exactly 0.2 either way still gives 0. Past that the whole tilt counts, not just
    /// the excess: 0.21 times 100 over 60 is 0.35, and -0.5 times 10 over 60 is about -0.083.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 100f, 0f)]
    [InlineData(-0.2f, 100f, 0f)]
    [InlineData(0.21f, 100f, 0.35f)]
    [InlineData(-0.5f, 10f, -0.5f / 6f)]
    public void TiltSteersOnlyPastItsDeadZone(float tilt, float sensitivity, float expected)
    {
        Assert.Equal(expected, InputSystem.TiltSteering(tilt, 1f / 60f, sensitivity), 5);
    }

    [Fact]
    public void JoystickSteeringScalesWithFrameTimeAndStopsWhilePaused()
    {
        var rig = new Rig(onPhone: true, controlType: 1);
        rig.Host.RunFrames(1);
        // Sets the stick's position directly, without a finger; the vertical part, 0.2, must not
        // show in the steering.
        rig.Joystick.GetComponent<Joystick>()!.position = new Vector2(0.5f, 0.2f);
        rig.Host.RunFrames(1);
        // Steering is the deflection times 23 times the frame time: 0.5 times 23 over 60 is about
        // 0.192, and at 120 frames a second below it is half that.
        Assert.Equal(0.5f * 23f / 60f, rig.Car.steerInput, 4);

        // The input reads the stick with no dead zone of its own: the slightest deflection steers.
        foreach (var small in new[] { 0.05f, -0.02f })
        {
            rig.Joystick.GetComponent<Joystick>()!.position = new Vector2(small, 0f);
            rig.Host.RunFrames(1);
            Assert.Equal(small * 23f / 60f, rig.Car.steerInput, 6);
        }

        rig.Joystick.GetComponent<Joystick>()!.position = new Vector2(0.5f, 0.2f);

        rig.Host.FrameTime = 1f / 120f;
        rig.Host.RunFrames(1);
        Assert.Equal(0.5f * 23f / 120f, rig.Car.steerInput, 4);

        // With the time scale at 0 the frame time is 0 too, so the product, and with it the
        // steering, vanishes although the stick is still deflected.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Host.RunFrames(1);
        Assert.Equal(0f, rig.Car.steerInput);
    }
}
