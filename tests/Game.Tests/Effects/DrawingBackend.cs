using Engine.Core;
using Engine.Platform;

namespace Game.Tests.Effects;

/// <summary>A backend that says it draws (as a window does) without opening one: work kept for drawn frames runs.</summary>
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

    /// <summary>A runtime that draws, or (<paramref name="drawn"/> false) a headless one.</summary>
    public static Runtime Runtime(bool drawn) => new(new RuntimeOptions { Backend = drawn ? new DrawingBackend() : new HeadlessBackend() });
}
