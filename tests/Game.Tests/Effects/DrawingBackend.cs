using Engine.Core;
using Engine.Platform;

namespace Game.Tests.Effects;

/// <summary>Runtimes on a backend that says it draws (as a window does) without opening one, so work kept for drawn frames runs.</summary>
internal static class DrawingBackend
{
    /// <summary>A runtime that draws, or (<paramref name="drawn"/> false) a headless one.</summary>
    public static Runtime Runtime(bool drawn) => new(new RuntimeOptions { Backend = new HeadlessBackend { DrawsFrames = drawn } });
}
