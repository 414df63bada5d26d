/*
 * Runs the free-drive scene headless and checks driving, camera swap, pausing, the choice of
 * controls and car, and touch steering. Open stores the start arguments, loads the scene and
 * returns a host that has not run a frame yet, so the tests run some frames before they look at
 * the scene or send input. Input goes in through the runtime's devices or through injected
 * pointers, and results are read from the car, the input system and named scene objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Camera;
using Game.Common;
using Game.Content.Scenes;
using Game.Input;
using Game.Vehicle;

namespace Game.Tests.Input;

public sealed class FreeDriveTests
{
    /// <summary>
    /// Takes start arguments as name and value pairs; with none the scene falls back to its own
    /// choices, such as keyboard controls.
    /// </summary>
    private static (Runtime Runtime, HeadlessHost Host) Open(params (string Name, string Value)[] arguments)
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        foreach (var (name, value) in arguments)
        {
            // Arguments must be set before LoadScene, because the scene is built from them.
            runtime.Arguments.Set(name, value);
        }

        runtime.LoadScene(FreeDriveScene.SceneName);
        return (runtime, new HeadlessHost(runtime));
    }

    /// <summary>
    /// Works only once the scene is loaded and holds a tagged car; otherwise the lookup yields null
    /// and the call throws.
    /// </summary>
    private static EasyCarController PlayerCar(Runtime runtime) =>
        runtime.ActiveScene.FindWithTag(Tags.Player)!.GetComponent<EasyCarController>()!;

    [Fact]
    public void HoldingTheUpArrowDrivesTheCarUpToSpeed()
    {
        var (runtime, host) = Open(("car", "0"));
        // A second without input lets the car come to rest, so the speed reached later comes from
        // the key alone.
        host.Advance(1f);
        var car = PlayerCar(runtime);
        Assert.InRange(car.currentSpeed, 0f, 1f);

        runtime.Input.PressKey(Key.Up);
        // RunUntil stops as soon as the speed passes 30 and returns false if 12 seconds go by
        // first; the message then shows how far the car got.
        var reached = host.RunUntil(() => car.currentSpeed > 30f, 12f);

        Assert.True(reached, $"speed after 12 s: {car.currentSpeed:0.0} mph");
        Assert.True(car.Pose.Position.Y > -1f, "the car stays on the road");
        // The car also carries an AI driver, which has to be off or it would compete with the
        // player's input.
        Assert.False(car.Object.GetComponent<Game.AI.Car_AI>()!.Enabled);
    }

    [Fact]
    public void TheCameraKeySwapsTheChaseCameras()
    {
        var (runtime, host) = Open();
        host.RunFrames(2);
        // The object is looked up before the key is tapped, so the same camera is checked before
        // and after the swap.
        var main = runtime.ActiveScene.Find(CameraSwitch.MainCameraName)!;
        Assert.True(main.ActiveInHierarchy);

        runtime.Input.TapKey(Key.C);
        host.RunFrames(1);

        Assert.False(main.ActiveInHierarchy);
        Assert.True(runtime.ActiveScene.Find(FreeDriveScene.OrbitCameraName)!.ActiveInHierarchy);
    }

    [Fact]
    public void EscapeOrTheStartButtonPausesTheDrive()
    {
        foreach (var usePad in new[] { false, true })
        {
            // A fresh runtime per turn: the pause of the first turn sets the time scale to 0,
            // which would make the second check pass without any button.
            var (runtime, host) = Open();
            host.RunFrames(2);
            if (usePad)
            {
                runtime.Input.SetGamepadConnected(0, true, "pad");
                runtime.Input.SetGamepadButton(0, GamepadButton.Start, true);
            }
            else
            {
                runtime.Input.TapKey(Key.Escape);
            }

            host.RunFrames(1);

            Assert.Equal(0f, runtime.Time.TimeScale);
            Assert.NotNull(runtime.ActiveScene.Find("Pause Panel"));
        }
    }

    [Fact]
    public void TheMobileTypeShowsTheOnScreenControlsOnlyWhenChosen()
    {
        var (keyboard, keyboardHost) = Open();
        keyboardHost.RunFrames(2);
        Assert.Null(keyboard.ActiveScene.Find("Mobile Controls"));
        Assert.Equal(InputType.Keyboard, keyboard.ActiveScene.FindFirst<InputSystem>()!.controlType);

        // The joystick argument does two things: it switches the input system to the mobile type
        // and turns on joystick steering.
        var (mobile, mobileHost) = Open(("controls", "joystick"));
        mobileHost.RunFrames(2);
        var input = mobile.ActiveScene.FindFirst<InputSystem>()!;
        Assert.Equal(InputType.Mobile, input.controlType);
        Assert.True(mobile.ActiveScene.Find("Mobile Controls")!.ActiveInHierarchy);
        Assert.True(input.joystickControl);
        Assert.NotNull(mobile.ActiveScene.Find("Steering Wheel"));
    }

    [Fact]
    public void AnUnknownCarIsLoggedAndTheFirstCarDriven()
    {
        // Number 99 matches no car, yet the scene still has to contain a tagged player car, and
        // the log has to quote the number as it was given.
        var (runtime, host) = Open(("car", "99"));
        host.RunFrames(1);

        Assert.NotNull(runtime.ActiveScene.FindWithTag(Tags.Player));
        Assert.True(runtime.Log.Contains("There is no car \"99\""));
    }

    [Fact]
    public void TouchingThePedalsAndTheWheelDrivesTheCar()
    {
        var (runtime, host) = Open(("controls", "mobile"));
        host.RunFrames(3);
        var scene = runtime.ActiveScene;
        var car = PlayerCar(runtime);
        var throttle = scene.Find("Throttle")!.GetComponent<WidgetRect>()!.ScreenCenter;
        var wheel = scene.FindFirst<SteeringWheel>()!;

        // Two fingers at once: pointer 1 stays on the throttle while pointer 2 turns the wheel.
        runtime.Ui.InjectPointer(1, throttle, down: true, isTouch: true);
        // The finger goes from the top of the wheel over (45, 45) to its right side, two steps of
        // 45 degrees that add up to 90. A frame runs between the positions so that the wheel sees
        // them one after another.
        runtime.Ui.InjectPointer(2, wheel.centerPoint + new Vector2(0f, 60f), down: true, isTouch: true);
        host.RunFrames(1);
        runtime.Ui.InjectPointer(2, wheel.centerPoint + new Vector2(45f, 45f), down: true, isTouch: true);
        host.RunFrames(1);
        runtime.Ui.InjectPointer(2, wheel.centerPoint + new Vector2(60f, 0f), down: true, isTouch: true);
        // Touches reach the widgets after the frame's callbacks, so the car hears of them a frame later.
        host.RunFrames(2);

        Assert.Equal(1f, car.throttleInput);
        Assert.Equal(90f, wheel.GetAngle(), 1);
        // Steering is the wheel's angle as a share of its maximum, so the expected value follows
        // the maximum set in the scene.
        Assert.Equal(90f / wheel.maximumSteeringAngle, car.steerInput, 3);

        runtime.Ui.RemovePointer(1);
        runtime.Ui.RemovePointer(2);
        host.RunFrames(2);
        Assert.Equal(0f, car.throttleInput);
        // The throttle falls as soon as its finger is gone, but the wheel springs back over time
        // and gets a second to reach exactly 0.
        host.Advance(1f);
        Assert.Equal(0f, wheel.GetAngle());
    }
}
