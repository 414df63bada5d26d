/*
 * Builds the optional parts that bolt onto a car body, sized from the same CarBodyShape as the
 * body so that they sit on its surfaces. Roof, Spoiler and Item each start a new MeshBuilder, pick
 * a shape by kind and return the finished mesh, or null for a kind they don't know, which callers
 * must handle. Wing and BullBar add to the builder they are given and leave the build to their
 * caller. Side outlines are (z, y) points extruded across the car, and the remaining pieces are
 * boxes or cylinders tagged with a material slot.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Cars;

/// <summary>
/// The garage's bolt-on parts, shaped to each body (car-local, like the body): roof parts, spoilers and
/// the extra items. Sub-meshes are the part material slots below, shared with the body's own
/// materials so that a repaint or a new trim colour reaches the parts too.
/// </summary>
internal static class CarPartMeshes
{
    /// <summary>
    /// These indices are separate from those in CarMeshes, where Trim is 2 and slot 1 is Glass.
    /// Using a constant from the wrong class compiles but lands on another material.
    /// </summary>
    public const int Paint = 0;
    public const int Trim = 1;
    public const int Lamp = 2;
    public const int Plastic = 3;
    public const int Chrome = 4;

    /// <summary>Roof part <paramref name="kind"/> (1 scoop, 2 light bar, 3 roof box); null for none.</summary>
    public static Mesh? Roof(CarBodyShape s, int kind)
    {
        var b = new MeshBuilder();
        // Top of the painted roof panel in CarMeshes.Body, and the line below gives that panel's
        // half-width. Both must follow the panel, or the parts float or sink.
        var y0 = s.RoofHeight + 0.005f;
        var half = (s.Width * 0.5f * 0.95f * s.CabinTaper) + 0.005f;
        var length = s.RoofFront - s.RoofRear;
        var mid = (s.RoofFront + s.RoofRear) * 0.5f;
        switch (kind)
        {
            case 1:
            {
                // An intake scoop: open at the front, sloping down into the roof behind.
                var front = s.RoofFront - 0.06f;
                // At most 0.62 long, and never more than three quarters of the roof. Vortex's 0.7
                // roof gives 0.525, while Falcon GT's 0.95 roof reaches the cap.
                var back = front - MathF.Min(0.62f, length * 0.75f);
                const float H = 0.11f;
                List<Vector2> side = [new(back, y0 - 0.01f), new(front, y0 - 0.01f), new(front, y0 + H), new(front - 0.1f, y0 + H), new(back, y0 + 0.012f)];
                MeshShapes.Prism(b, side, y => 0.24f - (0.05f * Math.Clamp((y - y0) / H, 0f, 1f)), Paint);
                // The mouth is a trim panel set just proud of the front face, not a hole in the
                // mesh.
                MeshShapes.Box(b, Trim, new Vector3(0f, y0 + (H * 0.5f), front + 0.004f), new Vector3(0.36f, H * 0.62f, 0.01f));
                break;
            }

            case 2:
            {
                // A light bar across the front of the roof on two feet.
                var z = s.RoofFront - 0.12f;
                var width = half * 1.9f;
                foreach (var sideX in new[] { -1f, 1f })
                {
                    MeshShapes.Box(b, Trim, new Vector3(sideX * half * 0.8f, y0 + 0.035f, z), new Vector3(0.05f, 0.07f, 0.1f));
                }

                MeshShapes.Box(b, Trim, new Vector3(0f, y0 + 0.1f, z), new Vector3(width, 0.075f, 0.1f));
                // One lamp per full 0.22 of bar, but at least three. On Vortex the bar is about
                // 1.27 wide, giving five lamps with a pitch of about 0.254; dividing the width
                // again spreads them evenly from end to end.
                var lamps = Math.Max(3, (int)(width / 0.22f));
                var pitch = width / lamps;
                for (var i = 0; i < lamps; i++)
                {
                    var x = (-width * 0.5f) + (pitch * (i + 0.5f));
                    MeshShapes.Box(b, Lamp, new Vector3(x, y0 + 0.1f, z + 0.051f), new Vector3(pitch * 0.78f, 0.05f, 0.008f));
                }

                break;
            }

            case 3:
            {
                // A cargo box on two rails, rounded at the nose.
                foreach (var sideX in new[] { -1f, 1f })
                {
                    MeshShapes.Box(b, Trim, new Vector3(sideX * half * 0.78f, y0 + 0.02f, mid), new Vector3(0.035f, 0.04f, length * 0.92f));
                }

                // Nine tenths of the roof, but no shorter than 0.95. Comet's 1.6 roof gives 1.44;
                // Vortex's 0.7 roof falls to the minimum, so its box overhangs the roof by 0.125
                // at each end.
                var boxLength = MathF.Max(length * 0.9f, 0.95f);
                var front = mid + (boxLength * 0.5f);
                var back = mid - (boxLength * 0.5f);
                var lo = y0 + 0.045f;
                List<Vector2> side = [new(back, lo), new(front - 0.14f, lo), new(front, lo + 0.07f), new(front - 0.16f, lo + 0.2f), new(back + 0.08f, lo + 0.22f), new(back, lo + 0.16f)];
                MeshShapes.Prism(b, side, y => half * 0.72f * (1f - (0.12f * Math.Clamp((y - lo) / 0.22f, 0f, 1f))), Plastic);
                break;
            }

            default:
                return null;
        }

        return b.Build("Roof " + kind);
    }

    /// <summary>A spoiler at the tail; null for none.</summary>
    public static Mesh? Spoiler(CarBodyShape s, SpoilerKind kind)
    {
        var b = new MeshBuilder();
        var l2 = s.Length * 0.5f;
        var top = s.TailHeight;
        switch (kind)
        {
            case SpoilerKind.Lip:
            {
                // A ducktail: the boot lid kicks up at its trailing edge.
                var tail = -l2 + 0.1f;
                // The outline starts 1 cm below the boot line so that no gap shows where the lip
                // meets the body.
                List<Vector2> side = [new(tail, top - 0.01f), new(tail + 0.34f, top - 0.01f), new(tail + 0.03f, top + 0.075f), new(tail - 0.01f, top + 0.07f)];
                MeshShapes.Prism(b, side, _ => (s.Width * 0.5f) - 0.14f, Paint);
                break;
            }

            case SpoilerKind.Wing:
                Wing(b, s, height: 0.3f, span: s.Width - 0.12f, chord: 0.34f, blade: Paint, plates: false);
                break;
            case SpoilerKind.GtWing:
                Wing(b, s, height: 0.46f, span: s.Width - 0.02f, chord: 0.38f, blade: Trim, plates: true);
                break;
            default:
                return null;
        }

        return b.Build("Spoiler " + kind);
    }

    /// <summary>
    /// Shared by both wing kinds; height is measured from TailHeight to the blade, and span and
    /// chord are full sizes. The trailing edge stays 0.1 ahead of the car's tail whatever the
    /// chord, so a longer chord grows forward.
    /// </summary>
    private static void Wing(MeshBuilder b, CarBodyShape s, float height, float span, float chord, int blade, bool plates)
    {
        var l2 = s.Length * 0.5f;
        var y = s.TailHeight + height;
        var z = -l2 + 0.1f + (chord * 0.5f);
        // An aerofoil: thick rounded leading edge, thin trailing edge kicked up.
        var lead = z + (chord * 0.5f);
        var trail = z - (chord * 0.5f);
        List<Vector2> section = [new(trail, y + 0.03f), new(trail + 0.02f, y - 0.005f), new(lead - 0.06f, y - 0.02f), new(lead, y), new(lead - 0.08f, y + 0.035f)];
        MeshShapes.Prism(b, section, _ => span * 0.5f, blade);
        foreach (var side in new[] { -1f, 1f })
        {
            // The posts stand at a fixed 0.52 from the centre line on every car, so the span must
            // stay well above 1.04. They are centred at half the height, which makes them reach
            // from the boot line to the blade.
            MeshShapes.Box(b, Trim, new Vector3(side * 0.52f, s.TailHeight + (height * 0.5f), z), new Vector3(0.045f, height, 0.12f));
            if (plates)
            {
                // Half the plate's thickness is 0.012, the same as its offset, so its inner face
                // meets the blade's tip exactly.
                MeshShapes.Box(b, Paint, new Vector3(side * ((span * 0.5f) + 0.012f), y, z - 0.02f), new Vector3(0.024f, 0.17f, chord + 0.1f));
            }
        }
    }

    /// <summary>Extra item <paramref name="kind"/> (1 side skirts, 2 splitter and diffuser, 3 bull bar); null for none.</summary>
    public static Mesh? Item(CarBodyShape s, int kind)
    {
        var b = new MeshBuilder();
        var l2 = s.Length * 0.5f;
        var w2 = s.Width * 0.5f;
        switch (kind)
        {
            case 1:
            {
                // Skirts fill the space between the wheel arches. An arch reaches at most
                // WheelRadius + 0.07 from its axle, so 0.13 leaves at least 6 cm clear. On Comet
                // the skirt runs from z = 0.8 to -0.8. The axles must be further apart than both
                // margins together, or the box length turns negative.
                var front = s.FrontAxle - s.WheelRadius - 0.13f;
                var rear = s.RearAxle + s.WheelRadius + 0.13f;
                foreach (var side in new[] { -1f, 1f })
                {
                    MeshShapes.Box(b, Trim, new Vector3(side * (w2 + 0.015f), s.Bottom + 0.03f, (front + rear) * 0.5f), new Vector3(0.07f, 0.11f, front - rear));
                    MeshShapes.Box(b, Trim, new Vector3(side * (w2 + 0.04f), s.Bottom - 0.005f, (front + rear) * 0.5f), new Vector3(0.04f, 0.03f, front - rear - 0.1f));
                }

                break;
            }

            case 2:
            {
                // Front splitter under the bumper, a rear diffuser with fins.
                MeshShapes.Box(b, Trim, new Vector3(0f, s.Bottom + 0.0f, l2 - 0.04f), new Vector3(s.Width - 0.04f, 0.03f, 0.26f));
                foreach (var side in new[] { -1f, 1f })
                {
                    MeshShapes.Box(b, Trim, new Vector3(side * (w2 - 0.05f), s.Bottom + 0.06f, l2 + 0.02f), new Vector3(0.03f, 0.1f, 0.16f));
                }

                MeshShapes.Box(b, Trim, new Vector3(0f, s.Bottom + 0.01f, -l2 + 0.09f), new Vector3(s.Width * 0.7f, 0.03f, 0.24f));
                for (var i = 0; i < 5; i++)
                {
                    // Maps i from 0 to 4 onto -0.3 to 0.3 of the width, which keeps the fins
                    // within the diffuser plate's 0.35. On Falcon GT they stand 0.276 apart.
                    var x = ((i / 4f) - 0.5f) * s.Width * 0.6f;
                    MeshShapes.Box(b, Trim, new Vector3(x, s.Bottom + 0.08f, -l2 + 0.07f), new Vector3(0.025f, 0.13f, 0.22f));
                }

                break;
            }

            case 3:
                BullBar(b, s);
                break;
            default:
                return null;
        }

        return b.Build("Item " + kind);
    }

    private static void BullBar(MeshBuilder b, CarBodyShape s)
    {
        var l2 = s.Length * 0.5f;
        var z = l2 + 0.12f;
        // The bar hangs 6 cm below the sill but never lower than 0.16 above the ground. Atlas,
        // with its sill at 0.42, gets 0.36.
        var low = MathF.Max(0.16f, s.Bottom - 0.06f);
        var high = s.NoseHeight + 0.04f;
        const float R = 0.028f;
        b.SubMesh = Chrome;
        foreach (var side in new[] { -1f, 1f })
        {
            // Needed on each pass, because the mount of the previous side leaves its rotation and
            // offset in the builder.
            b.Transform = Matrix4x4.Identity;
            b.AddCylinder(new Vector3(side * 0.38f, low, z), R, high - low, 10);
            // Mounts back into the bumper.
            b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * 0.38f, s.Bottom + 0.12f, l2 - 0.06f);
            // The rotation turns the cylinder's upward axis forward, so the mount starts inside
            // the bumper at l2 - 0.06 and ends just past the upright at l2 + 0.12.
            b.AddCylinder(Vector3.Zero, R * 0.8f, 0.2f, 8);
        }

        // The hoop over the top and the lower cross bar.
        foreach (var (y, half) in new[] { (high, 0.38f), (low + ((high - low) * 0.4f), 0.52f) })
        {
            // Turned a quarter about z, the cylinder runs towards negative x, so it starts at
            // +half to end at -half. The top bar's 0.38 meets the uprights; the lower one, at 40%
            // of the height, passes them by 0.14 on each side.
            b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(half, y, z);
            b.AddCylinder(Vector3.Zero, R, half * 2f, 10);
        }

        // Clears the cross bar's rotation, which would otherwise turn the trim plate on its side.
        b.Transform = Matrix4x4.Identity;
        b.SubMesh = Trim;
        b.AddBox(new Vector3(0f, low + ((high - low) * 0.4f) - 0.05f, z + 0.005f), new Vector3(0.62f, 0.08f, 0.03f));
    }
}
