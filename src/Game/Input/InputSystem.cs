using Engine.Core;
using Engine.Input;
using Game.Vehicle;

namespace Game.Input;

/// <summary>
/// The player's controls: turns the keyboard (and gamepad), the on-screen buttons, the on-screen
/// joystick or the device's tilt into throttle, steering and hand brake, and hands them to the
/// player's car every frame while <see cref="canControl"/> is set. Also offers the actions the
/// scene's buttons call (pause, next camera, load a scene) and the choice of mobile scheme.
/// </summary>
public sealed partial class InputSystem : Behaviour
{
    /// <summary>Joystick steering per unit of deflection and second.</summary>
    public const float JoystickSteerRate = 23f;

    /// <summary>Fraction per second by which a held steering button closes on full lock.</summary>
    public const float ButtonSteerRate = 25f;

    /// <summary>Tilt below this (in g, either way) reads as straight ahead.</summary>
    public const float TiltDeadZone = 0.2f;

    public bool canControl;
    public bool autoSwitchPlatform = true;
    public InputType controlType = InputType.Keyboard;
    public EasyCarController? controller;
    public float motorInput;
    public float steerInput;
    public bool handBrake;
    public Joystick? vJoystick;
    public bool joystickControl;
    public SceneObject? joystick;
    public SceneObject? arrowKeys;
    public float accelSensibility = 10f;
    public bool accelInput;
    public Key CameraSwitch = Key.C;
    public Key HandBrake = Key.Space;
    public Key Nitro = Key.LeftShift;
    public Key Pause = Key.Escape;

    /// <summary>Gamepad twins of the keys above, so a pad alone drives the car.</summary>
    public GamepadButton CameraSwitchButton = GamepadButton.North;
    public GamepadButton HandBrakeButton = GamepadButton.South;
    public GamepadButton NitroButton = GamepadButton.West;
    public GamepadButton PauseButton = GamepadButton.Start;

    /// <summary>The on-screen wheel; it steers the car only when <see cref="steeringWheelControl"/> is set.</summary>
    public SteeringWheel? steeringWheel;

    /// <summary>Lets the on-screen wheel steer in the mobile type while it is held or turning back.</summary>
    public bool steeringWheelControl;

    protected override void OnStart() => StartSequence(StartUp());

    protected override void OnFrame()
    {
        if (controller is null || controller.IsDestroyed || !canControl)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var input = Runtime.Input;
        if (accelInput)
        {
            steerInput = TiltSteering(input.Acceleration.X, dt, accelSensibility);
        }

        if (joystickControl && vJoystick is not null)
        {
            steerInput = vJoystick.GetHorizontal(0f) * dt * JoystickSteerRate;
        }

        if (steeringWheelControl && controlType == InputType.Mobile && steeringWheel is { } wheel && (wheel.wheelBeingHeld || wheel.wheelAngle != 0f))
        {
            steerInput = wheel.GetClampedValue();
        }

        if (controlType == InputType.Keyboard)
        {
            ReadKeyboard(input);
        }

        controller.Move(motorInput, steerInput, handBrake);
    }

    /// <summary>Tilt steering: proportional to the sideways tilt and the frame time, nothing inside the dead zone.</summary>
    internal static float TiltSteering(float tilt, float dt, float sensitivity) =>
        tilt > TiltDeadZone || tilt < -TiltDeadZone ? tilt * dt * sensitivity : 0f;

    private void ReadKeyboard(InputState input)
    {
        motorInput = input.GetAxis("Vertical");
        steerInput = input.GetAxis("Horizontal");
        handBrake = input.GetKey(HandBrake) || input.GetButton(HandBrakeButton);

        // The press the settings are binding right now is not a command.
        if (ControlBindings.Of(Runtime).Capturing)
        {
            return;
        }

        if (input.GetKeyDown(CameraSwitch) || input.GetButtonDown(CameraSwitchButton))
        {
            Switch_Camera();
        }

        // A panel over the game (the settings) takes the pause key as its own "back".
        if ((input.GetKeyDown(Pause) || input.GetButtonDown(PauseButton)) && Runtime.Ui.ModalRoot is null)
        {
            Pause_Game();
        }
    }
}
