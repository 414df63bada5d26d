using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The fill maths of filled images. Every result is a fan: vertex 0 is its hub, the others follow
/// counter-clockwise, so a renderer draws triangles (0, i, i + 1).
/// </summary>
public static class FillGeometry
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The visible part of <paramref name="rect"/> for a fill of <paramref name="amount"/> (0..1).</summary>
    public static void Build(UiRect rect, FillMethod method, FillOrigin origin, bool clockwise, float amount, List<FillVertex> fan)
    {
        fan.Clear();
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin is FillOrigin.Right or FillOrigin.Top)
                {
                    Quad(rect, 1f - amount, 1f, 0f, 1f, fan);
                }
                else
                {
                    Quad(rect, 0f, amount, 0f, 1f, fan);
                }

                break;
            case FillMethod.Vertical:
                if (origin is FillOrigin.Top or FillOrigin.Right)
                {
                    Quad(rect, 0f, 1f, 1f - amount, 1f, fan);
                }
                else
                {
                    Quad(rect, 0f, 1f, 0f, amount, fan);
                }

                break;
            default:
                Radial(rect, origin, clockwise, amount, fan);
                break;
        }
    }

    /// <summary>
    /// The sector of the ellipse inside <paramref name="rect"/> for a radial fill of
    /// <paramref name="amount"/> (0..1): round gauges. <paramref name="segments"/> is for a full turn.
    /// </summary>
    public static void EllipseSector(UiRect rect, FillOrigin origin, bool clockwise, float amount, int segments, List<FillVertex> fan)
    {
        fan.Clear();
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        var sweep = 360f * amount;
        var from = clockwise ? StartAngle(origin) - sweep : StartAngle(origin);
        var steps = Math.Max(1, (int)MathF.Ceiling(segments * amount));
        Add(rect, Middle, fan);
        for (var i = 0; i <= steps; i++)
        {
            var radians = (from + (sweep * i / steps)) * (MathF.PI / 180f);
            Add(rect, Middle + (new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * 0.5f), fan);
        }
    }

    /// <summary>The part of <paramref name="rect"/> between normalised u0..u1 and v0..v1.</summary>
    public static void Quad(UiRect rect, float u0, float u1, float v0, float v1, List<FillVertex> fan)
    {
        fan.Clear();
        Add(rect, new Vector2(u0, v0), fan);
        Add(rect, new Vector2(u1, v0), fan);
        Add(rect, new Vector2(u1, v1), fan);
        Add(rect, new Vector2(u0, v1), fan);
    }

    /// <summary>Direction (degrees, counter-clockwise from +x) a radial sweep starts at.</summary>
    public static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        FillOrigin.Left => 180f,
        _ => 270f,
    };

    /// <summary>
    /// Where the ray from the middle at <paramref name="degrees"/> leaves the unit square, in normalised
    /// coordinates: the sweep is even in angle, so a quarter of a turn always ends on an edge middle.
    /// </summary>
    public static Vector2 EdgePoint(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var reach = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return Middle + (d * (0.5f / reach));
    }

    private static void Radial(UiRect rect, FillOrigin origin, bool clockwise, float amount, List<FillVertex> fan)
    {
        var start = StartAngle(origin);
        var sweep = 360f * amount;

        // Walk counter-clockwise from the sweep's counter-clockwise end so the fan winds one way.
        var from = clockwise ? start - sweep : start;
        var to = from + sweep;
        Add(rect, Middle, fan);
        Add(rect, EdgePoint(from), fan);

        // Square corners lie at 45 + 90k degrees; each one strictly inside the sweep bends the edge.
        var corner = (MathF.Floor((from - 45f) / 90f) * 90f) + 45f;
        while (corner <= from + 1e-4f)
        {
            corner += 90f;
        }

        for (; corner < to - 1e-4f; corner += 90f)
        {
            Add(rect, EdgePoint(corner), fan);
        }

        Add(rect, EdgePoint(to), fan);
    }

    private static void Add(UiRect rect, Vector2 uv, List<FillVertex> fan) => fan.Add(new FillVertex(rect.PointAt(uv), uv));
}
