namespace Engine.Input;

/// <summary>Analogue gamepad inputs. Sticks read −1..1 with right and up positive; triggers read 0 (released) to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
