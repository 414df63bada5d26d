using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Tracks;

/// <summary>Textures of a track, painted in code: asphalt with its markings, grass, chequers and lit windows.</summary>
public static class TrackTextures
{
    /// <summary>One 16 m tile of road across its full width: grainy asphalt, white edge lines and a dashed centre line.</summary>
    public static Texture Road(bool wet)
    {
        var baseShade = wet ? 0.14f : 0.25f;
        var tint = wet ? new Vector3(0.95f, 0.98f, 1.06f) : Vector3.One;
        return Texture.FromFunction(256, 512, (x, y) =>
        {
            var u = (x + 0.5f) / 256f;
            var v = (y + 0.5f) / 512f;
            var grain = (Noise(x, y, 3) - 0.5f) * 0.07f;
            var patch = (Smooth(x / 32f, y / 32f, 9, 8, 16) - 0.5f) * 0.06f;
            var shade = baseShade + grain + patch;
            var rubber = MathF.Abs(u - 0.3f) < 0.08f || MathF.Abs(u - 0.7f) < 0.08f ? -0.025f : 0f;
            shade += rubber;
            // Standing water gathers in the dips: darker and a little bluer.
            var puddle = wet ? Math.Clamp((Smooth(x / 21.333f, y / 21.333f, 17, 12, 24) - 0.68f) * 8f, 0f, 1f) : 0f;
            var water = new Vector3(0.92f, 0.97f, 1.12f) * (1f - (0.45f * puddle));
            water = Vector3.Lerp(Vector3.One, water, puddle);
            var edge = (u > 0.025f && u < 0.055f) || (u > 0.945f && u < 0.975f);
            var dash = MathF.Abs(u - 0.5f) < 0.008f && v < 0.4f;
            if (edge || dash)
            {
                var paint = new Vector3((wet ? 0.72f : 0.88f) + (grain * 0.5f)) * Vector3.Lerp(Vector3.One, water, 0.5f);
                return new Color(paint.X, paint.Y, paint.Z * 0.97f);
            }

            var c = new Vector3(shade) * tint * water;
            return new Color(c.X, c.Y, c.Z);
        }, "Road Asphalt");
    }

    /// <summary>Grass with mown bands along v and a little noise.</summary>
    public static Texture Grass(Vector3 colour, int seed)
    {
        return Texture.FromFunction(128, 128, (x, y) =>
        {
            var band = y < 64 ? 1.06f : 0.94f;
            var n = 0.85f + (Noise(x, y, seed) * 0.3f);
            var c = colour * band * n;
            return new Color(c.X, c.Y, c.Z);
        }, "Grass");
    }

    /// <summary>Plain ground far from the track: blotchy, no bands.</summary>
    public static Texture Ground(Vector3 colour, int seed)
    {
        return Texture.FromFunction(128, 128, (x, y) =>
        {
            var n = 0.8f + (Smooth(x / 16f, y / 16f, seed, 8, 8) * 0.25f) + (Noise(x, y, seed + 1) * 0.15f);
            var c = colour * n;
            return new Color(c.X, c.Y, c.Z);
        }, "Ground");
    }

    /// <summary>Black and white chequers, <paramref name="across"/> squares wide and <paramref name="along"/> deep.</summary>
    public static Texture Chequers(int across, int along)
    {
        const int cell = 8;
        return Texture.FromFunction(across * cell, along * cell, (x, y) =>
            ((x / cell) + (y / cell)) % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.05f, 0.05f, 0.05f), "Chequers");
    }

    /// <summary>A wall of windows for buildings; at night some of them glow.</summary>
    public static Texture Windows(bool lit, int seed)
    {
        return Texture.FromFunction(64, 64, (x, y) =>
        {
            var inWindow = x % 16 is > 3 and < 13 && y % 16 is > 4 and < 13;
            if (!inWindow)
            {
                return new Color(0.85f, 0.83f, 0.8f);
            }

            var on = lit && Noise(x / 16, y / 16, seed) > 0.45f;
            return on ? new Color(1f, 0.85f, 0.55f) : new Color(0.25f, 0.3f, 0.36f);
        }, "Windows");
    }

    /// <summary>A tree drawn on a clear background: a trunk and a round crown, for camera-facing sprites.</summary>
    public static Texture TreeSprite(Vector3 leaves, int seed)
    {
        var texture = Texture.FromFunction(64, 96, (x, y) =>
        {
            var u = (x + 0.5f) / 64f;
            var v = (y + 0.5f) / 96f;
            if (v < 0.3f && MathF.Abs(u - 0.5f) < 0.05f)
            {
                return new Color(0.33f, 0.23f, 0.15f);
            }

            var dx = (u - 0.5f) / 0.45f;
            var dy = (v - 0.62f) / 0.36f;
            var edge = 1f + ((Noise(x / 4, y / 4, seed) - 0.5f) * 0.25f);
            if ((dx * dx) + (dy * dy) > edge)
            {
                return Color.Clear;
            }

            var shade = 0.75f + (Noise(x / 3, y / 3, seed + 1) * 0.35f) + (dy * 0.12f);
            var c = leaves * shade;
            return new Color(c.X, c.Y, c.Z, 1f);
        }, "Tree Sprite");
        texture.Wrap = TextureWrap.Clamp;
        return texture;
    }

    /// <summary>Value noise blended between cells, wrapping every <paramref name="wrapX"/> by <paramref name="wrapY"/> cells so the tile repeats cleanly.</summary>
    internal static float Smooth(float x, float y, int seed, int wrapX, int wrapY)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        float At(int cx, int cy) => Noise(((cx % wrapX) + wrapX) % wrapX, ((cy % wrapY) + wrapY) % wrapY, seed);
        var top = At(x0, y0) + ((At(x0 + 1, y0) - At(x0, y0)) * fx);
        var bottom = At(x0, y0 + 1) + ((At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx);
        return top + ((bottom - top) * fy);
    }

    /// <summary>A repeatable hash of a cell, 0..1.</summary>
    internal static float Noise(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
