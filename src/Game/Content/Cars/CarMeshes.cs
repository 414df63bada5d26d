/*
 * Generates car body and steering wheel geometry from code, with the body following the
 * measurements in a CarBodyShape. Body extrudes two side outlines across the car, the lower shell
 * and the cabin, then adds lamps, mirrors, bumpers and panels as boxes tagged with a sub-mesh
 * slot. The shell outline comes from LowerProfile, which calls AddArch for each axle, and AddArch
 * asks TopAt how much room there is above the wheel. Outline points are (z, y) pairs, with z
 * forward and y up from the ground. SteeringWheel stands apart and uses fixed sizes.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Cars;

/// <summary>The procedural meshes of a car: body with cabin, glass and lamps, and the steering wheel (wheels: <see cref="RimMeshes"/>; bolt-on parts: <see cref="CarPartMeshes"/>).</summary>
internal static class CarMeshes
{
    /// <summary>
    /// Slot numbers double as sub-mesh indices, so a car's material list must follow this order.
    /// CarPartMeshes numbers its slots differently: Trim is 2 here but 1 there.
    /// </summary>
    public const int Paint = 0;
    public const int Glass = 1;
    public const int Trim = 2;
    public const int HeadLamp = 3;
    public const int BrakeLamp = 4;
    public const int ReverseLamp = 5;

    /// <summary>Body, cabin and lamps, car-local; sub-meshes: paint, glass, trim, head lamps, brake lamps, reverse lamps.</summary>
    public static Mesh Body(CarBodyShape s)
    {
        var b = new MeshBuilder();
        var l2 = s.Length * 0.5f;
        var w2 = s.Width * 0.5f;
        var lower = LowerProfile(s);
        // The callback gives the half-width at a height: full at the sill, narrowing by 5% up to
        // the bonnet line. The clamp keeps that 5% for points above the bonnet, such as a higher
        // boot.
        MeshShapes.Prism(b, lower, y => w2 * (1f - (0.05f * Math.Clamp((y - s.Bottom) / (s.HoodHeight - s.Bottom), 0f, 1f))), Paint);

        var cabinBase = s.TailHeight;
        var cabin = new List<Vector2>
        {
            new(s.RearScreenBase, cabinBase),
            new(s.ScreenBase, s.HoodHeight),
            new(s.RoofFront, s.RoofHeight),
            new(s.RoofRear, s.RoofHeight),
        };
        // The cabin's base slopes when boot and bonnet differ in height, so the taper starts from
        // the lower of the two. For Vortex that is 0.84, and the half-width goes from about 0.92
        // there to about 0.66 at the roof.
        var lowY = MathF.Min(cabinBase, s.HoodHeight);
        MeshShapes.Prism(
            b,
            cabin,
            y => w2 * 0.95f * float.Lerp(1f, s.CabinTaper, Math.Clamp((y - lowY) / (s.RoofHeight - lowY), 0f, 1f)),
            Glass,
            edge => edge == 2 ? Paint : Glass);

        // A roof panel in paint so the glass reads as windows below it.
        var roofHalf = (w2 * 0.95f * s.CabinTaper) + 0.005f;
        // The panel's top lies 5 mm above RoofHeight and its sides 5 mm outside the cabin, so it
        // covers the roof edge. CarPartMeshes.Roof repeats both offsets to seat its parts; change
        // them together.
        MeshShapes.Box(b, Paint, new Vector3(0f, s.RoofHeight - 0.02f, (s.RoofFront + s.RoofRear) * 0.5f), new Vector3(roofHalf * 2f, 0.05f, s.RoofFront - s.RoofRear + 0.04f));
        foreach (var side in new[] { -1f, 1f })
        {
            MeshShapes.Box(b, Paint, new Vector3(side * (w2 + 0.07f), s.HoodHeight + 0.1f, s.ScreenBase - 0.12f), new Vector3(0.14f, 0.1f, 0.09f));
            MeshShapes.Box(b, HeadLamp, new Vector3(side * (w2 - 0.26f), s.NoseHeight - 0.12f, l2 - 0.02f), new Vector3(0.36f, 0.12f, 0.08f));
            MeshShapes.Box(b, BrakeLamp, new Vector3(side * (w2 - 0.22f), s.TailHeight - 0.14f, -l2 + 0.02f), new Vector3(0.38f, 0.12f, 0.08f));
            // Sits inboard of the brake lamp with a 5 cm gap: it ends 0.46 from the body's side,
            // where the brake lamp starts at 0.41.
            MeshShapes.Box(b, ReverseLamp, new Vector3(side * (w2 - 0.52f), s.TailHeight - 0.14f, -l2 + 0.02f), new Vector3(0.12f, 0.1f, 0.08f));
        }

        // Height and width match the bumper colliders in CarBuilder.AddBodyColliders, so what is
        // seen and what is hit stay together.
        MeshShapes.Box(b, Trim, new Vector3(0f, s.Bottom + 0.12f, l2 - 0.02f), new Vector3(s.Width - 0.06f, 0.2f, 0.14f));
        MeshShapes.Box(b, Trim, new Vector3(0f, s.Bottom + 0.12f, -l2 + 0.02f), new Vector3(s.Width - 0.06f, 0.2f, 0.14f));
        MeshShapes.Box(b, Trim, new Vector3(0f, s.NoseHeight - 0.24f, l2 + 0.005f), new Vector3(s.Width * 0.45f, 0.14f, 0.04f));
        if (s.LoadBed)
        {
            var bedFront = s.RearScreenBase - 0.05f;
            var bedRear = -l2 + 0.12f;
            MeshShapes.Box(b, Trim, new Vector3(0f, s.TailHeight + 0.004f, (bedFront + bedRear) * 0.5f), new Vector3(s.Width - 0.22f, 0.01f, bedFront - bedRear));
        }

        b.SubMesh = ReverseLamp;
        return b.Build("CarBody");
    }

    /// <summary>The side view of the lower body, anticlockwise, with the wheel arches cut out.</summary>
    private static List<Vector2> LowerProfile(CarBodyShape s)
    {
        var l2 = s.Length * 0.5f;
        var pts = new List<Vector2> { new(-l2 + 0.15f, s.Bottom) };
        // Rear arch first: the underside is walked from tail to nose, and swapping the arches
        // would make the outline cross itself.
        AddArch(pts, s.RearAxle, s);
        AddArch(pts, s.FrontAxle, s);
        pts.Add(new Vector2(l2 - 0.15f, s.Bottom));
        pts.Add(new Vector2(l2, s.Bottom + 0.16f));
        pts.Add(new Vector2(l2, s.NoseHeight - 0.08f));
        pts.Add(new Vector2(l2 - 0.14f, s.NoseHeight));
        pts.Add(new Vector2(s.ScreenBase, s.HoodHeight));
        pts.Add(new Vector2(s.RearScreenBase, s.TailHeight));
        pts.Add(new Vector2(-l2 + 0.12f, s.TailHeight));
        pts.Add(new Vector2(-l2, s.TailHeight - 0.1f));
        pts.Add(new Vector2(-l2, s.Bottom + 0.14f));
        return pts;
    }

    private static void AddArch(List<Vector2> pts, float axle, CarBodyShape s)
    {
        var centreY = s.WheelRadius;
        // The arch stays a few centimetres under the bonnet or boot line above it, so low noses keep a clean outline.
        var r = MathF.Min(s.WheelRadius + 0.07f, TopAt(s, axle) - 0.06f - centreY);
        // Sine of the angle at which the arch circle meets the sill, clamped so that Asin stays
        // defined. For Vortex's front wheel, the bonnet is about 0.713 high, which cuts the radius
        // from 0.39 to 0.333; lift is then -0.24, and the arc runs from about 194 down to -14
        // degrees, rear to front over the wheel.
        var lift = Math.Clamp((s.Bottom - centreY) / r, -1f, 1f);
        var start = MathF.PI - MathF.Asin(lift);
        var end = MathF.Asin(lift);
        const int Steps = 9;
        for (var i = 0; i <= Steps; i++)
        {
            var a = float.Lerp(start, end, i / (float)Steps);
            pts.Add(new Vector2(axle + (r * MathF.Cos(a)), centreY + (r * MathF.Sin(a))));
        }
    }

    /// <summary>Height of the lower body's top line at <paramref name="z"/>.</summary>
    private static float TopAt(CarBodyShape s, float z)
    {
        var l2 = s.Length * 0.5f;
        // These points repeat the top edge in LowerProfile and must change with it. They run from
        // nose to tail, which the search below relies on.
        Span<Vector2> line = [new(l2 - 0.14f, s.NoseHeight), new(s.ScreenBase, s.HoodHeight), new(s.RearScreenBase, s.TailHeight), new(-l2 + 0.12f, s.TailHeight)];
        if (z >= line[0].X)
        {
            return line[0].Y;
        }

        for (var i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            if (z <= a.X && z >= b.X)
            {
                // The floor on the divisor avoids dividing by zero when two points share a z. For
                // Comet's front axle at 1.25, t is about 0.55 and the height about 0.83.
                var t = (a.X - z) / MathF.Max(a.X - b.X, 1e-4f);
                return float.Lerp(a.Y, b.Y, t);
            }
        }

        return line[^1].Y;
    }

    /// <summary>A steering wheel whose rim lies in the local x-y plane.</summary>
    public static Mesh SteeringWheel()
    {
        var b = new MeshBuilder();
        const int Segments = 16;
        const float Radius = 0.18f;
        for (var i = 0; i < Segments; i++)
        {
            // Sixteen boxes stand in for the ring. Each is 0.075 long against an arc of about
            // 0.071, so neighbours overlap and leave no gaps.
            var a = i * MathF.Tau / Segments;
            b.Transform = Matrix4x4.CreateRotationZ(a);
            b.AddBox(new Vector3(0f, Radius, 0f), new Vector3(0.075f, 0.028f, 0.028f));
        }

        for (var k = 0; k < 3; k++)
        {
            b.Transform = Matrix4x4.CreateRotationZ((MathF.PI * 0.5f) + (k * MathF.Tau / 3f));
            b.AddBox(new Vector3(0f, -Radius * 0.5f, 0f), new Vector3(0.03f, Radius, 0.02f));
        }

        // The builder keeps its transform between calls, so without this reset the hub would take
        // the last spoke's rotation.
        b.Transform = Matrix4x4.Identity;
        b.AddBox(Vector3.Zero, new Vector3(0.07f, 0.07f, 0.05f));
        return b.Build("SteeringWheel");
    }
}
