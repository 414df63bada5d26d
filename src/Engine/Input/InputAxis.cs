namespace Engine.Input;

/// <summary>
/// A named axis (−1..1) made from a pair of key sets and optional gamepad axes. Keys are smoothed:
/// the value rises towards ±1 at <see cref="Sensitivity"/> units a second and returns to 0 at
/// <see cref="Gravity"/>; gamepad sticks and triggers are analogue already and pass straight through
/// (past the dead zone). The stronger of the two wins.
/// </summary>
public sealed class InputAxis
{
    public InputAxis(string name) => Name = name;

    public string Name { get; }

    public List<Key> PositiveKeys { get; } = [];

    public List<Key> NegativeKeys { get; } = [];

    /// <summary>Gamepad buttons that act like the positive keys (smoothed the same way).</summary>
    public List<GamepadButton> PositiveButtons { get; } = [];

    /// <summary>Gamepad buttons that act like the negative keys.</summary>
    public List<GamepadButton> NegativeButtons { get; } = [];

    /// <summary>Gamepad axes read as they are (sticks: up/right positive).</summary>
    public List<GamepadAxis> GamepadAxes { get; } = [];

    /// <summary>A pair read as positive minus negative, e.g. right trigger minus left trigger.</summary>
    public List<(GamepadAxis Positive, GamepadAxis Negative)> GamepadAxisPairs { get; } = [];

    /// <summary>Units per second the key value moves towards its target.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second the key value falls back to 0 when no key is held.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>Analogue values smaller than this read 0.</summary>
    public float DeadZone { get; set; } = 0.19f;

    /// <summary>Pressing the opposite direction jumps to 0 first instead of sliding through it.</summary>
    public bool Snap { get; set; } = true;

    internal float KeyValue { get; set; }
}
