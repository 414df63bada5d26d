/*
 * Carries the start-up choices into RaylibBackend: title, size and vsync apply as the window
 * opens, Fullscreen on the first BeginFrame.
 */
namespace Engine.Raylib.Hosting;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Race Game";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool VSync { get; init; } = true;

    public bool Fullscreen { get; init; }

    /// <summary>Folder for screenshots (F12).</summary>
    public string? DataFolder { get; init; }
}
