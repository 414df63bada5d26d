using System.Numerics;
using Engine.Rendering;

namespace Game.Vehicle;

/// <summary>
/// The mark geometry: one quad per live segment, vertex alpha for the darkness. A segment's quad is
/// worked out once, when its section is added, into a slot of the ring; a rebuild only packs the
/// drawn slots in order.
/// </summary>
public sealed partial class Skidmarks_Manager
{
    private static readonly Vector2[] QuadUvs = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)];

    private Vector3[] _slotVertices = [];
    private Vector3[] _slotNormals = [];
    private Vector4[] _slotTangents = [];
    private Color[] _slotColors = [];
    private int[] _slotLastIndex = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];

    /// <summary>The mesh the marks are drawn with (world coordinates).</summary>
    public Mesh? MarkMesh { get; private set; }

    private int _drawnSegments;

    /// <summary>Segments drawn by the last rebuild.</summary>
    public int DrawnSegments
    {
        get
        {
            MarkMesh?.BuildNow();
            return _drawnSegments;
        }
    }

    private void CreateMesh()
    {
        var holder = Object.GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>();
        holder.Mesh ??= new Mesh("Skidmarks") { IsDynamic = true };
        MarkMesh = holder.Mesh;
        if (Object.GetComponent<MeshRenderer>() is null)
        {
            // A scene that brings no renderer gets plain dark marks whose darkness is the vertex alpha.
            var renderer = Object.AddComponent<MeshRenderer>();
            renderer.CastShadows = false;
            renderer.SharedMaterial = new Material(ShaderKind.Unlit, "Skidmarks")
            {
                Color = new Color(0.05f, 0.05f, 0.05f, 1f),
                Blend = BlendMode.Transparent,
                DoubleSided = true,
                ReceivesShadows = false,
                RenderQueueOffset = -10,
            };
        }
        var capacity = maxMarks * 4;
        _slotVertices = new Vector3[capacity];
        _slotNormals = new Vector3[capacity];
        _slotTangents = new Vector4[capacity];
        _slotColors = new Color[capacity];
        _slotLastIndex = new int[maxMarks];
        Array.Fill(_slotLastIndex, -1);
        _vertices = new Vector3[capacity];
        _normals = new Vector3[capacity];
        _tangents = new Vector4[capacity];
        _colors = new Color[capacity];
        _uvs = new Vector2[capacity];
        _triangles = new int[maxMarks * 6];

        // Packed quads always share the same corner coordinates and index pattern.
        for (var q = 0; q < maxMarks; q++)
        {
            var v = 4 * q;
            QuadUvs.CopyTo(_uvs, v);
            var t = 6 * q;
            _triangles[t] = v;
            _triangles[t + 1] = v + 2;
            _triangles[t + 2] = v + 1;
            _triangles[t + 3] = v + 2;
            _triangles[t + 4] = v + 3;
            _triangles[t + 5] = v + 1;
        }
    }

    /// <summary>Stores the quad from a section's predecessor to it (both final once the section is added).</summary>
    private void StoreQuad(int slot, markSection last, markSection curr)
    {
        _slotLastIndex[slot] = curr.lastIndex;
        if (curr.lastIndex == -1)
        {
            return;
        }

        var v = 4 * slot;
        SetVertex(v, last.posl, last);
        SetVertex(v + 1, last.posr, last);
        SetVertex(v + 2, curr.posl, curr);
        SetVertex(v + 3, curr.posr, curr);
    }

    private void RebuildMesh()
    {
        var mesh = MarkMesh;
        if (mesh is null)
        {
            return;
        }

        mesh.Clear();
        var live = Math.Min(numMarks, maxMarks);
        var oldest = numMarks - maxMarks;
        var k = 0;
        var slot = 0;
        while (slot < live)
        {
            // Drawn only while the section before it still exists in the ring.
            var last = _slotLastIndex[slot];
            if (last == -1 || last <= oldest)
            {
                slot++;
                continue;
            }

            // Pack a run of drawn slots at once.
            var start = slot;
            do
            {
                slot++;
            }
            while (slot < live && _slotLastIndex[slot] != -1 && _slotLastIndex[slot] > oldest);

            var from = 4 * start;
            var length = 4 * (slot - start);
            var to = 4 * k;
            _slotVertices.AsSpan(from, length).CopyTo(_vertices.AsSpan(to));
            _slotNormals.AsSpan(from, length).CopyTo(_normals.AsSpan(to));
            _slotTangents.AsSpan(from, length).CopyTo(_tangents.AsSpan(to));
            _slotColors.AsSpan(from, length).CopyTo(_colors.AsSpan(to));
            k += slot - start;
        }

        _drawnSegments = k;
        var vertexCount = 4 * k;
        mesh.SetVertices(_vertices.AsSpan(0, vertexCount));
        mesh.SetNormals(_normals.AsSpan(0, vertexCount));
        mesh.SetTangents(_tangents.AsSpan(0, vertexCount));
        mesh.SetTriangles(_triangles.AsSpan(0, 6 * k));
        mesh.SetColors(_colors.AsSpan(0, vertexCount));
        mesh.SetUVs(_uvs.AsSpan(0, vertexCount));
    }

    private void SetVertex(int index, Vector3 position, markSection section)
    {
        _slotVertices[index] = position;
        _slotNormals[index] = section.normal;
        _slotTangents[index] = section.tangent;
        _slotColors[index] = new Color(0f, 0f, 0f, section.intensity);
    }
}
