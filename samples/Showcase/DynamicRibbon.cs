/*
 * Keeps one mesh in step with a set of vertex arrays that are sized on creation and overwritten on
 * each frame. The triangle indices depend only on the section count, so OnCreate fills them once,
 * before its first Rebuild.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Showcase;

/// <summary>
/// A ribbon rebuilt every frame: a wavy strip whose vertex alpha fades from its head to its tail,
/// like a tyre mark that dries out. Its buffers are made once, so a rebuild allocates nothing.
/// </summary>
public sealed class DynamicRibbon : Behaviour
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];

    public int Sections { get; set; } = 48;

    public float Length { get; set; } = 14f;

    public float Width { get; set; } = 0.6f;

    public Color Color { get; set; } = new(0.05f, 0.05f, 0.06f);

    public Mesh Mesh { get; } = new("Ribbon") { IsDynamic = true };

    protected override void OnCreate()
    {
        // Two sections are the least that form a quad, and Rebuild divides by n - 1. Sections is
        // read only here, so a later change has no effect, while Length, Width and Color apply at
        // the next rebuild.
        var n = Math.Max(2, Sections);
        _vertices = new Vector3[n * 2];
        _normals = new Vector3[n * 2];
        _colors = new Color[n * 2];
        _uvs = new Vector2[n * 2];
        _triangles = new int[(n - 1) * 6];
        for (var k = 0; k < n - 1; k++)
        {
            var i = k * 2;
            var t = k * 6;
            // Section k owns vertices 2k (left) and 2k + 1 (right), so k = 1 gives (2, 4, 3) and
            // (4, 5, 3), both wound to face up like the normals.
            _triangles[t] = i;
            _triangles[t + 1] = i + 2;
            _triangles[t + 2] = i + 1;
            _triangles[t + 3] = i + 2;
            _triangles[t + 4] = i + 3;
            _triangles[t + 5] = i + 1;
        }

        Rebuild(0f);
    }

    protected override void OnFrame() => Rebuild(Time.Time);

    private void Rebuild(float time)
    {
        var n = _vertices.Length / 2;
        for (var k = 0; k < n; k++)
        {
            var s = k / (float)(n - 1);
            var z = s * Length;
            // The phase grows with both z and time, so the wave slides towards the head at 1.5 /
            // 0.5 = 3 units a second.
            var x = MathF.Sin((z * 0.5f) + (time * 1.5f)) * 0.8f;
            // Falls from 1 at the head to 0 at the tail; halfway it is about 0.35.
            var alpha = MathF.Pow(1f - s, 1.5f);
            _vertices[k * 2] = new Vector3(x - (Width * 0.5f), 0f, z);
            _vertices[(k * 2) + 1] = new Vector3(x + (Width * 0.5f), 0f, z);
            _normals[k * 2] = _normals[(k * 2) + 1] = Vector3.UnitY;
            _colors[k * 2] = _colors[(k * 2) + 1] = Color.WithAlpha(alpha);
            _uvs[k * 2] = new Vector2(0f, s);
            _uvs[(k * 2) + 1] = new Vector2(1f, s);
        }

        Mesh.SetVertices(_vertices);
        Mesh.SetNormals(_normals);
        Mesh.SetColors(_colors);
        Mesh.SetUVs(_uvs);
        Mesh.SetTriangles(_triangles);
    }
}
