using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A static triangle mesh (road, terrain, barriers) in the object's local space. Triangles are
/// one-sided: a triangle (a, b, c) blocks from the side that cross(b − a, c − a) points to, which
/// is the side from which the corners run counter-clockwise (wind road triangles so that it points
/// up); rays and bodies pass through it from behind. <see cref="DoubleSided"/> adds the reverse
/// of every triangle. Mesh colliders are static only: on a rigid body they are ignored with a warning.
/// A ray hit's <see cref="RaycastHit.TriangleIndex"/> is the index of the triangle in <see cref="Indices"/> / 3.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private bool _doubleSided;

    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>The ray accelerator of the built mesh (in its static body's frame), or null.</summary>
    internal MeshRayGrid? Grid { get; private set; }

    /// <summary>The built triangles (body frame, front faces as the grid has them) and each one's index to report, for the world's shared grid.</summary>
    internal (Vector3[] Vertices, int[] Indices, int[] Sources) Built { get; private set; } = ([], [], []);

    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Number of triangles given (before <see cref="DoubleSided"/>).</summary>
    public int TriangleCount => _indices.Length / 3;

    public bool DoubleSided
    {
        get => _doubleSided;
        set
        {
            _doubleSided = value;
            MarkGeometryDirty();
        }
    }

    /// <summary>Sets the mesh: vertices in the object's local space, three indices per triangle. The arrays are copied.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Three indices per triangle.", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), i, "An index is outside the vertex array.");
            }
        }

        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        MarkGeometryDirty();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        Grid = null;
        Built = ([], [], []);
        if (_indices.Length == 0)
        {
            return;
        }

        var vertices = new JVector[_vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(_vertices[i] * scale, rotation) + translation;
        }

        // A mirroring scale turns the winding over; keep the front face where the author meant it.
        var mirrored = scale.X * scale.Y * scale.Z < 0f;
        var count = _indices.Length / 3;
        var sides = _doubleSided ? 2 : 1;
        var kept = new List<int>(sides * _indices.Length);
        var source = new List<int>(sides * count);
        for (var side = 0; side < sides; side++)
        {
            for (var t = 0; t < count; t++)
            {
                var a = _indices[3 * t];
                var b = _indices[(3 * t) + 1];
                var c = _indices[(3 * t) + 2];
                if (mirrored != (side == 1))
                {
                    (b, c) = (c, b);
                }

                var cross = Vector3.Cross((Vector3)vertices[b] - vertices[a], (Vector3)vertices[c] - vertices[a]);
                if (cross.LengthSquared() < 1e-12f)
                {
                    continue; // degenerate: Jitter would refuse it
                }

                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
                source.Add(t);
            }
        }

        if (source.Count == 0)
        {
            return;
        }

        var keptArray = kept.ToArray();
        var sourceArray = source.ToArray();
        var mesh = new TriangleMesh(vertices, keptArray, ignoreDegenerated: false);
        var points = MemoryMarshal.Cast<JVector, Vector3>(vertices);
        Grid = new MeshRayGrid(points, keptArray, sourceArray);
        Built = (points.ToArray(), keptArray, sourceArray);
        for (var i = 0; i < source.Count; i++)
        {
            into.Add(new ColliderTriangleShape(this, mesh, i, source[i]));
        }
    }
}
