using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Tracks.Geometry;

/// <summary>
/// Pieces of the scenery that moves or breaks: grass, breakable crates, cones and fence parts, the
/// trackside screen, the spinning sign and the LED arrow board. Pieces stand on the origin and face +z.
/// </summary>
public static class LivingMeshes
{
    private static readonly Color Steel = new(0.42f, 0.44f, 0.47f);

    /// <summary>A clump of grass tufts within <paramref name="radius"/>, blades from dark roots to light tips.</summary>
    public static void GrassPatch(MeshBuilder b, float radius, Color grass, int seed)
    {
        var random = new Random(seed);
        var tufts = 10 + random.Next(8);
        for (var t = 0; t < tufts; t++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var r = radius * MathF.Sqrt(random.NextSingle());
            var foot = new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
            var height = 0.4f + (random.NextSingle() * 0.5f);
            var shade = 0.85f + (random.NextSingle() * 0.3f);
            for (var k = 0; k < 3; k++)
            {
                var turn = (k * MathF.PI / 3f) + random.NextSingle();
                var across = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn)) * 0.09f;
                var lean = new Vector3(MathF.Sin(turn), 0f, -MathF.Cos(turn)) * (random.NextSingle() - 0.5f) * 0.25f;
                Blade(b, foot, across, lean + new Vector3(0f, height * (0.8f + (random.NextSingle() * 0.4f)), 0f), grass, shade);
            }
        }
    }

    private static void Blade(MeshBuilder b, Vector3 foot, Vector3 across, Vector3 tip, Color grass, float shade)
    {
        // Both windings, with normals up, so either face of a blade takes the light like the ground around it
        // (a two-sided material would turn the normal of the back face down and leave it dark).
        b.VertexColor = Scale(grass, 0.8f * shade);
        var left = b.AddVertex(foot - across, Vector3.UnitY, new Vector2(0f, 0f));
        var right = b.AddVertex(foot + across, Vector3.UnitY, new Vector2(1f, 0f));
        b.VertexColor = Scale(grass, 1.5f * shade);
        var top = b.AddVertex(foot + tip, Vector3.UnitY, new Vector2(0.5f, 1f));
        b.AddTriangle(left, top, right);
        b.AddTriangle(right, top, left);
    }

    /// <summary>A wooden crate of <paramref name="size"/> metres, its frame darker than its boards, centred on the origin.</summary>
    public static void Crate(MeshBuilder b, float size, Color wood)
    {
        b.VertexColor = wood;
        b.AddBox(Vector3.Zero, new Vector3(size));
        b.VertexColor = Scale(wood, 0.6f);
        var h = size * 0.5f;
        var t = size * 0.1f;
        foreach (var y in (ReadOnlySpan<float>)[-h + (t * 0.5f), h - (t * 0.5f)])
        {
            b.AddBox(new Vector3(0f, y, 0f), new Vector3(size + 0.02f, t, size + 0.02f));
        }

        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            b.AddBox(new Vector3(x * (h - (t * 0.5f)), 0f, z * (h - (t * 0.5f))), new Vector3(t + 0.02f, size, t + 0.02f));
        }
    }

    /// <summary>A traffic cone 0.7 m tall on a square foot, orange with a white band, standing on the origin.</summary>
    public static void Cone(MeshBuilder b)
    {
        b.VertexColor = new Color(0.12f, 0.12f, 0.12f);
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f));
        b.VertexColor = new Color(0.95f, 0.38f, 0.05f);
        b.AddCone(new Vector3(0f, 0.04f, 0f), 0.17f, 0.11f, 0.28f, 10, caps: false);
        b.VertexColor = Color.White;
        b.AddCone(new Vector3(0f, 0.32f, 0f), 0.11f, 0.08f, 0.12f, 10, caps: false);
        b.VertexColor = new Color(0.95f, 0.38f, 0.05f);
        b.AddCone(new Vector3(0f, 0.44f, 0f), 0.08f, 0.015f, 0.26f, 10, caps: true);
    }

    /// <summary>A fence rail <paramref name="length"/> long along x, centred on the origin, painted in stripes.</summary>
    public static void FenceRail(MeshBuilder b, float length, Color paint, Color stripe)
    {
        const int bands = 6;
        for (var k = 0; k < bands; k++)
        {
            b.VertexColor = k % 2 == 0 ? paint : stripe;
            var x = ((k + 0.5f) / bands - 0.5f) * length;
            b.AddBox(new Vector3(x, 0f, 0f), new Vector3(length / bands, 0.16f, 0.05f));
        }
    }

    /// <summary>A fence post 1.2 m tall centred on the origin.</summary>
    public static void FencePost(MeshBuilder b)
    {
        b.VertexColor = new Color(0.45f, 0.32f, 0.2f);
        b.AddBox(Vector3.Zero, new Vector3(0.1f, 1.2f, 0.1f));
    }

    /// <summary>The frame of a trackside screen <paramref name="width"/> × <paramref name="height"/> whose face starts <paramref name="lift"/> above the ground: legs, back and rim.</summary>
    public static void ScreenFrame(MeshBuilder b, float width, float height, float lift)
    {
        b.VertexColor = Steel;
        foreach (var x in (ReadOnlySpan<float>)[-width * 0.35f, width * 0.35f])
        {
            b.AddBox(new Vector3(x, lift * 0.5f, -0.4f), new Vector3(0.35f, lift, 0.35f));
        }

        b.VertexColor = new Color(0.12f, 0.12f, 0.14f);
        b.AddBox(new Vector3(0f, lift + (height * 0.5f), -0.35f), new Vector3(width + 0.5f, height + 0.5f, 0.6f));
    }

    /// <summary>The face of the screen: a quad facing +z just in front of the frame, texture across it.</summary>
    public static void ScreenFace(MeshBuilder b, float width, float height, float lift)
    {
        b.VertexColor = Color.White;
        var w = width * 0.5f;
        b.AddQuad(new Vector3(w, lift, 0f), new Vector3(w, lift + height, 0f), new Vector3(-w, lift + height, 0f), new Vector3(-w, lift, 0f));
    }

    /// <summary>A pole for the spinning sign, <paramref name="height"/> tall.</summary>
    public static void SignPole(MeshBuilder b, float height)
    {
        b.VertexColor = Steel;
        b.AddCylinder(Vector3.Zero, 0.18f, height, 8, caps: true);
    }

    /// <summary>A four-sided sign turning about its vertical axis through the origin, faces in alternating colours.</summary>
    public static void SignBox(MeshBuilder b, Color a, Color c)
    {
        b.VertexColor = Color.Lerp(a, Color.Black, 0.3f);
        b.AddBox(Vector3.Zero, new Vector3(3.6f, 1.6f, 3.6f));
        b.VertexColor = a;
        b.AddBox(new Vector3(0f, 0f, 1.82f), new Vector3(3.2f, 1.2f, 0.06f));
        b.AddBox(new Vector3(0f, 0f, -1.82f), new Vector3(3.2f, 1.2f, 0.06f));
        b.VertexColor = c;
        b.AddBox(new Vector3(1.82f, 0f, 0f), new Vector3(0.06f, 1.2f, 3.2f));
        b.AddBox(new Vector3(-1.82f, 0f, 0f), new Vector3(0.06f, 1.2f, 3.2f));
        b.VertexColor = Color.White;
        b.AddBox(new Vector3(0f, 0.95f, 0f), new Vector3(3.7f, 0.3f, 3.7f));
        b.AddBox(new Vector3(0f, -0.95f, 0f), new Vector3(3.7f, 0.3f, 3.7f));
    }

    /// <summary>An arrow board's posts and back, <paramref name="length"/> along x, the face <paramref name="lift"/> up.</summary>
    public static void BoardFrame(MeshBuilder b, float length, float lift, float height)
    {
        b.VertexColor = Steel;
        foreach (var x in (ReadOnlySpan<float>)[-length * 0.4f, length * 0.4f])
        {
            b.AddBox(new Vector3(x, lift * 0.5f, -0.15f), new Vector3(0.15f, lift, 0.15f));
        }

        b.VertexColor = new Color(0.08f, 0.08f, 0.09f);
        b.AddBox(new Vector3(0f, lift + (height * 0.5f), -0.12f), new Vector3(length + 0.2f, height + 0.2f, 0.2f));
    }

    /// <summary>
    /// An arrow board's face facing +z, texture u running along +x (<paramref name="uForward"/>) or
    /// along −x, <paramref name="tiles"/> arrows across it.
    /// </summary>
    public static void BoardFace(MeshBuilder b, float length, float lift, float height, bool uForward, float tiles)
    {
        b.VertexColor = Color.White;
        var w = length * 0.5f;
        var n = Vector3.UnitZ;
        var (u0, u1) = uForward ? (0f, tiles) : (tiles, 0f);
        var i0 = b.AddVertex(new Vector3(w, lift, 0f), n, new Vector2(u1, 0f));
        var i1 = b.AddVertex(new Vector3(w, lift + height, 0f), n, new Vector2(u1, 1f));
        var i2 = b.AddVertex(new Vector3(-w, lift + height, 0f), n, new Vector2(u0, 1f));
        var i3 = b.AddVertex(new Vector3(-w, lift, 0f), n, new Vector2(u0, 0f));
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
    }

    private static Color Scale(Color c, float k) => new(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);
}
