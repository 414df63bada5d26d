using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Tracks.Geometry;

/// <summary>
/// Low-polygon scenery pieces, each added to a builder through its <see cref="MeshBuilder.Transform"/>
/// so that many copies merge into one mesh. Pieces stand on the origin and face +z.
/// </summary>
public static class SceneryMeshes
{
    private static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Concrete = new(0.68f, 0.67f, 0.64f);

    /// <summary>A tree about 1 unit of scale = 1 m, its foliage tinted by <paramref name="leaves"/>.</summary>
    public static void Tree(MeshBuilder b, TreeKind kind, Color leaves)
    {
        b.VertexColor = Bark;
        switch (kind)
        {
            case TreeKind.Pine:
                b.AddCone(Vector3.Zero, 0.25f, 0.15f, 2f, 5, caps: false);
                b.VertexColor = leaves;
                b.AddCone(new Vector3(0f, 1.5f, 0f), 2.4f, 0f, 4f, 7, caps: true);
                b.AddCone(new Vector3(0f, 3.8f, 0f), 1.8f, 0f, 3.4f, 7, caps: false);
                b.AddCone(new Vector3(0f, 5.8f, 0f), 1.2f, 0f, 2.6f, 6, caps: false);
                break;
            case TreeKind.Palm:
                b.AddCone(Vector3.Zero, 0.3f, 0.18f, 7f, 5, caps: false);
                b.VertexColor = leaves;
                for (var k = 0; k < 6; k++)
                {
                    var angle = k * MathF.PI / 3f;
                    var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                    var side = new Vector3(dir.Z, 0f, -dir.X) * 0.5f;
                    var top = new Vector3(0f, 7f, 0f);
                    var tip = top + (dir * 3.2f) - new Vector3(0f, 1.2f, 0f);
                    var mid = top + (dir * 1.6f) + new Vector3(0f, 0.3f, 0f);
                    Leaf(b, top, mid + side, tip, mid - side);
                }

                break;
            default:
                b.AddCone(Vector3.Zero, 0.3f, 0.2f, 2.6f, 5, caps: false);
                b.VertexColor = leaves;
                b.AddSphere(new Vector3(0f, 4f, 0f), 2.3f, 7, 5);
                b.AddSphere(new Vector3(0.9f, 4.9f, 0.4f), 1.5f, 6, 4);
                break;
        }
    }

    /// <summary>A two-sided diamond of a palm frond.</summary>
    private static void Leaf(MeshBuilder b, Vector3 root, Vector3 left, Vector3 tip, Vector3 right)
    {
        b.AddQuad(root, left, tip, right);
        b.AddQuad(right, tip, left, root);
    }

    /// <summary>A stepped stand <paramref name="length"/> long, seats facing +z, with a roof on posts.</summary>
    public static void Grandstand(MeshBuilder b, float length, Color seats, Color roof)
    {
        const int rows = 6;
        b.VertexColor = Concrete;
        b.AddBox(new Vector3(0f, 0.5f, -1.5f), new Vector3(length, 1f, 9f));
        for (var r = 0; r < rows; r++)
        {
            b.VertexColor = r % 2 == 0 ? seats : Color.Lerp(seats, Color.White, 0.25f);
            b.AddBox(new Vector3(0f, 1.4f + (r * 0.8f), -0.6f - (r * 1.2f)), new Vector3(length, 0.8f, 1.2f));
        }

        b.VertexColor = Concrete;
        b.AddBox(new Vector3(0f, 3.5f, -7.4f), new Vector3(length, 7f, 0.4f));
        b.VertexColor = Steel;
        for (var x = -length * 0.5f; x <= (length * 0.5f) + 0.01f; x += length / 4f)
        {
            b.AddBox(new Vector3(x, 4.5f, 0.3f), new Vector3(0.25f, 9f, 0.25f));
        }

        b.VertexColor = roof;
        b.AddBox(new Vector3(0f, 9.1f, -3.5f), new Vector3(length + 1f, 0.3f, 9f));
    }

    /// <summary>A start/finish gantry spanning <paramref name="span"/> across x: two towers and a beam.</summary>
    public static void GantryFrame(MeshBuilder b, float span, float height)
    {
        b.VertexColor = new Color(0.2f, 0.22f, 0.25f);
        b.AddBox(new Vector3(-span * 0.5f, height * 0.5f, 0f), new Vector3(1.2f, height, 1.2f));
        b.AddBox(new Vector3(span * 0.5f, height * 0.5f, 0f), new Vector3(1.2f, height, 1.2f));
        b.AddBox(new Vector3(0f, height + 0.4f, 0f), new Vector3(span + 1.2f, 0.8f, 1f));
        b.VertexColor = new Color(0.85f, 0.12f, 0.1f);
        for (var k = 0; k < 5; k++)
        {
            b.AddBox(new Vector3(((k - 2) * 1.1f) - 2f, height - 0.6f, 0.55f), new Vector3(0.6f, 0.6f, 0.2f));
        }
    }

    /// <summary>The gantry's chequered banner: a board under the beam, facing both ways.</summary>
    public static void GantryBanner(MeshBuilder b, float span, float height)
    {
        var w = span * 0.5f;
        var lo = height - 2.2f;
        var hi = height;
        b.VertexColor = Color.White;
        b.AddQuad(new Vector3(-w, lo, -0.52f), new Vector3(-w, hi, -0.52f), new Vector3(w, hi, -0.52f), new Vector3(w, lo, -0.52f));
        b.AddQuad(new Vector3(w, lo, 0.52f), new Vector3(w, hi, 0.52f), new Vector3(-w, hi, 0.52f), new Vector3(-w, lo, 0.52f));
    }

    /// <summary>A block building of the given size with a flat roof edge.</summary>
    public static void Building(MeshBuilder b, Vector3 size, Color wall)
    {
        b.VertexColor = wall;
        b.AddBox(new Vector3(0f, size.Y * 0.5f, 0f), size);
        b.VertexColor = Color.Lerp(wall, Color.Black, 0.35f);
        b.AddBox(new Vector3(0f, size.Y + 0.3f, 0f), new Vector3(size.X + 0.4f, 0.6f, size.Z + 0.4f));
    }

    /// <summary>A street lamp: pole and an arm reaching 3.8 m over +x; the head is <see cref="LampHead"/>.</summary>
    public static void LampPost(MeshBuilder b)
    {
        b.VertexColor = new Color(0.3f, 0.32f, 0.35f);
        b.AddCylinder(Vector3.Zero, 0.12f, 8f, 6, caps: false);
        b.AddBox(new Vector3(1.9f, 8f, 0f), new Vector3(3.8f, 0.15f, 0.15f));
    }

    public static void LampHead(MeshBuilder b)
    {
        b.VertexColor = Color.White;
        b.AddBox(new Vector3(3.6f, 7.8f, 0f), new Vector3(0.9f, 0.25f, 0.45f));
    }

    /// <summary>A hot-air balloon: striped envelope, ropes and basket; the basket hangs at the origin.</summary>
    public static void Balloon(MeshBuilder b, Color a, Color c)
    {
        const int bands = 8;
        for (var k = 0; k < bands; k++)
        {
            b.VertexColor = k % 2 == 0 ? a : c;
            var y0 = 5f + (k * 1.6f);
            var r0 = Profile(k / (float)bands);
            var r1 = Profile((k + 1) / (float)bands);
            b.AddCone(new Vector3(0f, y0, 0f), r0, r1, 1.6f, 14, caps: k == bands - 1);
        }

        b.VertexColor = new Color(0.45f, 0.3f, 0.18f);
        b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.4f, 1.2f, 1.4f));
        b.VertexColor = new Color(0.2f, 0.2f, 0.2f);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.6f, -0.6f), (0.6f, -0.6f), (-0.6f, 0.6f), (0.6f, 0.6f)])
        {
            b.AddBox(new Vector3(x, 3f, z), new Vector3(0.05f, 3.8f, 0.05f));
        }
    }

    /// <summary>Envelope radius from the mouth (t = 0) to the crown (t = 1).</summary>
    private static float Profile(float t) => 1.2f + (5.2f * MathF.Sin(MathF.PI * MathF.Min(1f, (t * 0.85f) + 0.12f)));

    /// <summary>A wind turbine's tower and nacelle; the rotor (<see cref="TurbineRotor"/>) sits at (0, 30, -1.6).</summary>
    public static void TurbineTower(MeshBuilder b)
    {
        b.VertexColor = new Color(0.92f, 0.92f, 0.92f);
        b.AddCone(Vector3.Zero, 1.2f, 0.6f, 30f, 10, caps: false);
        b.AddBox(new Vector3(0f, 30f, 0f), new Vector3(1.6f, 1.6f, 4f));
    }

    /// <summary>Three blades round the local z axis, the axis a spinner turns about.</summary>
    public static void TurbineRotor(MeshBuilder b)
    {
        b.VertexColor = new Color(0.95f, 0.95f, 0.95f);
        b.AddSphere(Vector3.Zero, 0.7f, 8, 6);
        for (var k = 0; k < 3; k++)
        {
            var angle = k * 2f * MathF.PI / 3f;
            var saved = b.Transform;
            b.Transform = Matrix4x4.CreateRotationZ(angle) * saved;
            b.AddBox(new Vector3(0f, 7f, 0f), new Vector3(0.9f, 13f, 0.25f));
            b.Transform = saved;
        }
    }

    /// <summary>A flag pole with its cloth flying towards +x, both faces visible.</summary>
    public static void Flag(MeshBuilder b, Color cloth)
    {
        b.VertexColor = Steel;
        b.AddCylinder(Vector3.Zero, 0.07f, 9f, 5, caps: false);
        b.VertexColor = cloth;
        var p0 = new Vector3(0f, 7.2f, 0f);
        var p1 = new Vector3(0f, 8.9f, 0f);
        var p2 = new Vector3(2.8f, 8.8f, 0.15f);
        var p3 = new Vector3(2.8f, 7.3f, 0.15f);
        b.AddQuad(p0, p1, p2, p3);
        b.AddQuad(p3, p2, p1, p0);
    }

    /// <summary>A puffy cloud of a few flattened spheres, about 60 m across.</summary>
    public static void Cloud(MeshBuilder b, int seed)
    {
        b.VertexColor = Color.White;
        for (var k = 0; k < 5; k++)
        {
            var x = ((TrackTextures.Noise(k, 1, seed) * 2f) - 1f) * 22f;
            var z = ((TrackTextures.Noise(k, 2, seed) * 2f) - 1f) * 10f;
            var r = 9f + (TrackTextures.Noise(k, 3, seed) * 8f);
            var saved = b.Transform;
            b.Transform = Matrix4x4.CreateScale(1f, 0.45f, 1f) * Matrix4x4.CreateTranslation(x, 0f, z) * saved;
            b.AddSphere(Vector3.Zero, r, 9, 6);
            b.Transform = saved;
        }
    }

    /// <summary>A weathered rock stack: a few tapering blocks, roughly <paramref name="size"/> metres tall.</summary>
    public static void Rock(MeshBuilder b, float size, Color stone, int seed)
    {
        var y = 0f;
        var width = size * 0.8f;
        for (var k = 0; k < 3; k++)
        {
            var h = size * (0.25f + (TrackTextures.Noise(k, 5, seed) * 0.25f));
            b.VertexColor = Color.Lerp(stone, Color.Black, 0.08f * k);
            var shift = new Vector3((TrackTextures.Noise(k, 6, seed) - 0.5f) * width * 0.3f, 0f, (TrackTextures.Noise(k, 7, seed) - 0.5f) * width * 0.3f);
            b.AddCone(new Vector3(0f, y, 0f) + shift, width * 0.5f, width * 0.42f, h, 7, caps: true);
            y += h;
            width *= 0.7f + (TrackTextures.Noise(k, 8, seed) * 0.2f);
        }
    }

    /// <summary>A shipping container, 12 m long along z.</summary>
    public static void Container(MeshBuilder b, Vector3 bottomCentre, Color paint)
    {
        b.VertexColor = paint;
        b.AddBox(bottomCentre + new Vector3(0f, 1.3f, 0f), new Vector3(2.45f, 2.6f, 12f));
        b.VertexColor = Color.Lerp(paint, Color.Black, 0.3f);
        b.AddBox(bottomCentre + new Vector3(0f, 1.3f, 6.02f), new Vector3(2.3f, 2.4f, 0.05f));
    }

    /// <summary>An upright quad 7 m wide and 9 m tall, facing +z, for a camera-facing sprite.</summary>
    public static void SpriteQuad(MeshBuilder b)
    {
        b.VertexColor = Color.White;
        b.AddQuad(new Vector3(3.5f, 0f, 0f), new Vector3(3.5f, 9f, 0f), new Vector3(-3.5f, 9f, 0f), new Vector3(-3.5f, 0f, 0f));
    }

    /// <summary>A pit building <paramref name="length"/> long along z with a row of garage doors on its +x face and a roof deck.</summary>
    public static void PitBuilding(MeshBuilder b, float length, Color wall, Color doors)
    {
        b.VertexColor = wall;
        b.AddBox(new Vector3(-4f, 3f, 0f), new Vector3(8f, 6f, length));
        b.VertexColor = doors;
        for (var z = (-length * 0.5f) + 4f; z < (length * 0.5f) - 3f; z += 6f)
        {
            b.AddBox(new Vector3(0.02f, 1.6f, z), new Vector3(0.1f, 3.2f, 4.2f));
        }

        b.VertexColor = Color.Lerp(wall, Color.Black, 0.4f);
        b.AddBox(new Vector3(-4f, 6.3f, 0f), new Vector3(9f, 0.6f, length + 1f));
        b.VertexColor = new Color(0.15f, 0.2f, 0.28f);
        b.AddBox(new Vector3(-5.5f, 7.6f, 0f), new Vector3(4f, 2f, length * 0.8f));
    }
}
