namespace Engine.Platform;

/// <summary>
/// A backend with no window, GPU or sound card: frames run, nothing is drawn or heard. With
/// <see cref="DrawsFrames"/> it says it draws, as a window does, so the work kept for drawn frames
/// (particles, the cameras' pass chains, drawn car parts) runs without a window: tests and benchmarks
/// of that work use it.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Whether the backend says it draws (<see cref="IsHeadless"/> false), though nothing is shown.</summary>
    public bool DrawsFrames { get; init; }

    public bool IsHeadless => !DrawsFrames;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool CloseRequested => false;

    /// <summary>Frames rendered so far (nothing is drawn; tests read the count).</summary>
    public long RenderedFrames { get; private set; }

    public void BeginFrame(Core.Runtime runtime)
    {
    }

    public void Render(Core.Runtime runtime) => RenderedFrames++;

    public void Dispose()
    {
    }
}
