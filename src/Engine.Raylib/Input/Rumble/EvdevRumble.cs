using System.Runtime.InteropServices;

namespace Engine.Raylib.Input.Rumble;

/// <summary>
/// Rumble on Linux through the kernel's force-feedback interface of the pad's event device
/// (/dev/input/eventN): one rumble effect uploaded, updated and replayed. Needs write access to the
/// device, which desktop systems give to the person at the seat.
/// </summary>
internal sealed class EvdevRumble : IRumblePlatform
{
    private readonly string _sysClassInput;
    private readonly string _devInput;

    public EvdevRumble(string sysClassInput = EvdevDevices.SysClassInput, string devInput = "/dev/input")
    {
        _sysClassInput = sysClassInput;
        _devInput = devInput;
    }

    public IRumbleMotors? Open(int pad, string name, int sameNameBefore, out string reason)
    {
        var eventName = EvdevDevices.Find(_sysClassInput, name, sameNameBefore);
        if (eventName is null)
        {
            reason = $"no input device named \"{name}\" under {_sysClassInput}";
            return null;
        }

        if (!EvdevDevices.CanRumble(_sysClassInput, eventName))
        {
            reason = $"{eventName} (\"{name}\") has no rumble motors";
            return null;
        }

        var path = Path.Combine(_devInput, eventName);
        var fd = EvdevNative.Open(path, EvdevNative.ORdWr | EvdevNative.ONonBlock | EvdevNative.OCloExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            reason = $"cannot open {path} for writing ({Marshal.GetPInvokeErrorMessage(errno)})";
            return null;
        }

        var motors = new EvdevMotors(fd);
        if (!motors.Upload(0, 0))
        {
            reason = $"{path} refused the rumble effect ({motors.LastError})";
            motors.Dispose();
            return null;
        }

        reason = string.Empty;
        return motors;
    }
}
