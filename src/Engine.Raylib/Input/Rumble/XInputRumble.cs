/*
 * Opens a pad by sending it a zero vibration and treats a zero return code as proof that the slot
 * answers. The Motors it then returns keep only the user index, and each Apply or Stop is one
 * further XInputSetState call.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib.Input.Rumble;

/// <summary>
/// Rumble on Windows through XInput, for the pads the window library reads as XInput devices (it
/// gives them its first slots, in XInput's order, so pad i is XInput user i).
/// </summary>
internal sealed partial class XInputRumble : IRumblePlatform
{
    public IRumbleMotors? Open(int pad, string name, int sameNameBefore, out string reason)
    {
        if (pad is < 0 or > 3)
        {
            reason = $"pad {pad} is beyond XInput's four";
            return null;
        }

        try
        {
            // This first call also loads the library, so a missing DLL or entry point surfaces
            // inside the try and becomes a reason instead of an exception in Apply.
            var zero = default(Vibration);
            if (XInputSetState((uint)pad, ref zero) != 0)
            {
                reason = $"\"{name}\" is not an XInput controller";
                return null;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "XInput is not installed (" + ex.Message + ")";
            return null;
        }

        reason = string.Empty;
        return new Motors((uint)pad);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Vibration
    {
        public ushort Left;
        public ushort Right;
    }

    [LibraryImport("xinput1_4.dll", EntryPoint = "XInputSetState")]
    private static partial uint XInputSetState(uint userIndex, ref Vibration vibration);

    private sealed class Motors(uint user) : IRumbleMotors
    {
        public bool Apply(float low, float high)
        {
            // Left takes the low strength and Right the high one, both scaled from 0..1 to
            // 0..65535.
            var v = new Vibration { Left = EvdevMotors.Magnitude(low), Right = EvdevMotors.Magnitude(high) };
            return XInputSetState(user, ref v) == 0;
        }

        public void Stop()
        {
            var v = default(Vibration);
            XInputSetState(user, ref v);
        }

        /// <summary>
        /// There is no handle to release, so letting go of the pad means setting both motors to
        /// zero.
        /// </summary>
        public void Dispose() => Stop();
    }
}
