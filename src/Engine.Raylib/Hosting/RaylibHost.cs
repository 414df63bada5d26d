using Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Hosting;

/// <summary>Runs a runtime in the window until the player closes it, the game quits or a frame limit is reached.</summary>
public sealed class RaylibHost
{
    private readonly Runtime _runtime;
    private readonly RaylibBackend _backend;

    public RaylibHost(Runtime runtime, RaylibBackend backend)
    {
        _runtime = runtime;
        _backend = backend;
    }

    /// <summary>Frames to run before quitting; 0 runs until closed.</summary>
    public long FrameLimit { get; set; }

    /// <summary>A PNG to write after the last frame of <see cref="FrameLimit"/>.</summary>
    public string? ScreenshotAtEnd { get; set; }

    public void Run()
    {
        var appliedFps = int.MinValue;
        long frames = 0;
        while (!_runtime.QuitRequested && !_backend.CloseRequested)
        {
            var fps = _runtime.Time.TargetFrameRate;
            if (fps != appliedFps)
            {
                RL.SetTargetFPS(fps > 0 ? fps : 0);
                appliedFps = fps;
            }

            frames++;
            if (FrameLimit > 0 && frames == FrameLimit && ScreenshotAtEnd is not null)
            {
                _backend.RequestScreenshot(ScreenshotAtEnd);
            }

            // The first frame has no measured time; a nominal frame keeps physics moving.
            var dt = frames == 1 ? 1f / 60f : RL.GetFrameTime();
            _runtime.Tick(dt);
            if (FrameLimit > 0 && frames >= FrameLimit)
            {
                break;
            }
        }

        _runtime.Shutdown();
    }
}
