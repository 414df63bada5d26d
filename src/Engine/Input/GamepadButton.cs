namespace Engine.Input;

/// <summary>Gamepad buttons by position: the face buttons are named by compass point.</summary>
public enum GamepadButton
{
    /// <summary>Bottom face button (A on many pads).</summary>
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    LeftTriggerButton,
    RightTriggerButton,
    Back,
    Start,
    Guide,
    LeftStick,
    RightStick,
}
