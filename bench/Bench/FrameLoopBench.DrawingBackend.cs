using Engine.Core;
using Engine.Platform;

namespace Bench;

public static partial class FrameLoopBench
{
    /// <summary>A backend that says it draws without opening a window: the drawn-only work (particles, pass chains) runs as in a window.</summary>
    private sealed class DrawingBackend : IBackend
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
}
