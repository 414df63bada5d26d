using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>A camera's render targets: scene colour and depth, a depth copy for soft particles, and the stack's two ping-pong buffers.</summary>
internal sealed class CameraTargets : IDisposable
{
    public CameraTargets(GL gl, int width, int height)
    {
        Width = width;
        Height = height;
        var hdr = new RenderTextureDescriptor(width, height, RenderTextureFormat.DefaultHDR, 24);
        Scene = new GlTarget(gl, hdr, depthTexture: true);
        DepthCopy = new GlTarget(gl, hdr with { Format = RenderTextureFormat.Depth }, depthTexture: true);
        StackA = new GlTarget(gl, hdr with { DepthBits = 0 }, depthTexture: false);
        StackB = new GlTarget(gl, hdr with { DepthBits = 0 }, depthTexture: false);
    }

    public int Width { get; }

    public int Height { get; }

    public GlTarget Scene { get; }

    public GlTarget DepthCopy { get; }

    public GlTarget StackA { get; }

    public GlTarget StackB { get; }

    public long LastUsedFrame { get; set; }

    public void Dispose()
    {
        Scene.Dispose();
        DepthCopy.Dispose();
        StackA.Dispose();
        StackB.Dispose();
    }
}
