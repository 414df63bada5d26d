namespace Engine.Input;

/// <summary>Gamepad slots, written by the backend (or tests) and read by the axes and the game.</summary>
public sealed partial class InputState
{
    /// <summary>Slots the backend fills.</summary>
    public const int MaxGamepads = 4;

    private readonly GamepadState[] _gamepads = new GamepadState[MaxGamepads];

    public IReadOnlyList<GamepadState> Gamepads => _gamepads;

    /// <summary>The first connected pad, or null.</summary>
    public GamepadState? Gamepad
    {
        get
        {
            foreach (var pad in _gamepads)
            {
                if (pad.IsConnected)
                {
                    return pad;
                }
            }

            return null;
        }
    }

    /// <summary>Held on any connected pad.</summary>
    public bool GetButton(GamepadButton button) => AnyPad(button, static (p, b) => p.GetButton(b));

    /// <summary>Pressed this frame on any connected pad.</summary>
    public bool GetButtonDown(GamepadButton button) => AnyPad(button, static (p, b) => p.GetButtonDown(b));

    public bool GetButtonUp(GamepadButton button) => AnyPad(button, static (p, b) => p.GetButtonUp(b));

    /// <summary>Device or test: a pad appeared or went away (going away releases everything on it).</summary>
    public void SetGamepadConnected(int index, bool connected, string name = "")
    {
        if (!IsPad(index))
        {
            return;
        }

        var pad = _gamepads[index];
        if (!connected && pad.IsConnected)
        {
            pad.ReleaseAll(EventFrame);
        }

        pad.IsConnected = connected;
        pad.Name = connected ? name : string.Empty;
    }

    public void SetGamepadButton(int index, GamepadButton button, bool down)
    {
        if (IsPad(index))
        {
            _gamepads[index].SetButton(button, down, EventFrame);
        }
    }

    /// <summary>Sticks −1..1 with up and right positive; triggers 0..1.</summary>
    public void SetGamepadAxis(int index, GamepadAxis axis, float value)
    {
        if (IsPad(index))
        {
            _gamepads[index].SetAxis(axis, value);
        }
    }

    private static bool IsPad(int index) => (uint)index < MaxGamepads;

    /// <summary>Whether the test holds on a connected pad; the button is passed in, so that no closure is made at every call (menus ask every frame).</summary>
    private bool AnyPad(GamepadButton button, Func<GamepadState, GamepadButton, bool> test)
    {
        foreach (var pad in _gamepads)
        {
            if (pad.IsConnected && test(pad, button))
            {
                return true;
            }
        }

        return false;
    }
}
