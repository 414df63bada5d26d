using Engine.Core;
using Engine.Diagnostics;
using Engine.Time;

namespace Engine.Input;

/// <summary>
/// What the player's devices say this frame: keys, named axes, gamepads, pointers and the
/// accelerometer. The backend writes device state at frame start; tests write it the same way
/// (<see cref="PressKey"/>, <see cref="PointerDown"/>, ...). A change written between frames
/// belongs to the next frame, one written inside a frame's callbacks to that frame, so
/// "down this frame" is true for exactly one frame.
/// </summary>
public sealed partial class InputState : IRuntimeSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly GameTime _time;
    private readonly Log _log;
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly long[] _keyDownFrame = new long[KeyCount];
    private readonly long[] _keyUpFrame = new long[KeyCount];
    private readonly int[] _keyPresses = new int[KeyCount];
    private long _closedFrame;
    private long _anyKeyDownFrame = -1;

    /// <param name="time">The runtime's clock; frames are counted by it.</param>
    /// <param name="log">Where unknown axes are reported.</param>
    /// <param name="insideFrame">Made during a frame's callbacks: writes from now on belong to this frame.</param>
    public InputState(GameTime time, Log log, bool insideFrame = false)
    {
        _time = time;
        _log = log;
        Array.Fill(_keyDownFrame, -1);
        Array.Fill(_keyUpFrame, -1);

        // Made between frames, the first writes belong to the coming frame.
        _closedFrame = insideFrame ? time.FrameCount - 1 : time.FrameCount;
        DefineDefaultAxes();
        for (var i = 0; i < _gamepads.Length; i++)
        {
            _gamepads[i] = new GamepadState(i, time);
        }
    }

    /// <summary>The frame that reads see.</summary>
    private long CurrentFrame => _time.FrameCount;

    /// <summary>The frame a change written now belongs to.</summary>
    private long EventFrame => _time.FrameCount == _closedFrame ? _time.FrameCount + 1 : _time.FrameCount;

    /// <summary>Held now.</summary>
    public bool GetKey(Key key) => IsValid(key) && _keyHeld[(int)key];

    /// <summary>Pressed in this frame.</summary>
    public bool GetKeyDown(Key key) => IsValid(key) && _keyDownFrame[(int)key] == CurrentFrame;

    /// <summary>How often the key went down in this frame: taps quicker than a frame each count.</summary>
    public int GetKeyPresses(Key key) => GetKeyDown(key) ? _keyPresses[(int)key] : 0;

    /// <summary>Released in this frame.</summary>
    public bool GetKeyUp(Key key) => IsValid(key) && _keyUpFrame[(int)key] == CurrentFrame;

    /// <summary>Any key held.</summary>
    public bool AnyKey => Array.IndexOf(_keyHeld, true) >= 0;

    /// <summary>Any key pressed in this frame.</summary>
    public bool AnyKeyDown => _anyKeyDownFrame == CurrentFrame;

    /// <summary>Device or test: the key went down (nothing happens if it is held already).</summary>
    public void PressKey(Key key) => SetKey(key, true);

    /// <summary>Device or test: the key went up.</summary>
    public void ReleaseKey(Key key) => SetKey(key, false);

    /// <summary>Press and release in the same frame: down and up this frame, not held.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>Writes a key's state; a change is an edge of the frame it belongs to.</summary>
    public void SetKey(Key key, bool down)
    {
        if (!IsValid(key) || key == Key.None || _keyHeld[(int)key] == down)
        {
            return;
        }

        var i = (int)key;
        _keyHeld[i] = down;
        if (down)
        {
            _keyPresses[i] = _keyDownFrame[i] == EventFrame ? _keyPresses[i] + 1 : 1;
            _keyDownFrame[i] = EventFrame;
            _anyKeyDownFrame = EventFrame;
        }
        else
        {
            _keyUpFrame[i] = EventFrame;
        }
    }

    /// <summary>Lets go of every key, button and pointer (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            SetKey((Key)i, false);
        }

        foreach (var pad in _gamepads)
        {
            pad.ReleaseAll(EventFrame);
        }

        ReleaseAllPointers();
    }

    /// <summary>End of the frame's callbacks: later writes go to the next frame.</summary>
    public void OnFrame(Runtime runtime)
    {
        UpdateAxes();
        PrunePointers();
        _closedFrame = _time.FrameCount;
    }

    private static bool IsValid(Key key) => (uint)key < (uint)KeyCount;
}
