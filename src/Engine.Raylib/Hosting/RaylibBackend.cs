using System.Reflection;
using Engine.Core;
using Engine.Platform;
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

    public RaylibBackend(WindowOptions options)
    {
        _options = options;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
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

        var display = runtime.Rendering.Display;
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter)))
        {
            display.FullScreen = !display.FullScreen;
        }

        ApplyDisplay(display);

        if (RL.IsKeyPressed(KeyboardKey.F12) && _options.DataFolder is not null)
        {
            _screenshotRequest = FreeScreenshotPath(_options.DataFolder, runtime.Time.FrameCount);
        }

        foreach (var m in _modules)
        {
            m.BeginFrame(runtime);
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
