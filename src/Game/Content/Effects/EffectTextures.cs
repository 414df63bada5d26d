/*
 * Paints the effect textures pixel by pixel, either through a colour function handed to
 * Texture.FromFunction or, for the mud, through two working arrays. MudSplatter scatters splats
 * with SplatCentre and draws them with Blob, Streak and Drip, which limit their loops with Box and
 * write through Mark; only then are the arrays turned into colours. The animated textures come
 * back as lists of frames whose time runs from 0 to just short of a full cycle, so the last frame
 * leads into the first. Smoothstep gives the soft edges throughout.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Content.Tracks;

namespace Game.Content.Effects;

/// <summary>
/// Textures of the weather and scenery effects, painted in code. Row 0 of a texture is its bottom
/// edge (v = 0), as on the quads and the screen.
/// </summary>
internal static class EffectTextures
{
    /// <summary>One falling rain streak down the middle of a clear square, for camera-facing particles.</summary>
    public static Texture RainStreak()
    {
        const int size = 32;
        var texture = Texture.FromFunction(size, size, (x, y) =>
        {
            // Distance from the middle in units of 0.8 pixel. The middle falls between columns 15
            // and 16, so both get exp(-0.39), about 0.68, and the next columns out only about
            // 0.03.
            var dx = (x + 0.5f - (size * 0.5f)) / 0.8f;
            var v = (y + 0.5f) / size;
            // The second call has its edges reversed, so it falls from 1 at v = 0.6 to 0 at v =
            // 0.95; the product fades both tips.
            var ends = Smoothstep(0.05f, 0.35f, v) * Smoothstep(0.95f, 0.6f, v);
            var a = MathF.Exp(-dx * dx) * ends;
            return new Color(0.85f, 0.9f, 1f, a);
        }, "Rain Streak");
        texture.Wrap = TextureWrap.Clamp;
        return texture;
    }

    /// <summary>
    /// Mud thrown over the screen: big splats with ragged edges, flecks around them and drips running
    /// down, most of it near the edges and the bottom so the road ahead stays readable.
    /// </summary>
    public static Texture MudSplatter(int seed)
    {
        const int w = 512;
        const int h = 288;
        // Coverage and thickness per pixel, row by row from the bottom. Strokes merge here first
        // because the final shade depends on the thickest mud at a pixel, which is known only
        // after the last stroke.
        var alpha = new float[w * h];
        var depth = new float[w * h];
        // One generator feeds the whole picture, so adding, removing or moving a draw changes
        // every splat after it.
        var random = new Random(seed);
        for (var k = 0; k < 16; k++)
        {
            var centre = SplatCentre(random, w, h);
            var r = 14f + (random.NextSingle() * 34f);
            Blob(alpha, depth, w, h, centre, r, seed + k, 0.14f);

            // Lumps thrown off the main splat make it ragged rather than round.
            var lumps = 3 + random.Next(5);
            for (var l = 0; l < lumps; l++)
            {
                var angle = random.NextSingle() * MathF.Tau;
                var offset = r * (0.35f + (random.NextSingle() * 0.55f));
                var at = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.8f) * offset);
                // A splat has at most 7 lumps, so the stride of 13 gives lumps of different splats
                // different rim seeds; the flecks' stride of 31 does the same for at most 15
                // flecks.
                Blob(alpha, depth, w, h, at, r * (0.35f + (random.NextSingle() * 0.35f)), seed + 50 + (k * 13) + l, 0.18f);
            }
            var flecks = 6 + random.Next(10);
            for (var f = 0; f < flecks; f++)
            {
                var angle = random.NextSingle() * MathF.Tau;
                var reach = r * (1.15f + (random.NextSingle() * 1.6f));
                var at = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach);
                Blob(alpha, depth, w, h, at, r * (0.04f + (random.NextSingle() * 0.14f)), seed + 100 + (k * 31) + f, 0.2f);
            }

            // Streaks thrown out from the centre, as a splash leaves them.
            var spikes = 3 + random.Next(5);
            for (var p = 0; p < spikes; p++)
            {
                var angle = random.NextSingle() * MathF.Tau;
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var tip = centre + (dir * r * (1.1f + (random.NextSingle() * 0.6f)));
                Streak(alpha, depth, w, h, centre + (dir * r * 0.5f), tip, r * (0.1f + (random.NextSingle() * 0.08f)));
            }

            // About four splats in ten drip, with one or two drips. Row 0 is the bottom, so
            // running down means subtracting from Y.
            var drips = random.NextSingle() < 0.4f ? 1 + random.Next(2) : 0;
            for (var d = 0; d < drips; d++)
            {
                var x = centre.X + ((random.NextSingle() - 0.5f) * r * 1.2f);
                var top = centre.Y - (r * 0.5f);
                var length = r * (0.3f + (random.NextSingle() * 0.7f));
                var width = r * (0.04f + (random.NextSingle() * 0.03f));
                Drip(alpha, depth, w, h, new Vector2(x, top), length, width);
            }
        }

        var texture = new Texture(w, h, "Screen Mud");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w) + x;
                var a = alpha[i];
                if (a <= 0f)
                {
                    // Clear pixels still carry the mud's brown, so blending with a neighbour at a
                    // splat's edge does not pull in a foreign colour.
                    texture.SetPixel(x, y, new Color(0.3f, 0.2f, 0.11f, 0f));
                    continue;
                }

                // Thick mud in the middle of a splat is darker; thin edges show lighter, grainier dirt.
                var grain = 0.85f + (TrackTextures.Noise(x / 2, y / 2, seed + 7) * 0.3f);
                var thick = Math.Clamp(depth[i], 0f, 1f);
                // Before grain, the shade runs from 1.15 at the thinnest to 0.7 at full thickness,
                // while the opacity factor below rises from 0.75 to 1.
                var shade = (1.15f - (0.45f * thick)) * grain;
                texture.SetPixel(x, y, new Color(0.36f * shade, 0.24f * shade, 0.13f * shade, Math.Clamp(a * (0.75f + (0.25f * thick)), 0f, 1f)));
            }
        }

        texture.Wrap = TextureWrap.Clamp;
        texture.Apply();
        return texture;
    }

    /// <summary>Rain rings spreading on standing water, <paramref name="count"/> frames of one loop, tiling.</summary>
    public static List<Texture> PuddleRipples(int count, int seed)
    {
        const int size = 64;
        var random = new Random(seed);
        // Drawn once before the frames, so the same twelve drops carry through the whole loop;
        // only their age differs from frame to frame.
        var drops = new (Vector2 At, float Phase, float Reach)[12];
        for (var i = 0; i < drops.Length; i++)
        {
            drops[i] = (new Vector2(random.NextSingle() * size, random.NextSingle() * size), random.NextSingle(), 6f + (random.NextSingle() * 7f));
        }

        var frames = new List<Texture>(count);
        for (var f = 0; f < count; f++)
        {
            var time = (float)f / count;
            frames.Add(Texture.FromFunction(size, size, (x, y) =>
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var ring = 0f;
                foreach (var (at, phase, reach) in drops)
                {
                    // The remainder restarts a ring after a full cycle. With phase 0.75 at time
                    // 0.5 the age is 0.25; for a reach of 8 the radius is then 2 pixels and the
                    // strength 0.75. Strength reaches 0 as the age nears 1, so the restart cuts
                    // off no visible ring.
                    var age = (time + phase) % 1f;
                    var d = WrappedDistance(p, at, size);
                    var radius = age * reach;
                    var band = (d - radius) / 1.1f;
                    ring += (1f - age) * MathF.Exp(-band * band);
                }

                ring = MathF.Min(ring, 1f);
                var c = Vector3.Lerp(new Vector3(0.16f, 0.18f, 0.22f), new Vector3(0.75f, 0.8f, 0.9f), ring * 0.8f);
                return new Color(c.X, c.Y, c.Z, 0.55f + (0.35f * ring));
            }, $"Puddle Ripples {f}"));
        }

        return frames;
    }

    /// <summary>Soft swell on open water, tiling, to scroll slowly under the sky.</summary>
    public static Texture WaterSwell(Vector3 colour, int seed)
    {
        return Texture.FromFunction(128, 128, (x, y) =>
        {
            // The last two arguments match the cells across the 128 pixels: 128 / 16 = 8 and 128 /
            // 8 = 16, and 24 and 32 for the finer layer. Change a divisor and its count together,
            // or the tile's edges will no longer meet.
            var n = TrackTextures.Smooth(x / 16f, y / 8f, seed, 8, 16);
            var fine = TrackTextures.Smooth(x / 5.333f, y / 4f, seed + 1, 24, 32);
            var crest = Smoothstep(0.62f, 0.8f, (n * 0.7f) + (fine * 0.3f));
            var c = (colour * (0.8f + (0.35f * n))) + new Vector3(0.35f * crest);
            return new Color(c.X, c.Y, c.Z);
        }, "Water Swell");
    }

    /// <summary>An LED board of amber chevrons on black, pointing along +u, one chevron per tile.</summary>
    public static Texture Chevrons()
    {
        const int w = 32;
        const int h = 32;
        var texture = Texture.FromFunction(w, h, (x, y) =>
        {
            var u = (x + 0.5f) / w;
            var v = (y + 0.5f) / h;
            // An arrow head ">" : lit where u is near the line that bends back at mid height.
            var line = 0.35f + (MathF.Abs(v - 0.5f) * -0.6f) + 0.3f;
            // The tip is centred on u = 0.65 at mid height, lit from 0.52 to 0.78, and the arms
            // bend back to about 0.42 at the top and bottom cut-offs.
            var lit = MathF.Abs(u - line) < 0.13f && v > 0.12f && v < 0.88f;
            // A checker of 2 by 2 pixel cells, alternating full and 80% brightness, suggests
            // separate LEDs.
            var dot = ((x / 2) + (y / 2)) % 2 == 0 ? 1f : 0.8f;
            return lit ? new Color(1f * dot, 0.62f * dot, 0.1f * dot) : new Color(0.05f, 0.04f, 0.03f);
        }, "Chevrons");
        texture.Filter = TextureFilter.Bilinear;
        return texture;
    }

    /// <summary>A chequered flag waving, <paramref name="count"/> frames of one wave, for a trackside screen.</summary>
    public static List<Texture> WavingFlag(int count)
    {
        const int w = 96;
        const int h = 54;
        var frames = new List<Texture>(count);
        for (var f = 0; f < count; f++)
        {
            var phase = MathF.Tau * f / count;
            frames.Add(Texture.FromFunction(w, h, (x, y) =>
            {
                var u = (x + 0.5f) / w;
                var v = (y + 0.5f) / h;
                var pole = u < 0.08f;
                if (pole)
                {
                    // On the 96 pixel width the pole takes columns 5 to 7; the columns left of it
                    // are background.
                    return u > 0.05f ? new Color(0.75f, 0.75f, 0.78f) : new Color(0.08f, 0.1f, 0.16f);
                }

                // The cloth ripples more towards its free end.
                var along = (u - 0.08f) / 0.92f;
                var wave = MathF.Sin((along * 9f) - phase) * 0.07f * along;
                // Height within the cloth, -0.5 to 0.5 after the wave's shift is removed, so the
                // squares bend with the cloth. The cloth covers 0.72 of the picture's height.
                var fv = (v - 0.5f - wave) / 0.72f;
                if (MathF.Abs(fv) > 0.5f || along > 0.95f)
                {
                    return new Color(0.08f, 0.1f, 0.16f);
                }

                // The cosine follows the slope of the sine wave above, so the light, between 0.4
                // and 1.1, moves with the folds.
                var light = 0.75f + (0.35f * MathF.Cos((along * 9f) - phase));
                var square = ((int)MathF.Floor(along * 8f) + (int)MathF.Floor((fv + 0.5f) * 5f)) % 2 == 0;
                var c = square ? 0.95f * light : 0.06f;
                return new Color(c, c, c);
            }, $"Screen Flag {f}"));
        }

        return frames;
    }

    /// <summary>Where a splat lands: mostly near the edges and the bottom of the screen.</summary>
    private static Vector2 SplatCentre(Random random, int w, int h)
    {
        // Draws again while the point lies in the middle box, x from 0.225 to 0.775 and y from
        // 0.275 to 0.825 of the screen. The box sits above centre, leaving a deeper band at the
        // bottom. The 22nd draw is accepted wherever it lands, so the loop ends.
        for (var tries = 0; ; tries++)
        {
            var p = new Vector2(random.NextSingle() * w, random.NextSingle() * h);
            var dx = MathF.Abs((p.X / w) - 0.5f) * 2f;
            var dy = MathF.Abs((p.Y / h) - 0.55f) * 2f;
            if (MathF.Max(dx, dy) > 0.55f || tries > 20)
            {
                return p;
            }
        }
    }

    /// <summary>
    /// Fills a disc whose radius varies with the angle. Coverage is full up to 82% of the way to
    /// the rim and fades to 0 at it; thickness falls evenly from 1 at the centre to 0 at the rim.
    /// </summary>
    private static void Blob(float[] alpha, float[] depth, int w, int h, Vector2 centre, float radius, int seed, float ragged)
    {
        var reach = radius * (1f + ragged) + 2f;
        var (x0, x1, y0, y1) = Box(centre, reach, reach, w, h);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var angle = MathF.Atan2(d.Y, d.X);
                // A lobe value of 0.5 leaves the radius alone. With radius 20 and ragged 0.14, a
                // value of 1 pushes the rim out to 22.8 and 0 pulls it in to 17.2.
                var edge = radius * (1f + (ragged * (Lobes(angle, seed) - 0.5f) * 2f));
                var t = d.Length() / MathF.Max(edge, 0.5f);
                var a = Smoothstep(1f, 0.82f, t);
                Mark(alpha, depth, (y * w) + x, a, 1f - t);
            }
        }
    }

    /// <summary>
    /// Draws a run of mud downwards from top, narrowing to 60% of its width, with a round bead of
    /// 1.5 widths' radius at the lower end. The length must be above zero, as it divides below.
    /// </summary>
    private static void Drip(float[] alpha, float[] depth, int w, int h, Vector2 top, float length, float width)
    {
        var (x0, x1, y0, y1) = Box(top - new Vector2(0f, length * 0.5f), width * 2f, (length * 0.5f) + (width * 2f), w, h);
        var end = top - new Vector2(0f, length);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var along = Math.Clamp((top.Y - p.Y) / length, 0f, 1f);
                var half = width * (1f - (0.4f * along));
                var body = MathF.Abs(p.X - top.X) / half;
                var a = p.Y <= top.Y && p.Y >= end.Y ? Smoothstep(1f, 0.7f, body) : 0f;
                var bead = Vector2.Distance(p, end) / (width * 1.5f);
                a = MathF.Max(a, Smoothstep(1f, 0.75f, bead));
                Mark(alpha, depth, (y * w) + x, a, 0.6f);
            }
        }
    }

    /// <summary>A streak tapering from <paramref name="width"/> at <paramref name="from"/> to a point at <paramref name="to"/>.</summary>
    private static void Streak(float[] alpha, float[] depth, int w, int h, Vector2 from, Vector2 to, float width)
    {
        var mid = (from + to) * 0.5f;
        var half = (Vector2.Distance(from, to) * 0.5f) + width;
        var (x0, x1, y0, y1) = Box(mid, half, half, w, h);
        var axis = to - from;
        // The floor avoids dividing by zero when both ends coincide.
        var lengthSquared = MathF.Max(axis.LengthSquared(), 1e-4f);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Projects the pixel onto the streak and clamps to its ends: 0 at the thick end, 1
                // at the tip. The width shrinks to 15% there, but never below 0.4 pixel.
                var t = Math.Clamp(Vector2.Dot(p - from, axis) / lengthSquared, 0f, 1f);
                var d = Vector2.Distance(p, from + (axis * t)) / MathF.Max(width * (1f - (0.85f * t)), 0.4f);
                Mark(alpha, depth, (y * w) + x, Smoothstep(1f, 0.6f, d), 0.5f * (1f - t));
            }
        }
    }

    /// <summary>
    /// Keeps the larger value instead of adding, so overlapping strokes do not build up and their
    /// order does not matter: two marks of 0.5 stay 0.5. Pixels outside a shape return early, which
    /// also keeps out the negative thickness Blob passes beyond its rim.
    /// </summary>
    private static void Mark(float[] alpha, float[] depth, int i, float a, float thickness)
    {
        if (a <= 0f)
        {
            return;
        }

        alpha[i] = MathF.Max(alpha[i], a);
        depth[i] = MathF.Max(depth[i], thickness * a);
    }

    /// <summary>
    /// Inclusive pixel bounds, cut to the picture. A shape wholly outside gets a first bound above
    /// its last, so the caller's loop does not run: centre -50 with half width 10 gives 0 to -40.
    /// </summary>
    private static (int X0, int X1, int Y0, int Y1) Box(Vector2 centre, float halfX, float halfY, int w, int h) =>
        (Math.Max(0, (int)(centre.X - halfX)), Math.Min(w - 1, (int)(centre.X + halfX)), Math.Max(0, (int)(centre.Y - halfY)), Math.Min(h - 1, (int)(centre.Y + halfY)));

    /// <summary>A smooth, repeatable bumpiness 0..1 around a splat's rim: a few harmonics of random strength and phase.</summary>
    private static float Lobes(float angle, int seed)
    {
        var sum = 0.5f;
        for (var k = 0; k < 4; k++)
        {
            var strength = TrackTextures.Noise(seed, k, 3) * (0.28f / (k + 1));
            var phase = TrackTextures.Noise(seed, k + 8, 3) * MathF.Tau;
            // The multipliers 2, 5, 8 and 11 are whole numbers, so the rim meets itself where
            // Atan2 jumps from pi to -pi. A fractional one would leave a notch there.
            sum += strength * MathF.Sin((angle * (2 + (k * 3))) + phase);
        }

        return sum;
    }

    /// <summary>
    /// Shortest distance on a tile that repeats, for points within 0 to size. On a 64 pixel tile, x
    /// = 2 and x = 60 are 6 apart rather than 58, so rings cross the edge without a break.
    /// </summary>
    private static float WrappedDistance(Vector2 a, Vector2 b, float size)
    {
        var d = Vector2.Abs(a - b);
        d = Vector2.Min(d, new Vector2(size) - d);
        return d.Length();
    }

    /// <summary>
    /// Eases from 0 at edge0 to 1 at edge1. The edges may be given high to low for a falling curve,
    /// but must differ: Smoothstep(1, 0.82, 0.91) is halfway and gives 0.5.
    /// </summary>
    private static float Smoothstep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
