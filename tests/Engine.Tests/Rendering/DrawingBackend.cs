using Engine.Core;
using Engine.Platform;

namespace Engine.Tests.Rendering;

/// <summary>A backend that says it draws (as a window does) without opening one: drawn-only work such as particles runs.</summary>
internal sealed class DrawingBackend : IBackend
{
    public bool IsHeadless => false;

    public int ScreenWidth => 1280;

    public int ScreenHeight => 720;

    public bool CloseRequested => false;

    public void BeginFrame(Runtime runtime)
    {
    }

    public void Render(Runtime runtime)
    {
    }

    public void Dispose()
    {
    }
}
