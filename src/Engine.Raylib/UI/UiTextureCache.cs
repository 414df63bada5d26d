/*
 * Keeps one GPU texture per engine texture, uploaded by the first Get and reused afterwards. A
 * later Get compares the stored version with the texture's own and uploads the pixels again when
 * they differ, so an edit to the pixels shows only once Version has changed too.
 */
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>GPU copies of the textures widgets show, refreshed when a texture's version changes.</summary>
internal sealed class UiTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _textures = [];

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                RL.UpdateTexture(entry.Gpu, ToBytes(texture));
                _textures[texture] = (entry.Gpu, texture.Version);
            }

            return entry.Gpu;
        }

        // Rows go up in their stored order: row 0 (the bottom) is texture coordinate v = 0.
        var image = RL.GenImageColor(texture.Width, texture.Height, Color.White);
        // The white image only allocates a four-byte-per-pixel texture of the right size; the real
        // pixels follow through UpdateTexture, so the image can be freed at once.
        var gpu = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.UpdateTexture(gpu, ToBytes(texture));
        var filter = texture.Filter == global::Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear;
        RL.SetTextureFilter(gpu, filter);
        RL.SetTextureWrap(gpu, texture.Wrap == global::Engine.Rendering.TextureWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        // Unloading needs the graphics context, so this has to run before the window closes.
        foreach (var (gpu, _) in _textures.Values)
        {
            RL.UnloadTexture(gpu);
        }

        _textures.Clear();
    }

    /// <summary>
    /// Packs pixel i into bytes 4i to 4i + 3 as r, g, b, a; pixel 2 fills bytes 8 to 11.
    /// </summary>
    private static byte[] ToBytes(EngineTexture texture)
    {
        var pixels = texture.Pixels;
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var (r, g, b, a) = pixels[i].ToBytes();
            bytes[(i * 4) + 0] = r;
            bytes[(i * 4) + 1] = g;
            bytes[(i * 4) + 2] = b;
            bytes[(i * 4) + 3] = a;
        }

        return bytes;
    }
}
