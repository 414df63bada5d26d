using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Cars;

/// <summary>
/// Wheels in two layers: the tyre (with the dark wheel well behind the rim) on the wheel object, and
/// one mesh per rim design on children of it, so the garage swaps rims without touching the tyre.
/// Every mesh lies about the x axis, centred on the origin, the same on both faces.
/// </summary>
internal static class RimMeshes
{
    /// <summary>Number of rim designs; design 0 is the car's stock rim.</summary>
    public const int Designs = 4;

    /// <summary>Sub-meshes of a rim: its colour and the dark details (holes, nuts).</summary>
    public const int Main = 0;
    public const int Dark = 1;

    private static readonly Matrix4x4 ToX = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);

    /// <summary>Tyre and the dark barrel inside it; sub-meshes: tyre, barrel.</summary>
    public static Mesh Tyre(float radius, float width)
    {
        var b = new MeshBuilder { Transform = ToX, SubMesh = 0 };
        b.AddCylinder(new Vector3(0f, -width * 0.5f, 0f), radius, width, 20);
        // The tyre's shoulder: a slightly narrower band over the tread reads as a rounded sidewall.
        b.AddCylinder(new Vector3(0f, (-width * 0.5f) - 0.006f, 0f), radius * 0.9f, width + 0.012f, 20);
        b.SubMesh = 1;
        b.AddCylinder(new Vector3(0f, (-width * 0.5f) - 0.014f, 0f), radius * 0.6f, width + 0.028f, 18);
        b.Transform = Matrix4x4.Identity;
        return b.Build("Tyre");
    }

    /// <summary>Rim design <paramref name="design"/> (0 stock with <paramref name="stockSpokes"/> spokes, 1 multi-spoke, 2 dish, 3 turbine).</summary>
    public static Mesh Rim(int design, float radius, float width, int stockSpokes)
    {
        var b = new MeshBuilder { Transform = ToX, SubMesh = Main };
        var face = width * 0.5f;
        // The lip sits behind the barrel's face: only the ring between the barrel and the tyre's shoulder shows.
        b.AddCylinder(new Vector3(0f, -face - 0.01f, 0f), radius * 0.68f, width + 0.02f, 22);
        switch (design)
        {
            case 1:
                Spokes(b, 12, face, radius, inner: 0.14f, outer: 0.64f, thickness: 0.09f);
                Hub(b, face, radius, 0.15f);
                Nuts(b, face, radius, 5);
                break;
            case 2:
                b.Transform = ToX;
                b.SubMesh = Main;
                b.AddCylinder(new Vector3(0f, -face - 0.016f, 0f), radius * 0.62f, width + 0.032f, 24);
                b.SubMesh = Dark;
                for (var k = 0; k < 6; k++)
                {
                    var a = k * MathF.Tau / 6f;
                    var at = new Vector3(MathF.Cos(a) * radius * 0.42f, -face - 0.02f, MathF.Sin(a) * radius * 0.42f);
                    b.AddCylinder(at, radius * 0.085f, width + 0.04f, 10);
                }

                Hub(b, face, radius, 0.17f);
                Nuts(b, face, radius, 6);
                break;
            case 3:
                Turbine(b, face, radius, 10);
                Hub(b, face, radius, 0.2f);
                break;
            default:
                Spokes(b, Math.Max(3, stockSpokes), face, radius, inner: 0.11f, outer: 0.6f, thickness: 0.16f);
                Hub(b, face, radius, 0.16f);
                break;
        }

        b.Transform = Matrix4x4.Identity;
        return b.Build("Rim " + design);
    }

    private static void Spokes(MeshBuilder b, int count, float face, float radius, float inner, float outer, float thickness)
    {
        b.SubMesh = Main;
        var length = (outer - inner) * radius;
        for (var k = 0; k < count; k++)
        {
            b.Transform = Matrix4x4.CreateRotationX(k * MathF.Tau / count);
            foreach (var side in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(side * (face + 0.012f), (inner * radius) + (length * 0.5f), 0f), new Vector3(0.02f, length, radius * thickness));
            }
        }
    }

    private static void Turbine(MeshBuilder b, float face, float radius, int blades)
    {
        b.SubMesh = Main;
        var length = radius * 0.46f;
        for (var k = 0; k < blades; k++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Each blade is turned about its own radial line, like the vanes of a fan.
                b.Transform = Matrix4x4.CreateRotationY(side * 0.6f)
                    * Matrix4x4.CreateTranslation(side * (face + 0.016f), (radius * 0.15f) + (length * 0.5f), 0f)
                    * Matrix4x4.CreateRotationX(k * MathF.Tau / blades);
                b.AddBox(Vector3.Zero, new Vector3(0.012f, length, radius * 0.2f));
            }
        }
    }

    private static void Hub(MeshBuilder b, float face, float radius, float size)
    {
        b.Transform = ToX;
        b.SubMesh = Main;
        b.AddCylinder(new Vector3(0f, -face - 0.03f, 0f), radius * size, (face * 2f) + 0.06f, 12);
    }

    private static void Nuts(MeshBuilder b, float face, float radius, int count)
    {
        b.Transform = ToX;
        b.SubMesh = Dark;
        for (var k = 0; k < count; k++)
        {
            var a = (k + 0.5f) * MathF.Tau / count;
            var at = new Vector3(MathF.Cos(a) * radius * 0.1f, -face - 0.034f, MathF.Sin(a) * radius * 0.1f);
            b.AddCylinder(at, radius * 0.025f, (face * 2f) + 0.068f, 6);
        }
    }
}
