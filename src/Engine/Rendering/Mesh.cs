using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Geometry made in code: positions, normals, tangents, colours, texture coordinates and triangle
/// indices (clockwise seen from the front), in one or more sub-meshes (one per material of the
/// renderer). A mesh can be rebuilt every frame: setters copy into buffers that only grow, so a
/// steady rebuild allocates nothing, and every change raises <see cref="Version"/> for the backend.
/// A rebuild can also be put off until the geometry is next read (<see cref="BuildWhenRead"/>).
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private readonly List<int[]> _subMeshIndices = [[]];
    private readonly List<int> _subMeshCounts = [0];
    private int _vertexCount;
    private bool _hasNormals;
    private bool _hasTangents;
    private bool _hasColors;
    private bool _hasUvs;
    private int _version;
    private Bounds _bounds;
    private Action? _pendingBuild;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Hint that the mesh changes often (the backend keeps a dynamic buffer).</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Grows on every change of the geometry.</summary>
    public int Version
    {
        get
        {
            Settle();
            return _version;
        }

        private set => _version = value;
    }

    public int VertexCount
    {
        get
        {
            Settle();
            return _vertexCount;
        }
    }

    public int SubMeshCount
    {
        get
        {
            Settle();
            return _subMeshIndices.Count;
        }
    }

    /// <summary>Box around the vertices, as of the last <see cref="RecalculateBounds"/> (setting vertices does it).</summary>
    public Bounds Bounds
    {
        get
        {
            Settle();
            return _bounds;
        }

        private set => _bounds = value;
    }

    public ReadOnlySpan<Vector3> Vertices
    {
        get
        {
            Settle();
            return _vertices.AsSpan(0, _vertexCount);
        }
    }

    /// <summary>Empty when the mesh has no normals.</summary>
    public ReadOnlySpan<Vector3> Normals
    {
        get
        {
            Settle();
            return _hasNormals ? _normals.AsSpan(0, _vertexCount) : [];
        }
    }

    /// <summary>Empty when the mesh has no tangents; w is the bitangent sign.</summary>
    public ReadOnlySpan<Vector4> Tangents
    {
        get
        {
            Settle();
            return _hasTangents ? _tangents.AsSpan(0, _vertexCount) : [];
        }
    }

    /// <summary>Empty when the mesh has no vertex colours (the backend then uses white).</summary>
    public ReadOnlySpan<Color> Colors
    {
        get
        {
            Settle();
            return _hasColors ? _colors.AsSpan(0, _vertexCount) : [];
        }
    }

    public ReadOnlySpan<Vector2> UVs
    {
        get
        {
            Settle();
            return _hasUvs ? _uvs.AsSpan(0, _vertexCount) : [];
        }
    }

    /// <summary>Triangle indices of sub-mesh 0.</summary>
    public ReadOnlySpan<int> Triangles => GetTriangles(0);

    /// <summary>Total number of indices over every sub-mesh.</summary>
    public int IndexCount
    {
        get
        {
            Settle();
            var total = 0;
            foreach (var count in _subMeshCounts)
            {
                total += count;
            }

            return total;
        }
    }

    public ReadOnlySpan<int> GetTriangles(int subMesh)
    {
        Settle();
        return (uint)subMesh < (uint)_subMeshIndices.Count ? _subMeshIndices[subMesh].AsSpan(0, _subMeshCounts[subMesh]) : [];
    }

    /// <summary>
    /// Puts off a rebuild until the geometry is next read or changed, for geometry remade every
    /// frame that may not be drawn (headless nothing reads it). A later call replaces the pending one.
    /// </summary>
    public void BuildWhenRead(Action build) => _pendingBuild = build;

    /// <summary>Removes all geometry, keeping the buffers for the next rebuild.</summary>
    public void Clear()
    {
        Settle();
        _vertexCount = 0;
        _hasNormals = _hasTangents = _hasColors = _hasUvs = false;
        for (var i = 0; i < _subMeshCounts.Count; i++)
        {
            _subMeshCounts[i] = 0;
        }

        Bounds = default;
        Version++;
    }

    /// <summary>Sets the positions; other attributes keep their values if their length still matches.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        Settle();
        if (vertices.Length != _vertexCount)
        {
            _hasNormals = _hasTangents = _hasColors = _hasUvs = false;
        }

        _vertexCount = vertices.Length;
        Copy(vertices, ref _vertices);
        RecalculateBounds();
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals) => _hasNormals = SetAttribute(normals, ref _normals, "normals");

    public void SetTangents(ReadOnlySpan<Vector4> tangents) => _hasTangents = SetAttribute(tangents, ref _tangents, "tangents");

    public void SetColors(ReadOnlySpan<Color> colors) => _hasColors = SetAttribute(colors, ref _colors, "colours");

    public void SetUVs(ReadOnlySpan<Vector2> uvs) => _hasUvs = SetAttribute(uvs, ref _uvs, "texture coordinates");

    /// <summary>Sets the triangle indices of a sub-mesh (adding sub-meshes as needed); three per triangle.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        Settle();
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        while (_subMeshIndices.Count <= subMesh)
        {
            _subMeshIndices.Add([]);
            _subMeshCounts.Add(0);
        }

        var buffer = _subMeshIndices[subMesh];
        Copy(indices, ref buffer);
        _subMeshIndices[subMesh] = buffer;
        _subMeshCounts[subMesh] = indices.Length;
        Version++;
    }

    /// <summary>Sets how many sub-meshes there are; extra ones are dropped, new ones empty.</summary>
    public void SetSubMeshCount(int count)
    {
        Settle();
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        while (_subMeshIndices.Count > count)
        {
            _subMeshIndices.RemoveAt(_subMeshIndices.Count - 1);
            _subMeshCounts.RemoveAt(_subMeshCounts.Count - 1);
        }

        while (_subMeshIndices.Count < count)
        {
            _subMeshIndices.Add([]);
            _subMeshCounts.Add(0);
        }

        Version++;
    }

    /// <summary>
    /// Describes the first fault that keeps the mesh from being drawn (an index outside the vertices),
    /// or returns null when it is sound.
    /// </summary>
    public string? Validate()
    {
        Settle();
        for (var s = 0; s < _subMeshIndices.Count; s++)
        {
            var indices = GetTriangles(s);
            foreach (var index in indices)
            {
                if ((uint)index >= (uint)_vertexCount)
                {
                    return $"Mesh '{Name}' sub-mesh {s} refers to vertex {index} but has {_vertexCount} vertices.";
                }
            }
        }

        return null;
    }

    private bool SetAttribute<T>(ReadOnlySpan<T> values, ref T[] buffer, string what)
    {
        Settle();
        if (values.Length == 0)
        {
            Version++;
            return false;
        }

        if (values.Length != _vertexCount)
        {
            throw new ArgumentException($"Mesh '{Name}' has {_vertexCount} vertices but got {values.Length} {what}.", nameof(values));
        }

        Copy(values, ref buffer);
        Version++;
        return true;
    }

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] buffer)
    {
        if (buffer.Length < source.Length)
        {
            buffer = new T[Math.Max(source.Length, buffer.Length * 2)];
        }

        source.CopyTo(buffer);
    }

    /// <summary>Runs a put-off build now, if there is one.</summary>
    public void BuildNow() => Settle();

    private void Settle()
    {
        if (_pendingBuild is { } build)
        {
            _pendingBuild = null;
            build();
        }
    }
}
