using Engine.Sequences;
using Game.AI;
using Game.Common;
using Game.Vehicle;

namespace Game.Input;

/// <summary>Binding to the player's car and choosing the mobile steering scheme from the saved options.</summary>
public sealed partial class InputSystem
{
    public const string ControlTypeKey = "ControlType";
    public const string AccelSensibilityKey = "accelSensibility";

    /// <summary>Tilt sensitivity written when none is saved yet.</summary>
    public const float DefaultAccelSensibility = 10f;

    /// <summary>
    /// True on a phone or tablet. The automatic switch to the on-screen controls applies there only:
    /// on a desktop the keyboard (and gamepad) stay in charge until the player picks the mobile type.
    /// </summary>
    internal bool onPhone = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>Shows the panels of the saved mobile scheme and takes the saved tilt sensitivity.</summary>
    public void Update_InputType()
    {
        switch (Runtime.Store.GetInt(ControlTypeKey))
        {
            case 0:
                ApplyScheme(showJoystick: false, showArrows: true, joystickOn: false, tiltOn: false);
                break;
            case 1:
                ApplyScheme(showJoystick: true, showArrows: false, joystickOn: true, tiltOn: false);
                break;
            case 2:
                ApplyScheme(showJoystick: false, showArrows: false, joystickOn: false, tiltOn: true);
                break;
            default:
                // An unknown scheme leaves the panels as they are.
                break;
        }

        accelSensibility = Runtime.Store.GetFloat(AccelSensibilityKey);
    }

    private IEnumerator<Wait> StartUp()
    {
        var store = Runtime.Store;
        if (store.GetFloat(AccelSensibilityKey) == 0f)
        {
            store.SetFloat(AccelSensibilityKey, DefaultAccelSensibility);
        }

        ControlBindings.Of(Runtime).ApplyTo(this);
        vJoystick = joystick?.GetComponent<Joystick>();
        if (autoSwitchPlatform)
        {
            controlType = onPhone ? InputType.Mobile : InputType.Keyboard;
        }

        Update_InputType();

        // By the end of the frame the race has placed the player's car.
        yield return Wait.EndOfFrame;

        var player = Scene.FindWithTag(Tags.Player);
        controller = player?.GetComponent<EasyCarController>();
        if (player is null || controller is null)
        {
            Log.Warning($"InputSystem found no car tagged \"{Tags.Player}\"; the controls drive nothing.");
            yield break;
        }

        var ai = player.GetComponent<Car_AI>();
        if (ai is not null)
        {
            ai.Enabled = false;
        }
    }

    private void ApplyScheme(bool showJoystick, bool showArrows, bool joystickOn, bool tiltOn)
    {
        joystick?.SetActive(showJoystick);
        arrowKeys?.SetActive(showArrows);
        joystickControl = joystickOn;
        accelInput = tiltOn;
    }
}
