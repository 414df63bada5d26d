/*
 * Allocates the textures one camera renders into, all at the same width and height, and frees them
 * together in Dispose. With a G-buffer, four extra colour textures are attached to the scene's own
 * framebuffer, so a single geometry pass can fill five outputs. WriteGBuffer then switches between
 * writing all five and writing the scene colour alone. The sizes are fixed at construction, so a
 * new size needs a new object.
 */
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>A camera's render targets: scene colour and depth, a depth copy for soft particles, and the stack's two ping-pong buffers.</summary>
internal sealed class CameraTargets : IDisposable
{
    private readonly GL _gl;

    public CameraTargets(GL gl, int width, int height, bool gBuffer)
    {
        _gl = gl;
        Width = width;
        Height = height;
        HasGBuffer = gBuffer;
        // The base description for the scene, the depth copy and the stack buffers, which vary
        // only its format or depth bits.
        var hdr = new RenderTextureDescriptor(width, height, RenderTextureFormat.DefaultHDR, 24);
        Scene = new GlTarget(gl, hdr, depthTexture: true);
        if (gBuffer)
        {
            // The G-buffer targets ask for no depth of their own, because they are drawn through
            // the scene's framebuffer; point filtering keeps neighbouring texels from being
            // blended when sampled.
            var plain = new RenderTextureDescriptor(width, height, RenderTextureFormat.ARGB32, 0, TextureFilter.Point);
            GBuffer0 = new GlTarget(gl, plain, depthTexture: false);
            GBuffer1 = new GlTarget(gl, plain, depthTexture: false);
            GBuffer2 = new GlTarget(gl, plain with { Format = RenderTextureFormat.ARGBHalf }, depthTexture: false);
            Motion = new GlTarget(gl, plain with { Format = RenderTextureFormat.RGHalf }, depthTexture: false);
            // Attachments 1 to 4 must keep the order listed in WriteGBuffer, since a fragment
            // output's position decides which texture it lands in.
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, Scene.Fbo);
            gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment1, TextureTarget.Texture2D, GBuffer0.Color, 0);
            gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment2, TextureTarget.Texture2D, GBuffer1.Color, 0);
            gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment3, TextureTarget.Texture2D, GBuffer2.Color, 0);
            gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment4, TextureTarget.Texture2D, Motion.Color, 0);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        }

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

    /// <summary>Albedo and occlusion, specular and smoothness, normals and motion: written with the scene on the deferred path.</summary>
    public bool HasGBuffer { get; }

    /// <summary>
    /// This and the three targets below are null unless the constructor was given gBuffer, which
    /// HasGBuffer reports.
    /// </summary>
    public GlTarget? GBuffer0 { get; }

    public GlTarget? GBuffer1 { get; }

    public GlTarget? GBuffer2 { get; }

    public GlTarget? Motion { get; }

    /// <summary>Lets the scene pass write every G-buffer target (or only the colour).</summary>
    public unsafe void WriteGBuffer(bool all)
    {
        // The count takes a prefix of this list: 5 enables every attachment, 1 only the scene
        // colour. The call changes the framebuffer bound at that moment, so the scene's must be
        // bound first. Without a G-buffer the count stays 1 even when all is true.
        var buffers = stackalloc GLEnum[5] { GLEnum.ColorAttachment0, GLEnum.ColorAttachment1, GLEnum.ColorAttachment2, GLEnum.ColorAttachment3, GLEnum.ColorAttachment4 };
        _gl.DrawBuffers(all && HasGBuffer ? 5u : 1u, buffers);
    }

    public long LastUsedFrame { get; set; }

    public void Dispose()
    {
        Scene.Dispose();
        DepthCopy.Dispose();
        StackA.Dispose();
        StackB.Dispose();
        GBuffer0?.Dispose();
        GBuffer1?.Dispose();
        GBuffer2?.Dispose();
        Motion?.Dispose();
    }
}
