using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Tracks.Geometry;

/// <summary>Ribbons of quads along the closed centreline, wound so that their faces point up.</summary>
internal static class Strips
{
    /// <summary>
    /// A ribbon between a left and a right rail, one quad per sample, closed by a duplicated first
    /// row so the texture runs on without a seam. <paramref name="v"/> is the texture's v at each row
    /// (row <c>Count</c> is the closing row).
    /// </summary>
    public static void Add(
        MeshBuilder builder,
        Centreline line,
        Func<int, Vector3> left,
        Func<int, Vector3> right,
        Func<int, Vector3> normal,
        Func<int, float> v,
        float uLeft = 0f,
        float uRight = 1f)
    {
        var first = builder.VertexCount;
        for (var i = 0; i <= line.Count; i++)
        {
            var k = line.Wrap(i);
            builder.AddVertex(left(k), normal(k), new Vector2(uLeft, v(i)));
            builder.AddVertex(right(k), normal(k), new Vector2(uRight, v(i)));
        }

        for (var i = 0; i < line.Count; i++)
        {
            var l0 = first + (2 * i);
            var r0 = l0 + 1;
            var l1 = l0 + 2;
            var r1 = l0 + 3;
            builder.AddTriangle(l0, l1, r0);
            builder.AddTriangle(r0, l1, r1);
        }
    }

    /// <summary>Texture v per row so that a tile of about <paramref name="tileLength"/> metres repeats a whole number of times round the loop.</summary>
    public static Func<int, float> Tiled(Centreline line, float tileLength)
    {
        var repeats = Math.Max(1f, MathF.Round(line.Length / tileLength));
        return i => i * repeats / line.Count;
    }
}
