namespace Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}

/// <summary>What a texture does outside [0, 1].</summary>
public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// A 2D texture made in code from pixels. Change pixels, then <see cref="Apply"/> so the backend
/// uploads them again (it compares <see cref="Version"/>).
/// </summary>
public sealed class Texture
{
    private readonly Color[] _pixels;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs at least 1 x 1 pixels, not {width} x {height}.");
        }

        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.White);
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Grows on every <see cref="Apply"/>; the backend re-uploads when it changed.</summary>
    public int Version { get; private set; }

    /// <summary>Row-major pixels, row 0 at the bottom (texture coordinate v = 0).</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    /// <summary>A texture filled by a function of (x, y).</summary>
    public static Texture FromFunction(int width, int height, Func<int, int, Color> pixel, string name = "Texture")
    {
        var texture = new Texture(width, height, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture._pixels[(y * width) + x] = pixel(x, y);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A 1 x 1 texture of one colour.</summary>
    public static Texture Solid(Color color, string name = "Solid")
    {
        var texture = new Texture(1, 1, name);
        texture._pixels[0] = color;
        texture.Apply();
        return texture;
    }

    public Color GetPixel(int x, int y) => _pixels[(Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Sets one pixel; out-of-range coordinates are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            _pixels[(y * Width) + x] = color;
        }
    }

    /// <summary>Copies a full set of pixels (length must be width x height).</summary>
    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"Texture '{Name}' needs {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        }

        pixels.CopyTo(_pixels);
    }

    /// <summary>Marks the pixels as changed so that the GPU copy is refreshed.</summary>
    public void Apply() => Version++;
}
