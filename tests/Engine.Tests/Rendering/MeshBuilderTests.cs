/*
 * Builds small meshes from known shapes and checks them by geometry rather than against stored
 * data. Make turns a shape name into one MeshBuilder call and a finished mesh. The two theories
 * then compare triangle winding, normals and the mesh centre with one another, so they hold for
 * whatever vertex order the builder picks. The facts after them work with exact numbers: box size
 * and counts, texture run along a path, and index offsets after merging.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// "quad" has no case of its own in Make and lands in the default branch, so a misspelt name
    /// here would test a quad under the wrong label.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "plane", "cylinder", "cone", "sphere", "extrusion", "quad" };

    private static Mesh Make(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box":
                // Centre (1, 2, 3) and size (2, 1, 4) give corners (0, 1.5, 1) and (2, 2.5, 5),
                // which the bounds test relies on.
                b.AddBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f));
                break;
            case "plane":
                b.AddPlane(Vector3.Zero, new Vector2(4f, 4f), 3, 2);
                break;
            case "cylinder":
                b.AddCylinder(Vector3.Zero, 1f, 2f, 12);
                break;
            case "cone":
                b.AddCone(Vector3.Zero, 1f, 0.3f, 2f, 12);
                break;
            case "sphere":
                b.AddSphere(Vector3.Zero, 1f, 12, 8);
                break;
            case "extrusion":
                // The profile repeats its first point at the end to close the outline, and the
                // path bends at its middle point.
                b.AddExtrusion([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 5f), new Vector3(3f, 0f, 9f)], [new Vector2(-1f, -1f), new Vector2(-1f, 1f), new Vector2(1f, 1f), new Vector2(1f, -1f), new Vector2(-1f, -1f)]);
                break;
            default:
                b.AddQuad(new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(1f, 0f, 0f));
                break;
        }

        return b.Build(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FrontFacesAreClockwiseAndAgreeWithTheNormals(string shape)
    {
        var mesh = Make(shape);
        Assert.Null(mesh.Validate());
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        Assert.True(t.Length >= 3);
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product takes its direction from the vertex order: (0,0,0), (0,1,0),
            // (1,1,0) gives (0, 0, -1).
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle squeezed to a line or point, as can happen at a pole, has no usable
            // direction and would fail the sign test for no reason.
            if (face.LengthSquared() < 1e-10f)
            {
                continue;
            }

            // The sum is left undivided because only the sign of the dot product counts.
            var average = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, average) > 0f, $"{shape}: triangle {i / 3} faces against its normals.");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    public void ClosedShapesFaceOutwards(string shape)
    {
        var mesh = Make(shape);
        var center = mesh.Bounds.Center;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (var i = 0; i < v.Length; i++)
        {
            // The centre lies inside these convex shapes, so an outward normal never points back
            // towards it; the small margin absorbs rounding.
            Assert.True(Vector3.Dot(v[i] - center, n[i]) > -1e-4f, $"{shape}: vertex {i} points inwards.");
        }
    }

    [Fact]
    public void BoxBoundsAndAttributesMatchItsSize()
    {
        var mesh = Make("box");
        // Six faces with four corners each, unshared so that each face keeps its own normal; two
        // triangles per face make 36 indices.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(36, mesh.Triangles.Length);
        Assert.Equal(new Vector3(0f, 1.5f, 1f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2f, 2.5f, 5f), mesh.Bounds.Max);
        Assert.Equal(24, mesh.Tangents.Length);
        Assert.Equal(24, mesh.Colors.Length);
    }

    [Fact]
    public void RoadProfileFacesUpAndItsTextureRunsAlongThePath()
    {
        var b = new MeshBuilder();
        // The path is 20 m long, so 0.1 per metre brings v to 2 at its end, while u reaches 1
        // across the 8 m profile.
        b.AddExtrusion([Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f)], [new Vector2(-4f, 0f), new Vector2(4f, 0f)], vPerMetre: 0.1f);
        var mesh = b.Build();
        foreach (var normal in mesh.Normals)
        {
            Assert.Equal(1f, normal.Y, 4);
        }

        Assert.Equal(-4f, mesh.Bounds.Min.X, 4);
        Assert.Equal(4f, mesh.Bounds.Max.X, 4);
        var uvs = mesh.UVs;
        Assert.Equal(2f, uvs.ToArray().Max(u => u.Y), 4);
        Assert.Equal(1f, uvs.ToArray().Max(u => u.X), 4);
    }

    [Fact]
    public void MergingKeepsSubMeshesColoursAndPlacement()
    {
        var part = new MeshBuilder { VertexColor = Color.Red };
        part.AddBox(Vector3.Zero, Vector3.One);
        var piece = part.Build("Part");

        var b = new MeshBuilder();
        b.AddMesh(piece, Matrix4x4.CreateTranslation(10f, 0f, 0f));
        b.SubMesh = 1;
        b.VertexColor = Color.Blue;
        b.AddBox(Vector3.Zero, Vector3.One);
        var merged = b.Build();

        Assert.Equal(2, merged.SubMeshCount);
        Assert.Equal(36, merged.GetTriangles(0).Length);
        Assert.Equal(36, merged.GetTriangles(1).Length);
        // The merged part holds vertices 0 to 23, so the second box's indices must be shifted by
        // 24. Vertex 30, checked below, therefore belongs to the blue box.
        Assert.All(merged.GetTriangles(1).ToArray(), i => Assert.InRange(i, 24, 47));
        Assert.Equal(Color.Red, merged.Colors[0]);
        Assert.Equal(Color.Blue, merged.Colors[30]);
        Assert.Equal(10.5f, merged.Bounds.Max.X, 4);
    }
}
