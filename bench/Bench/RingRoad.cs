using System.Numerics;

namespace Bench;

/// <summary>
/// The benchmarks' test road: a ring of 300 m radius, 24 m wide, with gentle hills, 2,000
/// segments of six strips (24,000 triangles), front faces up.
/// </summary>
internal static class RingRoad
{
    public const float Radius = 300f;
    public const float Width = 24f;
    private const int Segments = 2000;
    private const int Across = 6;

    /// <summary>The road's height at an angle round the ring.</summary>
    public static float Height(float angle) => (1.5f * MathF.Sin(3f * angle)) + (0.03f * MathF.Sin(97f * angle));

    public static (Vector3[] Vertices, int[] Indices) Build()
    {
        var vertices = new Vector3[(Segments + 1) * (Across + 1)];
        for (var s = 0; s <= Segments; s++)
        {
            var a = 2f * MathF.PI * s / Segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var height = Height(a);
            for (var k = 0; k <= Across; k++)
            {
                var r = Radius - (Width / 2f) + (Width * k / Across);
                vertices[(s * (Across + 1)) + k] = (dir * r) + new Vector3(0f, height, 0f);
            }
        }

        var indices = new int[Segments * Across * 6];
        var n = 0;
        for (var s = 0; s < Segments; s++)
        {
            for (var k = 0; k < Across; k++)
            {
                var a = (s * (Across + 1)) + k; // inner, this segment
                var b = a + 1; // outer, this segment
                var c = a + Across + 1; // inner, next segment
                var d = c + 1;

                // (a, c, b): cross(c - a, b - a) = cross(along the loop, outward) points up.
                indices[n++] = a;
                indices[n++] = c;
                indices[n++] = b;
                indices[n++] = b;
                indices[n++] = c;
                indices[n++] = d;
            }
        }

        return (vertices, indices);
    }
}
