using System.Numerics;
using Engine.Rendering;

namespace Game.Vehicle;

/// <summary>The mark geometry: one quad per live segment, vertex alpha for the darkness.</summary>
public sealed partial class Skidmarks_Manager
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];

    /// <summary>The mesh the marks are drawn with (world coordinates).</summary>
    public Mesh? MarkMesh { get; private set; }

    /// <summary>Segments drawn by the last rebuild.</summary>
    public int DrawnSegments { get; private set; }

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
        _vertices = new Vector3[capacity];
        _normals = new Vector3[capacity];
        _tangents = new Vector4[capacity];
        _colors = new Color[capacity];
        _uvs = new Vector2[capacity];
        _triangles = new int[maxMarks * 6];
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
        var k = 0;
        for (var slot = 0; slot < live; slot++)
        {
            var curr = skidmarks[slot];
            // Drawn only while the section before it still exists in the ring.
            if (curr.lastIndex == -1 || curr.lastIndex <= numMarks - maxMarks)
            {
                continue;
            }

            var last = skidmarks[curr.lastIndex % maxMarks];
            var v = 4 * k;
            SetVertex(v, last.posl, last, new Vector2(0f, 0f));
            SetVertex(v + 1, last.posr, last, new Vector2(1f, 0f));
            SetVertex(v + 2, curr.posl, curr, new Vector2(0f, 1f));
            SetVertex(v + 3, curr.posr, curr, new Vector2(1f, 1f));
            var t = 6 * k;
            _triangles[t] = v;
            _triangles[t + 1] = v + 2;
            _triangles[t + 2] = v + 1;
            _triangles[t + 3] = v + 2;
            _triangles[t + 4] = v + 3;
            _triangles[t + 5] = v + 1;
            k++;
        }

        DrawnSegments = k;
        var vertexCount = 4 * k;
        mesh.SetVertices(_vertices.AsSpan(0, vertexCount));
        mesh.SetNormals(_normals.AsSpan(0, vertexCount));
        mesh.SetTangents(_tangents.AsSpan(0, vertexCount));
        mesh.SetTriangles(_triangles.AsSpan(0, 6 * k));
        mesh.SetColors(_colors.AsSpan(0, vertexCount));
        mesh.SetUVs(_uvs.AsSpan(0, vertexCount));
    }

    private void SetVertex(int index, Vector3 position, markSection section, Vector2 uv)
    {
        _vertices[index] = position;
        _normals[index] = section.normal;
        _tangents[index] = section.tangent;
        _colors[index] = new Color(0f, 0f, 0f, section.intensity);
        _uvs[index] = uv;
    }
}
