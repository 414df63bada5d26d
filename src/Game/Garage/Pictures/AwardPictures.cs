/*
 * Paints each award onto a fresh PixelCanvas and returns it as a new texture, so a caller that
 * wants to reuse a picture must hold on to it. The three medals go through one painter and differ
 * only in metal colour and texture name; the empty award has its own short drawing. Order matters,
 * because each shape blends over the earlier ones: ribbons, shadow, rim, face, highlight, star.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Garage.Pictures;

/// <summary>The level screen's award pictures, painted in code: gold, bronze and silver medals on ribbons, and an empty one.</summary>
public static class AwardPictures
{
    public const int Size = 160;

    public static readonly Color GoldColor = new(1f, 0.78f, 0.18f, 1f);
    public static readonly Color BronzeColor = new(0.8f, 0.5f, 0.25f, 1f);
    public static readonly Color SilverColor = new(0.8f, 0.82f, 0.87f, 1f);

    public static Texture Gold() => Medal(GoldColor, "Gold Award");

    public static Texture Bronze() => Medal(BronzeColor, "Bronze Award");

    public static Texture Silver() => Medal(SilverColor, "Silver Award");

    /// <summary>No award yet: a faint outline where a medal would hang.</summary>
    public static Texture None()
    {
        var canvas = new PixelCanvas(Size, Size);
        var centre = new Vector2(Size * 0.5f, Size * 0.42f);
        canvas.Ring(centre, Size * 0.34f, 6f, new Color(1f, 1f, 1f, 0.35f));
        canvas.Line(centre - new Vector2(18f, 0f), centre + new Vector2(18f, 0f), 7f, new Color(1f, 1f, 1f, 0.35f));
        return canvas.ToTexture("No Award");
    }

    private static Texture Medal(Color metal, string name)
    {
        var canvas = new PixelCanvas(Size, Size);
        var s = Size;
        var ribbonA = new Color(0.12f, 0.3f, 0.75f, 1f);
        var ribbonB = new Color(0.85f, 0.15f, 0.15f, 1f);
        canvas.FillPolygon([new(s * 0.28f, s * 0.98f), new(s * 0.46f, s * 0.98f), new(s * 0.6f, s * 0.55f), new(s * 0.44f, s * 0.55f)], ribbonA);
        canvas.FillPolygon([new(s * 0.54f, s * 0.98f), new(s * 0.72f, s * 0.98f), new(s * 0.56f, s * 0.55f), new(s * 0.4f, s * 0.55f)], ribbonB);

        // The disc reaches up to y = 60.8 + 54.4 = 115.2, so painting it after the ribbons hides
        // their lower ends at y = 88.
        var centre = new Vector2(s * 0.5f, s * 0.38f);
        var radius = s * 0.34f;
        canvas.FillCircle(centre + new Vector2(3f, -4f), radius, new Color(0f, 0f, 0f, 0.35f));
        // The added 0.28 makes up the alpha lost by scaling: 0.72 + 0.28 = 1, so the darker rim
        // stays opaque.
        canvas.FillCircle(centre, radius, metal * 0.72f + new Color(0f, 0f, 0f, 0.28f));
        canvas.FillCircle(centre, radius * 0.84f, metal);
        canvas.FillCircle(centre + new Vector2(-radius * 0.3f, radius * 0.32f), radius * 0.3f, new Color(1f, 1f, 1f, 0.25f));
        canvas.FillPolygon(Star(centre, radius * 0.55f, radius * 0.23f), metal * 0.62f + new Color(0f, 0f, 0f, 0.38f));
        return canvas.ToTexture(name);
    }

    private static Vector2[] Star(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at 90 degrees so the first tip points up, then steps 36 degrees, alternating
            // tip and notch.
            var angle = (MathF.PI * 0.5f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        return points;
    }
}
