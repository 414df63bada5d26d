using Engine.Rendering;

namespace Showcase;

/// <summary>Textures of the showcase, painted in code.</summary>
internal static class ShowcaseTextures
{
    /// <summary>Grass with soft light and dark tufts.</summary>
    public static Texture Grass() => Texture.FromFunction(128, 128, static (x, y) =>
    {
        var n = Hash(x, y) * 0.12f;
        var tuft = ((x / 16) + (y / 16)) % 2 == 0 ? 0.03f : -0.03f;
        return new Color(0.28f + n + tuft, 0.5f + n + tuft, 0.22f + (n * 0.5f));
    }, "Grass");

    /// <summary>Asphalt with white edge lines and a dashed centre line (u across the road, v along it).</summary>
    public static Texture Road() => Texture.FromFunction(64, 256, static (x, y) =>
    {
        var grain = Hash(x, y) * 0.08f;
        var c = new Color(0.22f + grain, 0.22f + grain, 0.24f + grain);
        if (x is < 3 or > 60)
        {
            return new Color(0.92f, 0.92f, 0.9f);
        }

        if (x is >= 31 and <= 32 && y % 64 < 32)
        {
            return new Color(0.95f, 0.85f, 0.3f);
        }

        return c;
    }, "Road");

    /// <summary>Red and white kerb stripes.</summary>
    public static Texture Kerb() => Texture.FromFunction(4, 16, static (_, y) => y < 8 ? new Color(0.85f, 0.1f, 0.1f) : Color.White, "Kerb");

    /// <summary>A soft ring for the neon glow.</summary>
    public static Texture Ring() => Texture.FromFunction(64, 64, static (x, y) =>
    {
        var dx = (x + 0.5f) / 32f - 1f;
        var dy = (y + 0.5f) / 32f - 1f;
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        var a = MathF.Max(0f, 1f - MathF.Abs(r - 0.6f) * 2.5f);
        return new Color(1f, 1f, 1f, a * a);
    }, "Ring");

    private static float Hash(int x, int y)
    {
        var h = (uint)((x * 374761393) + (y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
