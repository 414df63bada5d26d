using System.Reflection;
using Engine.Core;
using Engine.Platform;
using Engine.Raylib.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Hosting;

/// <summary>
/// The real backend: a Raylib window with GPU drawing, sound and devices. Its modules do the work;
/// this type owns the window, the display choices of <see cref="Engine.Rendering.DisplaySettings"/>
/// (full screen, also on F11 and Alt+Enter, and vsync) and screenshots.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly List<IRaylibModule> _modules = [];
    private readonly WindowOptions _options;
    private string? _screenshotRequest;
    private bool _initialised;
    private bool _vsync;

    /// <summary>Opens the window.</summary>
    /// <exception cref="DisplayUnavailableException">There is no display, or no window could be opened on it.</exception>
    public RaylibBackend(WindowOptions options)
    {
        // Past a failed start every later call of the window library fails, crashes or spins in its
        // frame-rate wait for ever: stop here with the reason instead.
        if (!Display.IsAvailable(out var reason))
        {
            throw new DisplayUnavailableException(reason);
        }

        _options = options;
        // No multisampled window: the scene renders into its own targets, the widgets fade their own
        // edges, and on a software renderer a 4x window costs about as much as the whole picture.
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        OpenWindow(options, flags);
        RL.SetExitKey(KeyboardKey.Null);
        _vsync = options.VSync;
    }

    public bool IsHeadless => false;

    public int ScreenWidth => RL.GetScreenWidth();

    public int ScreenHeight => RL.GetScreenHeight();

    public bool CloseRequested => RL.WindowShouldClose();

    public IReadOnlyList<IRaylibModule> Modules => _modules;

    public WindowOptions Options => _options;

    /// <summary>Frames drawn so far.</summary>
    public long FrameNumber { get; private set; }

    /// <summary>The PNG written by the last screenshot, if any.</summary>
    public string? LastScreenshot { get; private set; }

    public T? GetModule<T>()
        where T : class, IRaylibModule
    {
        foreach (var m in _modules)
        {
            if (m is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotRequest = path;

    public void BeginFrame(Runtime runtime)
    {
        if (!_initialised)
        {
            runtime.Rendering.Display.FullScreen = _options.Fullscreen;
            runtime.Rendering.Display.VSync = _options.VSync;
            Initialise(runtime);
        }

        var applied = false;
        foreach (var m in _modules)
        {
            m.BeginFrame(runtime);
            if (m is RaylibInputModule keys)
            {
                // Right after the keys are read, before the modules that draw: they see the new size.
                ReadHotKeys(runtime, keys);
                ApplyDisplay(runtime.Rendering.Display);
                applied = true;
            }
        }

        if (!applied)
        {
            ApplyDisplay(runtime.Rendering.Display);
        }
    }

    public void Render(Runtime runtime)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Color(40, 44, 52, 255));
        foreach (var m in _modules)
        {
            m.Draw(runtime);
        }

        RL.EndDrawing();
        FrameNumber++;
        if (_screenshotRequest is not null)
        {
            SaveScreenshot(runtime, _screenshotRequest);
            _screenshotRequest = null;
        }
    }

    public void Dispose()
    {
        for (var i = _modules.Count - 1; i >= 0; i--)
        {
            _modules[i].Dispose();
        }

        _modules.Clear();
        if (RL.IsWindowReady())
        {
            RL.CloseWindow();
        }
    }

    private void Initialise(Runtime runtime)
    {
        _initialised = true;
        foreach (var type in typeof(RaylibBackend).Assembly.GetTypes())
        {
            if (type.IsClass && !type.IsAbstract && typeof(IRaylibModule).IsAssignableFrom(type)
                && type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null)
            {
                _modules.Add((IRaylibModule)Activator.CreateInstance(type)!);
            }
        }

        _modules.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var m in _modules)
        {
            m.Initialise(this, runtime);
        }
    }

    /// <summary>Attempts at opening the window: a busy display server now and then turns a connection away.</summary>
    private const int WindowAttempts = 4;

    private static void OpenWindow(WindowOptions options, ConfigFlags flags)
    {
        for (var attempt = 1; ; attempt++)
        {
            RL.SetConfigFlags(flags);
            RL.InitWindow(options.Width, options.Height, options.Title);
            if (RL.IsWindowReady())
            {
                return;
            }

            if (attempt == WindowAttempts)
            {
                throw new DisplayUnavailableException($"the window library could not open a window on the display in {WindowAttempts} attempts (see its warnings above)");
            }

            // Start-up, before any frame: a short pause lets the server catch up.
            Thread.Sleep(TimeSpan.FromMilliseconds(50 * attempt));
        }
    }

    /// <summary>A screenshot name that does not overwrite one from an earlier run.</summary>
    private static string FreeScreenshotPath(string folder, long frame)
    {
        var path = Path.Combine(folder, $"screenshot-{frame:D6}.png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"screenshot-{frame:D6}-{n}.png");
        }

        return path;
    }

    /// <summary>
    /// F11 or Alt+Enter toggles fullscreen, F12 takes a screenshot. Read from the input module's
    /// press queue: a tap quicker than a frame is not lost, and two taps toggle twice.
    /// </summary>
    private void ReadHotKeys(Runtime runtime, RaylibInputModule keys)
    {
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        var toggles = keys.PressesThisFrame(KeyboardKey.F11) + (alt ? keys.PressesThisFrame(KeyboardKey.Enter) : 0);
        if (toggles % 2 == 1)
        {
            runtime.Rendering.Display.FullScreen = !runtime.Rendering.Display.FullScreen;
        }

        if (keys.PressesThisFrame(KeyboardKey.F12) > 0 && _options.DataFolder is not null)
        {
            _screenshotRequest = FreeScreenshotPath(_options.DataFolder, runtime.Time.FrameCount);
        }
    }

    /// <summary>
    /// Switches full screen and vsync when the runtime's choice differs from the window's state. The
    /// window system reports the new size a moment later; every frame reads the size afresh, so the
    /// first frame at the new size is drawn to fit it.
    /// </summary>
    private void ApplyDisplay(Engine.Rendering.DisplaySettings display)
    {
        // Borderless full screen keeps the desktop resolution and switches back cleanly.
        if (display.FullScreen != RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            RL.ToggleBorderlessWindowed();
        }

        if (display.VSync != _vsync)
        {
            _vsync = display.VSync;
            if (_vsync)
            {
                RL.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                RL.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private void SaveScreenshot(Runtime runtime, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Read back the frame just shown and write it ourselves: the library's own call
            // writes relative to the working folder.
            var image = RL.LoadImageFromScreen();
            var ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            LastScreenshot = ok ? full : null;
            if (ok)
            {
                runtime.Log.Info($"Screenshot written to '{full}'.");
            }
            else
            {
                runtime.Log.Error($"Could not write the screenshot '{full}'.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Could not write the screenshot '{path}': {ex.Message}");
        }
    }
}
