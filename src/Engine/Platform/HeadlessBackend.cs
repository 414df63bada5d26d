namespace Engine.Platform;

/// <summary>A backend with no window, GPU or sound card: frames run, nothing is drawn or heard.</summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool IsHeadless => true;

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
