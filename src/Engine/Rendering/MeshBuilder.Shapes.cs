/*
 * Appends box, plane, cylinder, cone and sphere geometry to the vertex and index lists shared with
 * the rest of the builder. Each shape notes the vertex count before it adds its grid, then offsets
 * its triangle indices by that number, so shapes can be added one after another. The box goes
 * through AddQuad, and the cylinder is a cone with equal radii that closes its ends with AddDisc.
 * Positions and normals pass through AddVertex, so Transform and VertexColor must be set before
 * the call, as must SubMesh, which AddTriangle writes to.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Primitive shapes.</summary>
public sealed partial class MeshBuilder
{
    /// <summary>
    /// AddBox relies on these being unit vectors along a single axis: a dot product with their
    /// absolute value then picks out one component of the half size.
    /// </summary>
    private static readonly Vector3[] FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A box with flat faces, centred on <paramref name="center"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        foreach (var n in FaceNormals)
        {
            // The up vector must not be parallel to n, or the cross product below would be zero,
            // so the top and bottom faces use z.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(n, up);
            // For size (2, 4, 6) and n = -x, the dot product gives 1, so the face centre lies 1 to
            // the -x side.
            var c = center + (n * Vector3.Dot(h, Vector3.Abs(n)));
            var r = right * Vector3.Dot(h, Vector3.Abs(right));
            var u = up * Vector3.Dot(h, Vector3.Abs(up));
            AddQuad(c - r - u, c - r + u, c + r + u, c + r - u);
        }
    }

    /// <summary>A flat rectangle facing up (+y), split into cells.</summary>
    public void AddPlane(Vector3 center, Vector2 size, int cellsX = 1, int cellsZ = 1, float uvScale = 1f)
    {
        // At least one cell each way, which also keeps the divisions below from dividing by zero.
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var first = _vertices.Count;
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
            {
                var u = x / (float)cellsX;
                var v = z / (float)cellsZ;
                var p = center + new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y);
                AddVertex(p, Vector3.UnitY, new Vector2(u, v) * uvScale);
            }
        }

        var row = cellsX + 1;
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                // With 2 by 1 cells a row holds 3 vertices, so the second cell has bl = 1 and tl =
                // 4, giving triangles 1, 4, 5 and 1, 5, 2.
                var bl = first + (z * row) + x;
                var tl = bl + row;
                AddTriangle(bl, tl, tl + 1);
                AddTriangle(bl, tl + 1, bl + 1);
            }
        }
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>, smooth sides, optional flat caps.</summary>
    public void AddCylinder(Vector3 baseCenter, float radius, float height, int segments = 16, bool caps = true)
    {
        AddCone(baseCenter, radius, radius, height, segments, caps);
    }

    /// <summary>A cylinder whose top radius may differ from its bottom radius (a cone when it is 0).</summary>
    public void AddCone(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments = 16, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var first = _vertices.Count;
        // Tilts the side normals: radii 1 and 0 with height 1 give slope 1, a normal 45 degrees
        // upwards; equal radii give 0.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        // Runs one step past the last segment: the seam position is repeated with u = 1, so the
        // texture does not run backwards across the final segment.
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var normal = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            var u = i / (float)segments;
            AddVertex(baseCenter + (dir * bottomRadius), normal, new Vector2(u, 0f));
            AddVertex(baseCenter + (dir * topRadius) + new Vector3(0f, height, 0f), normal, new Vector2(u, 1f));
        }

        for (var i = 0; i < segments; i++)
        {
            // Vertices alternate bottom and top, so bl + 1 is above bl, and bl + 2 and bl + 3 are
            // the next pair round.
            var bl = first + (i * 2);
            AddTriangle(bl, bl + 1, bl + 3);
            AddTriangle(bl, bl + 3, bl + 2);
        }

        if (!caps)
        {
            return;
        }

        // Caps have their own vertices because their normals differ from the sides; the clamped
        // segment count keeps both rims aligned.
        AddDisc(baseCenter + new Vector3(0f, height, 0f), topRadius, segments, up: true);
        AddDisc(baseCenter, bottomRadius, segments, up: false);
    }

    /// <summary>A UV sphere.</summary>
    public void AddSphere(Vector3 center, float radius, int segments = 16, int rings = 12)
    {
        segments = Math.Max(3, segments);
        // Two rings are the least that put a row of vertices between the poles.
        rings = Math.Max(2, rings);
        var first = _vertices.Count;
        for (var r = 0; r <= rings; r++)
        {
            var theta = r / (float)rings * MathF.PI;
            for (var s = 0; s <= segments; s++)
            {
                var phi = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                AddVertex(center + (n * radius), n, new Vector2(s / (float)segments, 1f - (r / (float)rings)));
            }
        }

        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // Rows run from the top pole down, so the lower row has the higher indices.
                var tl = first + (r * row) + s;
                var bl = tl + row;
                AddTriangle(bl, tl, tl + 1);
                AddTriangle(bl, tl + 1, bl + 1);
            }
        }
    }

    private void AddDisc(Vector3 center, float radius, int segments, bool up)
    {
        // The tip of a cone has no cap to draw.
        if (radius <= 0f)
        {
            return;
        }

        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var middle = AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        var first = _vertices.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            AddVertex(center + (dir * radius), normal, new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
        }

        for (var i = 0; i < segments; i++)
        {
            // Angles run from +x towards +z, so the order is swapped for the upper side to keep
            // each cap clockwise from outside.
            if (up)
            {
                AddTriangle(middle, first + i + 1, first + i);
            }
            else
            {
                AddTriangle(middle, first + i, first + i + 1);
            }
        }
    }
}
