/*
 * Creates a framebuffer and the textures attached to it, all in the constructor, and deletes them
 * together in Dispose. The descriptor decides the size, colour format, filter and mip chain, while
 * the depth texture comes from a flag or from the Depth format, which has no colour texture at
 * all. A handle of 0 in Color or Depth means that the attachment does not exist, and users of the
 * target test for it. Construction changes the current framebuffer and texture bindings, so a
 * caller must bind its own again afterwards.
 */
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>A framebuffer with a colour texture (with optional mip chain) and an optional depth texture.</summary>
internal sealed class GlTarget : IDisposable
{
    private readonly GL _gl;

    public unsafe GlTarget(GL gl, RenderTextureDescriptor descriptor, bool depthTexture, bool shadowCompare = false)
    {
        _gl = gl;
        Descriptor = descriptor;
        Width = Math.Max(1, descriptor.Width);
        Height = Math.Max(1, descriptor.Height);
        Fbo = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, Fbo);
        if (descriptor.Format != RenderTextureFormat.Depth)
        {
            // A full chain runs down to one texel on the longer side: 1920 by 1080 has log2 of
            // about 10.9, floored to 10, plus the base level gives 11.
            Levels = descriptor.UseMipMap ? 1 + (int)MathF.Floor(MathF.Log2(Math.Max(Width, Height))) : 1;
            InternalFormat = SizedFormat(descriptor.Format);
            Color = gl.GenTexture();
            gl.BindTexture(TextureTarget.Texture2D, Color);
            // This storage is immutable, so size, format and level count are fixed for the life of
            // the target; another size needs a new GlTarget.
            gl.TexStorage2D(TextureTarget.Texture2D, (uint)Levels, InternalFormat, (uint)Width, (uint)Height);
            var linear = descriptor.Filter != TextureFilter.Point;
            // A mipmap filter is chosen only when there is more than one level.
            var min = Levels > 1 ? (linear ? GLEnum.LinearMipmapLinear : GLEnum.NearestMipmapNearest) : (linear ? GLEnum.Linear : GLEnum.Nearest);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)min);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)(linear ? GLEnum.Linear : GLEnum.Nearest));
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
            gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, Color, 0);
        }
        else
        {
            // Without a colour attachment the draw and read buffers are turned off, since some
            // drivers otherwise treat the framebuffer as incomplete.
            gl.DrawBuffer(DrawBufferMode.None);
            gl.ReadBuffer(ReadBufferMode.None);
        }

        if (depthTexture || descriptor.Format == RenderTextureFormat.Depth)
        {
            Depth = gl.GenTexture();
            gl.BindTexture(TextureTarget.Texture2D, Depth);
            gl.TexStorage2D(TextureTarget.Texture2D, 1, SizedInternalFormat.DepthComponent24, (uint)Width, (uint)Height);
            // Depth is normally read as exact values, so it is not interpolated. With comparison
            // on, linear filtering lets the hardware blend the results of neighbouring
            // comparisons, which softens shadow edges.
            var filter = shadowCompare ? GLEnum.Linear : GLEnum.Nearest;
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)filter);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)filter);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
            if (shadowCompare)
            {
                gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareMode, (int)GLEnum.CompareRefToTexture);
                // A lookup passes where the reference depth is less than or equal to the stored
                // one, so the shader must read this texture through a shadow sampler.
                gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareFunc, (int)GLEnum.Lequal);
            }

            gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, TextureTarget.Texture2D, Depth, 0);
        }

        // An incomplete framebuffer does not throw; the result is only recorded here for the
        // caller to check.
        Complete = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer) == GLEnum.FramebufferComplete;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    public RenderTextureDescriptor Descriptor { get; }

    public int Width { get; }

    public int Height { get; }

    public int Levels { get; } = 1;

    public SizedInternalFormat InternalFormat { get; } = SizedInternalFormat.Rgba8;

    public uint Fbo { get; }

    public uint Color { get; }

    public uint Depth { get; }

    public bool Complete { get; }

    /// <summary>
    /// Formats not listed fall back to 8-bit RGBA, so a new high-range format needs its own entry
    /// or its values are clamped to 0 to 1.
    /// </summary>
    public static SizedInternalFormat SizedFormat(RenderTextureFormat format) => format switch
    {
        RenderTextureFormat.DefaultHDR or RenderTextureFormat.ARGBHalf => SizedInternalFormat.Rgba16f,
        RenderTextureFormat.RGHalf => SizedInternalFormat.RG16f,
        RenderTextureFormat.RHalf => SizedInternalFormat.R16f,
        RenderTextureFormat.RFloat => SizedInternalFormat.R32f,
        RenderTextureFormat.RG16 => SizedInternalFormat.RG8,
        RenderTextureFormat.R8 => SizedInternalFormat.R8,
        _ => SizedInternalFormat.Rgba8,
    };

    public void Dispose()
    {
        _gl.DeleteFramebuffer(Fbo);
        if (Color != 0)
        {
            _gl.DeleteTexture(Color);
        }

        if (Depth != 0)
        {
            _gl.DeleteTexture(Depth);
        }
    }
}
