/*
 * Holds a row-by-row array of colours that the drawing calls change in place, so later shapes lie
 * over earlier ones. Circles, rings, rectangles and lines each give Cover a function for how deep
 * a point lies inside the shape; Cover turns that into edge coverage and Blend mixes the colour
 * in. Polygons count sample points instead, and the gradient overwrites pixels without blending,
 * so it belongs before the shapes. ToTexture comes last and copies the result out under a name.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Garage.Pictures;

/// <summary>
/// A small raster painter for the game's pictures (award medals, locks, track maps, advert art):
/// shapes with smooth edges blended over what is there. Coordinates are pixels, y up, like a texture.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Color[] _pixels;

    public PixelCanvas(int width, int height, Color background = default)
    {
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Keep x within 0..Width − 1: the array checks only the combined index, so x = Width lands on
    /// the next row.
    /// </summary>
    public Color this[int x, int y] => _pixels[(y * Width) + x];

    /// <summary>Fills from <paramref name="bottom"/> at row 0 to <paramref name="top"/> at the last row.</summary>
    public void VerticalGradient(Color bottom, Color top, float fromY = 0f, float toY = float.NaN)
    {
        // NaN stands for "up to the top", because a default argument cannot refer to Height.
        var end = float.IsNaN(toY) ? Height : toY;
        for (var y = 0; y < Height; y++)
        {
            if (y < fromY || y >= end)
            {
                continue;
            }

            // The − 1 lets the last row reach the top colour exactly: with 240 rows, row 239 gives
            // 239 / 239 = 1. The minimum of 1 avoids dividing by zero in a one-row band.
            var c = Color.Lerp(bottom, top, (y - fromY) / MathF.Max(1f, end - fromY - 1f));
            for (var x = 0; x < Width; x++)
            {
                _pixels[(y * Width) + x] = c;
            }
        }
    }

    public void FillCircle(Vector2 centre, float radius, Color color) =>
        Cover(centre - new Vector2(radius + 1f), centre + new Vector2(radius + 1f), color, p => radius - Vector2.Distance(p, centre));

    /// <summary>
    /// The radius is the outer edge and the band grows inward. With radius 32 and thickness 12, the
    /// value is 0 at distances 20 and 32 and peaks at 6 at distance 26.
    /// </summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Cover(centre - new Vector2(radius + 1f), centre + new Vector2(radius + 1f), color, p => (thickness * 0.5f) - MathF.Abs(Vector2.Distance(p, centre) - radius + (thickness * 0.5f)));

    public void FillRect(Vector2 min, Vector2 max, Color color, float cornerRadius = 0f)
    {
        var centre = (min + max) * 0.5f;
        // The box is shrunk by the corner radius here, and the radius is added back to the
        // distance below, which rounds the corners without enlarging the rectangle.
        var half = ((max - min) * 0.5f) - new Vector2(cornerRadius);
        Cover(min - Vector2.One, max + Vector2.One, color, p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            // The first term measures distance outside the shrunken box, the second is negative
            // inside it. For a square from 0 to 20 with sharp corners, the point (15, 10) gives
            // −5, so it lies 5 pixels inside.
            var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
            return cornerRadius - outside;
        });
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var r = thickness * 0.5f;
        Cover(Vector2.Min(a, b) - new Vector2(r + 1f), Vector2.Max(a, b) + new Vector2(r + 1f), color, p => r - SegmentDistance(p, a, b));
    }

    /// <summary>A closed polyline drawn as thick round-jointed segments.</summary>
    public void Polyline(IReadOnlyList<Vector2> points, float thickness, Color color, bool closed)
    {
        // A closed line has one more segment, from the last point back to the first; the modulo
        // below wraps to it.
        var count = closed ? points.Count : points.Count - 1;
        var r = thickness * 0.5f;
        var min = points.Aggregate(new Vector2(float.MaxValue), Vector2.Min) - new Vector2(r + 1f);
        var max = points.Aggregate(new Vector2(float.MinValue), Vector2.Max) + new Vector2(r + 1f);
        Cover(min, max, color, p =>
        {
            var best = float.MaxValue;
            for (var i = 0; i < count; i++)
            {
                // Taking the nearest segment makes the whole line one shape, blended once per
                // pixel. Drawing segments separately would darken the joints of a translucent
                // line.
                best = MathF.Min(best, SegmentDistance(p, points[i], points[(i + 1) % points.Count]));
            }

            return r - best;
        });
    }

    /// <summary>A filled polygon (even-odd), its edges smoothed by four samples a pixel.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Color color)
    {
        var min = points.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = points.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var hits = 0;
                for (var s = 0; s < 4; s++)
                {
                    // The two bits of s choose the sample's column and row, at 0.25 or 0.75 of the
                    // pixel. Two hits out of four give half coverage.
                    var p = new Vector2(x + 0.25f + (0.5f * (s & 1)), y + 0.25f + (0.5f * (s >> 1)));
                    if (Inside(points, p))
                    {
                        hits++;
                    }
                }

                if (hits > 0)
                {
                    Blend(x, y, color, hits / 4f);
                }
            }
        }
    }

    public Texture ToTexture(string name)
    {
        var texture = new Texture(Width, Height, name) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        texture.SetPixels(_pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Blends <paramref name="color"/> where <paramref name="signedDistance"/> (pixels inside the shape) is positive.</summary>
    private void Cover(Vector2 min, Vector2 max, Color color, Func<Vector2, float> signedDistance)
    {
        // Clipping the box to the canvas lets shapes hang over the edge; one wholly outside leaves
        // an empty loop.
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Measured at the pixel's centre, an edge running through it gives 0.5 coverage,
                // fading to 0 half a pixel outside and to 1 half a pixel inside. This is why
                // callers pad their boxes by a pixel.
                var coverage = Math.Clamp(signedDistance(new Vector2(x + 0.5f, y + 0.5f)) + 0.5f, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        var i = (y * Width) + x;
        var under = _pixels[i];
        var a = color.A * coverage;
        // Stored colours are not multiplied by their alpha, so both are weighted here and divided
        // by the combined alpha. Half-covered red on a clear pixel stays pure red at alpha 0.5
        // instead of darkening.
        var outA = a + (under.A * (1f - a));
        if (outA <= 0f)
        {
            return;
        }

        var r = ((color.R * a) + (under.R * under.A * (1f - a))) / outA;
        var g = ((color.G * a) + (under.G * under.A * (1f - a))) / outA;
        var b = ((color.B * a) + (under.B * under.A * (1f - a))) / outA;
        _pixels[i] = new Color(r, g, b, outA);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment, which gives lines their round ends.
        // Equal end points use t = 0, so the segment becomes a dot.
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    private static bool Inside(IReadOnlyList<Vector2> points, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // Counts edges crossed to the right of p; an odd count means inside. The paired
            // comparisons count a shared corner consistently and rule out level edges, so the
            // division never meets zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
