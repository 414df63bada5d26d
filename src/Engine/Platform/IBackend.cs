namespace Engine.Platform;

/// <summary>
/// What the runtime needs from a window system: input polled at frame start, the scene drawn each
/// frame, the screen size. The headless backend does the same bookkeeping with nothing drawn or heard.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True when no window, GPU or sound device is used.</summary>
    bool IsHeadless { get; }

    /// <summary>Width of the drawable area in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Height of the drawable area in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Called first in every frame: read devices into the runtime's input state.</summary>
    void BeginFrame(Core.Runtime runtime);

    /// <summary>Phase 6 of a frame: draw (and play) what the engine's data describes.</summary>
    void Render(Core.Runtime runtime);
}
