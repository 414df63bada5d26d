using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Raylib.Hosting;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.Input;

/// <summary>Window tests run alone: the window library keeps one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HotKeyWindowCollection
{
    public const string Name = "Hot-key window";
}

[Collection(HotKeyWindowCollection.Name)]
public sealed class HotKeyWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hot-keys-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [NeedsDisplayFact]
    public void AnF12TapQuickerThanAFrameStillTakesAScreenshot()
    {
        using var backend = new RaylibBackend(new WindowOptions { Width = 320, Height = 180, VSync = false, Title = "Hot keys", DataFolder = _folder });
        var runtime = new Runtime(new RuntimeOptions { Backend = backend });
        runtime.Tick(1f / 60f);

        // Down and up reach the window together, between two polls of the window library.
        var at = RL.GetWindowPosition();
        FakeKeys.Tap((int)at.X + 160, (int)at.Y + 90, FakeKeys.F12);
        for (var i = 0; i < 4; i++)
        {
            runtime.Tick(1f / 60f);
        }

        Assert.Single(Directory.GetFiles(_folder, "screenshot-*.png"));
    }

    /// <summary>Key events sent to the X server as if typed (the XTest extension).</summary>
    private static class FakeKeys
    {
        public const ulong F12 = 0xFFC9;

        /// <summary>Moves the pointer to (x, y) on the screen, where keys go with no window manager, and taps the key.</summary>
        public static void Tap(int x, int y, ulong keysym)
        {
            var display = XOpenDisplay(null);
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                _ = XTestFakeMotionEvent(display, -1, x, y, 0);
                var code = XKeysymToKeycode(display, keysym);
                _ = XTestFakeKeyEvent(display, code, true, 0);
                _ = XTestFakeKeyEvent(display, code, false, 0);
                _ = XSync(display, false);
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string? name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

        [DllImport("libX11.so.6")]
        private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

        [DllImport("libX11.so.6")]
        private static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);
    }
}
