/*
 * Computes bounds, normals and tangents from the vertex and index buffers. Each Recalculate method
 * calls Settle first, so that a put-off build fills the buffers before they are read. Tangents
 * build on the normals and texture coordinates, so those must be in place beforehand. Normals and
 * tangents raise Version themselves; bounds leave that to the caller.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Derived data: bounds, smooth normals and tangents.</summary>
public sealed partial class Mesh
{
    public void RecalculateBounds()
    {
        Settle();
        if (_vertexCount == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = min;
        for (var i = 1; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted normals of the triangles around each vertex (front faces are clockwise).</summary>
    public void RecalculateNormals()
    {
        Settle();
        EnsureCapacity(ref _normals);
        // The buffer is reused and the loop below adds to it, so old normals must go first.
        Array.Clear(_normals, 0, _vertexCount);
        for (var s = 0; s < SubMeshCount; s++)
        {
            var indices = GetTriangles(s);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                // The cast turns a negative index into a huge one, so one comparison rejects both
                // ends of the range.
                if ((uint)a >= (uint)_vertexCount || (uint)b >= (uint)_vertexCount || (uint)c >= (uint)_vertexCount)
                {
                    continue;
                }

                // The cross product is as long as twice the triangle's area, which does the
                // weighting: (0,0,0), (0,0,1), (1,0,0) gives (0,1,0) for area 0.5.
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                _normals[a] += n;
                _normals[b] += n;
                _normals[c] += n;
            }
        }

        for (var i = 0; i < _vertexCount; i++)
        {
            var length = _normals[i].Length();
            _normals[i] = length > 1e-12f ? _normals[i] / length : Vector3.UnitY;
        }

        _hasNormals = true;
        Version++;
    }

    /// <summary>Tangents along increasing u, from the texture coordinates (needs normals and UVs).</summary>
    public void RecalculateTangents()
    {
        Settle();
        // Leaves the flag and Version alone, so tangents set earlier stay in force.
        if (!_hasUvs || !_hasNormals)
        {
            return;
        }

        EnsureCapacity(ref _tangents);
        var sums = new Vector3[_vertexCount];
        for (var s = 0; s < SubMeshCount; s++)
        {
            var indices = GetTriangles(s);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                if ((uint)a >= (uint)_vertexCount || (uint)b >= (uint)_vertexCount || (uint)c >= (uint)_vertexCount)
                {
                    continue;
                }

                var e1 = _vertices[b] - _vertices[a];
                var e2 = _vertices[c] - _vertices[a];
                var d1 = _uvs[b] - _uvs[a];
                var d2 = _uvs[c] - _uvs[a];
                var det = (d1.X * d2.Y) - (d2.X * d1.Y);
                // Without area in texture space the triangle has no direction of u, and the
                // division below would blow up.
                if (MathF.Abs(det) < 1e-12f)
                {
                    continue;
                }

                // Solves both edges for the position change per unit of u: e1 = (2,0,0) over d1 =
                // (1,0) and e2 = (0,0,2) over d2 = (0,1) give (2,0,0).
                var t = ((e1 * d2.Y) - (e2 * d1.Y)) / det;
                sums[a] += t;
                sums[b] += t;
                sums[c] += t;
            }
        }

        for (var i = 0; i < _vertexCount; i++)
        {
            var n = _normals[i];
            // Removes the part along the normal, leaving the tangent perpendicular to it.
            var t = sums[i] - (n * Vector3.Dot(n, sums[i]));
            if (t.LengthSquared() < 1e-12f)
            {
                // A normal close to X would make the cross product with X nearly vanish, hence Z
                // there.
                t = MathF.Abs(n.X) < 0.9f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitZ);
            }

            t = Vector3.Normalize(t);
            _tangents[i] = new Vector4(t, 1f);
        }

        _hasTangents = true;
        Version++;
    }

    private void EnsureCapacity<T>(ref T[] buffer)
    {
        if (buffer.Length < _vertexCount)
        {
            // Old contents are not copied, so callers must write all _vertexCount entries
            // afterwards.
            buffer = new T[Math.Max(_vertexCount, buffer.Length * 2)];
        }
    }
}
