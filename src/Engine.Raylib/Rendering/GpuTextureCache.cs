/*
 * Keeps one OpenGL texture per engine texture and hands out its name, uploading pixels on first
 * use or after the version has moved on. Get returns the stored name while the versions match;
 * otherwise it packs the pixels into a shared scratch array and fills the GL texture. A hit binds
 * nothing, while an upload leaves the texture bound on the active unit, so callers bind the result
 * themselves.
 */
using Engine.Rendering;
using Silk.NET.OpenGL;
using Texture = Engine.Rendering.Texture;

namespace Engine.Raylib.Rendering;

/// <summary>GPU copies of textures made in code, uploaded again when their version changes.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly GL _gl;
    private readonly Dictionary<Texture, (uint Id, int Version)> _textures = [];
    private byte[] _scratch = new byte[4 * 256 * 256];

    public GpuTextureCache(GL gl) => _gl = gl;

    public unsafe uint Get(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry.Id;
        }

        // A missed lookup leaves the entry at its default, so Id 0 means no GL texture exists yet.
        // A stale entry keeps its name and is filled again.
        var id = entry.Id != 0 ? entry.Id : _gl.GenTexture();
        var pixels = texture.Pixels;
        var bytes = pixels.Length * 4;
        // The scratch array only grows: a 256 x 256 texture fits its first size, a 512 x 512 one
        // needs 1,048,576 bytes and replaces it.
        if (_scratch.Length < bytes)
        {
            _scratch = new byte[bytes];
        }

        for (var i = 0; i < pixels.Length; i++)
        {
            var (r, g, b, a) = pixels[i].ToBytes();
            _scratch[i * 4] = r;
            _scratch[(i * 4) + 1] = g;
            _scratch[(i * 4) + 2] = b;
            _scratch[(i * 4) + 3] = a;
        }

        _gl.BindTexture(TextureTarget.Texture2D, id);
        fixed (byte* p = _scratch)
        {
            _gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)texture.Width, (uint)texture.Height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        }

        // Only trilinear filtering samples mip levels, and GL treats a texture with such a filter
        // as incomplete when the levels are missing.
        var mips = texture.Filter == TextureFilter.Trilinear;
        if (mips)
        {
            _gl.GenerateMipmap(TextureTarget.Texture2D);
        }

        var min = texture.Filter switch
        {
            TextureFilter.Point => GLEnum.Nearest,
            TextureFilter.Bilinear => GLEnum.Linear,
            _ => GLEnum.LinearMipmapLinear,
        };
        var wrap = texture.Wrap == TextureWrap.Repeat ? GLEnum.Repeat : GLEnum.ClampToEdge;
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)min);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)(texture.Filter == TextureFilter.Point ? GLEnum.Nearest : GLEnum.Linear));
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)wrap);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)wrap);
        _textures[texture] = (id, texture.Version);
        return id;
    }

    public void Dispose()
    {
        foreach (var (id, _) in _textures.Values)
        {
            _gl.DeleteTexture(id);
        }

        _textures.Clear();
    }
}
