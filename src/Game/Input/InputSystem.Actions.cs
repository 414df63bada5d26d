using Engine.Mathematics;
using Game.Camera;
using Game.Menus;

namespace Game.Input;

/// <summary>What the on-screen buttons of the race call.</summary>
public sealed partial class InputSystem
{
    public void Throttle()
    {
        if (controlType == InputType.Mobile)
        {
            motorInput = 1f;
        }
    }

    public void ThrottleRelease()
    {
        if (controlType == InputType.Mobile)
        {
            motorInput = 0f;
        }
    }

    /// <summary>Closes on full lock to the right (or left) by a share of the gap that grows with the frame time.</summary>
    public void Steer(bool right)
    {
        if (controlType == InputType.Mobile)
        {
            var goal = right ? 1f : -1f;
            steerInput += (goal - steerInput) * Mathf.Clamp(Time.DeltaTime * ButtonSteerRate, 0f, 1f);
        }
    }

    public void SteerRelease()
    {
        if (controlType == InputType.Mobile)
        {
            steerInput = 0f;
        }
    }

    public void Brake(bool pressed)
    {
        if (controlType == InputType.Mobile)
        {
            motorInput = pressed ? -1f : 0f;
        }
    }

    /// <summary>Works with every control type, so the on-screen hand brake also serves keyboard play.</summary>
    public void Hand_Brake(bool pressed) => handBrake = pressed;

    /// <summary>Whether the player asks for nitro now: the nitro key or its gamepad button held.</summary>
    public bool NitroHeld() => Runtime.Input.GetKey(Nitro) || Runtime.Input.GetButton(NitroButton);

    public void LoadLevel(string sceneName) => Runtime.LoadScene(sceneName);

    public void Pause_Game() => Scene.FindFirst<Pause_Menu>()?.Pause();

    public void Switch_Camera() => Scene.FindFirst<CameraSwitch>()?.NextCamera();
}
