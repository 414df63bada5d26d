/*
 * Keeps one pad's input in arrays indexed by enum value. The internal setters stamp each button
 * change with a frame number, and the getters compare that stamp with the shared clock's current
 * frame. Down and up edges therefore lapse as the frame count moves on, with no clearing step.
 */
using Engine.Time;

namespace Engine.Input;

/// <summary>One gamepad slot: whether a pad is connected, its buttons and analogue axes.</summary>
public sealed class GamepadState
{
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly long[] _downFrame = new long[ButtonCount];
    private readonly long[] _upFrame = new long[ButtonCount];
    private readonly float[] _axes = new float[AxisCount];

    private readonly GameTime _time;

    internal GamepadState(int index, GameTime time)
    {
        Index = index;
        _time = time;
        // At frame 0 the default zeros would make every button read as just pressed and just
        // released.
        Array.Fill(_downFrame, -1);
        Array.Fill(_upFrame, -1);
    }

    public int Index { get; }

    public bool IsConnected { get; internal set; }

    public string Name { get; internal set; } = string.Empty;

    private long CurrentFrame => _time.FrameCount;

    public bool GetButton(GamepadButton button) => _held[(int)button];

    public bool GetButtonDown(GamepadButton button) => _downFrame[(int)button] == CurrentFrame;

    public bool GetButtonUp(GamepadButton button) => _upFrame[(int)button] == CurrentFrame;

    /// <summary>Sticks −1..1 (up and right positive), triggers 0..1.</summary>
    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    internal void SetButton(GamepadButton button, bool down, long frame)
    {
        var i = (int)button;
        // A repeated state must not renew the stamp: a button held since frame 10 would read as
        // newly down in frame 11.
        if (_held[i] == down)
        {
            return;
        }

        _held[i] = down;
        if (down)
        {
            _downFrame[i] = frame;
        }
        else
        {
            _upFrame[i] = frame;
        }
    }

    internal void SetAxis(GamepadAxis axis, float value)
    {
        var isTrigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        // Clamping alone would let NaN through. A stick value of 1.3 becomes 1, a trigger value of
        // −0.2 becomes 0.
        var clean = float.IsFinite(value) ? value : 0f;
        _axes[(int)axis] = isTrigger ? Math.Clamp(clean, 0f, 1f) : Math.Clamp(clean, -1f, 1f);
    }

    internal void ReleaseAll(long frame)
    {
        for (var i = 0; i < ButtonCount; i++)
        {
            // Only buttons still held get an up edge here.
            SetButton((GamepadButton)i, false, frame);
        }

        Array.Clear(_axes);
    }
}
