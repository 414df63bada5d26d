using Engine.Core;

namespace Game.Input;

/// <summary>The pieces of a built on-screen control layout that a scene wires to its input and race.</summary>
public sealed record MobileControls(
    SceneObject Root,
    SceneObject ArrowKeys,
    SceneObject JoystickPanel,
    Joystick Joystick,
    SteeringWheel Wheel,
    TouchHoldButton Throttle,
    TouchHoldButton Brake,
    TouchHoldButton HandBrake);
