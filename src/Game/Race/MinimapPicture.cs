using System.Numerics;
using Engine.Rendering;

namespace Game.Race;

/// <summary>
/// The minimap's picture: the track's centreline as a road band with a light edge on a clear
/// background, and a mark across the start line. Points are in the picture's pixels (y up).
/// </summary>
public static class MinimapPicture
{
    public static readonly Color Edge = new(0.95f, 0.96f, 1f, 0.95f);
    public static readonly Color Road = new(0.16f, 0.17f, 0.2f, 1f);
    public static readonly Color StartMark = new(1f, 0.25f, 0.2f, 1f);

    /// <summary>Draws the closed loop through <paramref name="points"/> into a <paramref name="size"/> square picture.</summary>
    public static Texture Draw(IReadOnlyList<Vector2> points, int size, float roadWidth, string name = "Minimap")
    {
        var outer = roadWidth * 0.5f;
        var inner = MathF.Max(0.5f, outer - MathF.Max(1.2f, roadWidth * 0.2f));
        var distance = new float[size * size];
        Array.Fill(distance, float.MaxValue);
        for (var i = 0; i < points.Count; i++)
        {
            Stamp(distance, size, points[i], points[(i + 1) % points.Count], outer + 1f);
        }

        var pixels = new Color[size * size];
        for (var p = 0; p < pixels.Length; p++)
        {
            var d = distance[p];
            var edge = Math.Clamp(outer + 0.5f - d, 0f, 1f);
            if (edge <= 0f)
            {
                continue;
            }

            var road = Math.Clamp(inner + 0.5f - d, 0f, 1f);
            var c = Color.Lerp(Edge, Road, road);
            pixels[p] = c with { A = c.A * edge };
        }

        if (points.Count >= 2)
        {
            MarkStart(pixels, size, points[0], points[1], outer);
        }

        var texture = new Texture(size, size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Keeps, for every pixel near the segment a → b, its smallest distance to any segment so far.</summary>
    private static void Stamp(float[] distance, int size, Vector2 a, Vector2 b, float reach)
    {
        var min = Vector2.Min(a, b) - new Vector2(reach);
        var max = Vector2.Max(a, b) + new Vector2(reach);
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = SegmentDistance(new Vector2(x + 0.5f, y + 0.5f), a, b);
                ref var kept = ref distance[(y * size) + x];
                if (d < kept)
                {
                    kept = d;
                }
            }
        }
    }

    /// <summary>A short bar across the road at the first point, square to the direction of travel.</summary>
    private static void MarkStart(Color[] pixels, int size, Vector2 start, Vector2 next, float halfWidth)
    {
        var along = next - start;
        if (along.LengthSquared() < 1e-6f)
        {
            return;
        }

        along = Vector2.Normalize(along);
        var across = new Vector2(-along.Y, along.X);
        var a = start - (across * (halfWidth + 1.5f));
        var b = start + (across * (halfWidth + 1.5f));
        var thickness = MathF.Max(1.2f, halfWidth * 0.35f);
        var reach = halfWidth + thickness + 3f;
        for (var y = Math.Max(0, (int)(start.Y - reach)); y <= Math.Min(size - 1, (int)(start.Y + reach)); y++)
        {
            for (var x = Math.Max(0, (int)(start.X - reach)); x <= Math.Min(size - 1, (int)(start.X + reach)); x++)
            {
                var cover = Math.Clamp(thickness + 0.5f - SegmentDistance(new Vector2(x + 0.5f, y + 0.5f), a, b), 0f, 1f);
                if (cover > 0f)
                {
                    ref var c = ref pixels[(y * size) + x];
                    c = Color.Lerp(c with { A = MathF.Max(c.A, cover) }, StartMark, cover);
                }
            }
        }
    }

    /// <summary>A round dot with a smooth edge, of <paramref name="fill"/> inside a ring of <paramref name="rim"/> (a share of the radius).</summary>
    public static Texture Disc(int size, Color fill, Color rim, float rimShare, string name = "Minimap Dot")
    {
        var texture = new Texture(size, size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var radius = size * 0.5f;
        var inner = radius * (1f - rimShare);
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(radius));
                var cover = Math.Clamp(radius - 0.5f - d, 0f, 1f);
                var c = Color.Lerp(rim, fill, Math.Clamp(inner + 0.5f - d, 0f, 1f));
                pixels[(y * size) + x] = c with { A = c.A * cover };
            }
        }

        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }
}
