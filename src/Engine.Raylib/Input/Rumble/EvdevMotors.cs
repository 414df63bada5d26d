/*
 * Owns an open file descriptor from construction until Dispose and keeps a single force-feedback
 * effect on it. Upload has to succeed before Play can do anything, because the kernel's answer to
 * the first upload supplies the effect id that Play and Dispose rely on. Apply joins the two
 * steps, and a failure of either leaves its message in LastError.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib.Input.Rumble;

/// <summary>An opened event device with its one rumble effect.</summary>
internal sealed class EvdevMotors : IRumbleMotors
{
    private int _fd;
    /// <summary>
    /// The value -1 asks the kernel for a new effect; once an id is stored, later uploads change
    /// that effect in place.
    /// </summary>
    private short _effect = -1;

    public EvdevMotors(int fd) => _fd = fd;

    public string LastError { get; private set; } = string.Empty;

    /// <summary>Uploads (first time) or updates the effect with these strengths.</summary>
    public bool Upload(float low, float high)
    {
        var effect = Effect(_effect, low, high);
        if (EvdevNative.Ioctl(_fd, EvdevNative.UploadEffect, ref effect) < 0)
        {
            LastError = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return false;
        }

        _effect = effect.Id;
        return true;
    }

    public bool Apply(float low, float high) => Upload(low, high) && Play(1);

    public void Stop() => Play(0);

    public void Dispose()
    {
        if (_fd < 0)
        {
            return;
        }

        // Stopping comes first, since it needs both the effect id and the descriptor that the next
        // steps give up.
        Stop();
        if (_effect >= 0)
        {
            _ = EvdevNative.Ioctl(_fd, EvdevNative.RemoveEffect, _effect);
        }

        _ = EvdevNative.Close(_fd);
        // Marks the object closed, so a second Dispose cannot close a descriptor number the system
        // has since reused.
        _fd = -1;
    }

    /// <summary>The rumble effect of these strengths, lasting one effect length unless renewed.</summary>
    internal static EvdevNative.FfEffect Effect(short id, float low, float high) => new()
    {
        Type = EvdevNative.FfRumble,
        Id = id,
        ReplayLength = RumbleTiming.EffectMilliseconds,
        StrongMagnitude = Magnitude(low),
        WeakMagnitude = Magnitude(high),
    };

    /// <summary>
    /// Clamp lets NaN through, so non-finite input becomes 0 first; 0.5 gives 32767.5, which rounds
    /// to 32768.
    /// </summary>
    internal static ushort Magnitude(float value) => (ushort)MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f) * ushort.MaxValue);

    /// <summary>Starts (1) or stops (0) the effect.</summary>
    private bool Play(int value)
    {
        if (_fd < 0 || _effect < 0)
        {
            return false;
        }

        var inputEvent = new EvdevNative.InputEvent { Type = EvdevNative.EvFf, Code = (ushort)_effect, Value = value };
        if (EvdevNative.Write(_fd, ref inputEvent, (nuint)Marshal.SizeOf<EvdevNative.InputEvent>()) < 0)
        {
            LastError = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return false;
        }

        return true;
    }
}
