using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Raylib.Hosting;
using KeyboardKey = Raylib_cs.KeyboardKey;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// Reads keyboard, mouse, touch and gamepads into the runtime's input state at the start of every
/// frame, before anything else runs. Key presses come from the window library's queue, so taps
/// quicker than a frame each count; the library keeps no such record of mouse buttons, so a click
/// shorter than a frame is not seen.
/// </summary>
public sealed class RaylibInputModule : IRaylibModule
{
    private readonly Dictionary<KeyboardKey, int> _pressesThisFrame = [];
    private readonly Dictionary<int, Vector2> _touches = [];
    private readonly HashSet<int> _seenTouches = [];
    private readonly List<int> _liftedTouches = [];
    private readonly bool[] _padConnected = new bool[InputState.MaxGamepads];
    private readonly bool[,] _triggerRested = new bool[InputState.MaxGamepads, 2];

    // The desktop window library has no touch screens: what it reports as touch 0 is the mouse again.
    private readonly bool _hasTouchScreen = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    public int Order => -100;

    public void Initialise(RaylibBackend backend, Runtime runtime)
    {
        runtime.Input.SetMousePresent(true);

        // No desktop pad reports its tilt through the window library: the settings' value stands.
        runtime.Input.SetDeviceAcceleration(null);
    }

    public void BeginFrame(Runtime runtime)
    {
        // Losing focus needs no care here: the window library releases every key and button itself.
        var input = runtime.Input;
        ReadKeys(input);
        ReadMouse(input);
        if (_hasTouchScreen)
        {
            ReadTouches(input);
        }

        ReadGamepads(input);
    }

    public void Draw(Runtime runtime)
    {
    }

    public void Dispose()
    {
    }

    /// <summary>Presses of a key the queue held at this frame's start (F11 and F12 for the backend).</summary>
    public int PressesThisFrame(KeyboardKey code) => _pressesThisFrame.GetValueOrDefault(code);

    /// <summary>
    /// Writes one key's news since the last frame: <paramref name="presses"/> times down (from the
    /// queue) and <paramref name="down"/> now. A key held last frame and pressed again was let go in
    /// between; every press but the last was let go again.
    /// </summary>
    internal static void ApplyKey(InputState input, Key key, int presses, bool down)
    {
        if (presses == 0)
        {
            input.SetKey(key, down);
            return;
        }

        if (input.GetKey(key))
        {
            input.SetKey(key, false);
        }

        for (var i = 1; i < presses; i++)
        {
            input.TapKey(key);
        }

        input.SetKey(key, true);
        if (!down)
        {
            input.SetKey(key, false);
        }
    }

    private void ReadKeys(InputState input)
    {
        // The library queues every press, so a key pressed and let go between two frames (a quick
        // tap at a low frame rate) still counts, as many times as it went down.
        _pressesThisFrame.Clear();
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            _pressesThisFrame[key] = _pressesThisFrame.GetValueOrDefault(key) + 1;
        }

        foreach (var (key, code) in RaylibKeyMap.Keys)
        {
            var presses = _pressesThisFrame.GetValueOrDefault(code);

            // The queue holds a few presses a frame; past that the plain edge still counts one.
            if (presses == 0 && RL.IsKeyPressed(code))
            {
                presses = _pressesThisFrame[code] = 1;
            }

            ApplyKey(input, key, presses, RL.IsKeyDown(code));
        }
    }

    private static void ReadMouse(InputState input)
    {
        input.MoveMouse(RL.GetMousePosition());
        ReadMouseButton(input, MouseButton.Left, Raylib_cs.MouseButton.Left);
        ReadMouseButton(input, MouseButton.Right, Raylib_cs.MouseButton.Right);
        ReadMouseButton(input, MouseButton.Middle, Raylib_cs.MouseButton.Middle);
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            input.Scroll(wheel);
        }
    }

    private static void ReadMouseButton(InputState input, MouseButton button, Raylib_cs.MouseButton code)
    {
        // The library keeps only each button's state at the last poll (a press and release between
        // two polls leave no trace), so the state now is all there is to read.
        input.SetMouseButton(button, RL.IsMouseButtonDown(code));
    }

    private void ReadTouches(InputState input)
    {
        _seenTouches.Clear();
        var count = RL.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var position = RL.GetTouchPosition(i);
            var id = RL.GetTouchPointId(i);
            _seenTouches.Add(id);
            if (_touches.ContainsKey(id))
            {
                input.PointerMove(id, position);
            }
            else
            {
                input.PointerDown(id, position);
            }

            _touches[id] = position;
        }

        _liftedTouches.Clear();
        foreach (var (id, last) in _touches)
        {
            if (!_seenTouches.Contains(id))
            {
                input.PointerUp(id, last);
                _liftedTouches.Add(id);
            }
        }

        foreach (var id in _liftedTouches)
        {
            _touches.Remove(id);
        }
    }

    private void ReadGamepads(InputState input)
    {
        for (var pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            var available = RL.IsGamepadAvailable(pad);
            if (available != _padConnected[pad])
            {
                _padConnected[pad] = available;
                _triggerRested[pad, 0] = _triggerRested[pad, 1] = false;
                input.SetGamepadConnected(pad, available, available ? RL.GetGamepadName_(pad) : string.Empty);
            }

            if (!available)
            {
                continue;
            }

            foreach (var (button, code) in RaylibKeyMap.Buttons)
            {
                input.SetGamepadButton(pad, button, RL.IsGamepadButtonDown(pad, code));
            }

            // The library's sticks read down as positive and its triggers rest at −1.
            input.SetGamepadAxis(pad, GamepadAxis.LeftX, RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX));
            input.SetGamepadAxis(pad, GamepadAxis.LeftY, -RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY));
            input.SetGamepadAxis(pad, GamepadAxis.RightX, RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX));
            input.SetGamepadAxis(pad, GamepadAxis.RightY, -RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY));
            input.SetGamepadAxis(pad, GamepadAxis.LeftTrigger, Trigger(pad, 0, RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger)));
            input.SetGamepadAxis(pad, GamepadAxis.RightTrigger, Trigger(pad, 1, RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger)));
        }
    }

    /// <summary>Triggers rest at −1, but some pads read 0 until first touched: that is not half throttle.</summary>
    private float Trigger(int pad, int side, float raw)
    {
        if (raw < -0.5f)
        {
            _triggerRested[pad, side] = true;
        }

        if (!_triggerRested[pad, side] && MathF.Abs(raw) < 0.01f)
        {
            return 0f;
        }

        return (raw + 1f) * 0.5f;
    }
}
