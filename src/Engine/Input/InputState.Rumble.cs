namespace Engine.Input;

/// <summary>
/// Gamepad rumble, the one thing the game writes to a device: each frame the game says how hard the
/// motors should shake and the backend passes it on at the start of the next. A wish lasts only for
/// the frame it was made in, so rumble stops by itself when nothing asks for it any more (a scene
/// change, a pause).
/// </summary>
public sealed partial class InputState
{
    private RumbleRequest _rumble;
    private long _rumbleFrame = long.MinValue;

    /// <summary>The game: shake the first connected pad's motors this hard (each clamped to 0..1) this frame.</summary>
    public void SetRumble(float low, float high)
    {
        _rumble = new RumbleRequest(Clean(low), Clean(high));
        _rumbleFrame = CurrentFrame;
    }

    /// <summary>The backend, between frames: what the latest frame asked of the motors; none when it asked nothing.</summary>
    public RumbleRequest Rumble => _rumbleFrame >= CurrentFrame ? _rumble : RumbleRequest.None;

    private static float Clean(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
