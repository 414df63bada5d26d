using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds meshes in code: boxes, cylinders, spheres, planes, extrusions of a profile along a path
/// and merged copies of other meshes, each placed by <see cref="Transform"/>, tinted by
/// <see cref="VertexColor"/> and written into sub-mesh <see cref="SubMesh"/>. Front faces are
/// clockwise seen from outside, as the renderer expects.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<List<int>> _indices = [[]];
    private int _subMesh;

    /// <summary>Applied to everything added from now on (row-vector convention, like Pose.LocalToWorld).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertex colour of what is added next.</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>Sub-mesh (material slot) that new triangles go to.</summary>
    public int SubMesh
    {
        get => _subMesh;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _subMesh = value;
            while (_indices.Count <= value)
            {
                _indices.Add([]);
            }
        }
    }

    public int VertexCount => _vertices.Count;

    /// <summary>Adds one vertex (already in builder space; <see cref="Transform"/> is applied) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        var m = Transform;
        _vertices.Add(Vector3.Transform(position, m));
        var n = Vector3.TransformNormal(normal, m);
        var length = n.Length();
        _normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(VertexColor);
        return _vertices.Count - 1;
    }

    /// <summary>One triangle of existing vertices, clockwise seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var list = _indices[_subMesh];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A flat quad; corners clockwise seen from the front: bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight)
    {
        var normal = Vector3.Cross(topLeft - bottomLeft, topRight - bottomLeft);
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var i0 = AddVertex(bottomLeft, normal, new Vector2(0f, 0f));
        var i1 = AddVertex(topLeft, normal, new Vector2(0f, 1f));
        var i2 = AddVertex(topRight, normal, new Vector2(1f, 1f));
        var i3 = AddVertex(bottomRight, normal, new Vector2(1f, 0f));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>Copies another mesh in, through <paramref name="placement"/> and then <see cref="Transform"/>; its sub-mesh s goes to <see cref="SubMesh"/> + s.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 placement)
    {
        var saved = Transform;
        Transform = placement * saved;
        var first = _vertices.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        var tint = VertexColor;
        for (var i = 0; i < vertices.Length; i++)
        {
            VertexColor = colors.Length > 0 ? colors[i] * tint : tint;
            AddVertex(vertices[i], normals.Length > 0 ? normals[i] : Vector3.UnitY, uvs.Length > 0 ? uvs[i] : Vector2.Zero);
        }

        VertexColor = tint;
        Transform = saved;
        var baseSubMesh = _subMesh;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            SubMesh = baseSubMesh + s;
            foreach (var index in mesh.GetTriangles(s))
            {
                _indices[_subMesh].Add(first + index);
            }
        }

        SubMesh = baseSubMesh;
    }

    /// <summary>A new mesh with everything added so far (tangents computed).</summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        BuildInto(mesh);
        return mesh;
    }

    /// <summary>Replaces the geometry of <paramref name="mesh"/> with what was added.</summary>
    public void BuildInto(Mesh mesh)
    {
        mesh.Clear();
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices));
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals));
        mesh.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs));
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors));
        mesh.SetSubMeshCount(_indices.Count);
        for (var s = 0; s < _indices.Count; s++)
        {
            mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices[s]), s);
        }

        mesh.RecalculateTangents();
    }

    /// <summary>Empties the builder for reuse.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _indices.Add([]);
        _subMesh = 0;
        Transform = Matrix4x4.Identity;
        VertexColor = Color.White;
    }
}
