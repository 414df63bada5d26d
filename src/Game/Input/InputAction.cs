namespace Game.Input;

/// <summary>What the player can bind to a key and a gamepad button in the settings.</summary>
public enum InputAction
{
    Throttle,
    Brake,
    Left,
    Right,
    HandBrake,
    Nitro,
    Camera,
    Pause,
    Start,
}
