using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Whether a window can be opened at all. On Linux and the BSDs the window library talks to an X11
/// display, and it crashes when it cannot reach one, so the display is tried here first.
/// </summary>
public static partial class Display
{
    private const string X11 = "libX11.so.6";
    private const int ConnectAttempts = 6;

    /// <summary>False, with the reason, when no window can be opened.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set, and the window library needs an X11 display (XWayland)";
            return false;
        }

        try
        {
            for (var attempt = 1; attempt <= ConnectAttempts; attempt++)
            {
                var display = XOpenDisplay(name);
                if (display != IntPtr.Zero)
                {
                    _ = XCloseDisplay(display);
                    return true;
                }

                // A busy server refuses new connections for a moment (its queue of waiting clients is
                // full): try again shortly. This runs once at start-up, before any frame.
                Thread.Sleep(TimeSpan.FromMilliseconds(20 * attempt));
            }

            reason = $"the X11 display '{name}' does not answer";
            return false;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the X11 client library ({X11}) is not installed";
            return false;
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
