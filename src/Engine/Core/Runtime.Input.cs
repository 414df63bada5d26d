using Engine.Input;

namespace Engine.Core;

/// <summary>The runtime's devices: keys, axes, gamepads, pointers and the accelerometer.</summary>
public sealed partial class Runtime
{
    private InputState? _input;

    /// <summary>What the player's devices say this frame; the backend (or a test) writes it.</summary>
    public InputState Input => _input ??= CreateInput();

    private InputState CreateInput()
    {
        // Made by a behaviour mid-frame, the presses it writes belong to that frame.
        var input = new InputState(Time, Log, insideFrame: _inTick);
        AddSystem(input);
        return input;
    }
}
