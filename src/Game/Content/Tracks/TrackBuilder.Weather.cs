/*
 * On a wet track this adds a storm object with its thunder clips, a looping rain sound and a mesh
 * of puddles on the road; a dry track gets none of them. The storm takes its light and cloud
 * renderer from objects looked up by name under the track root, so the calls that create those
 * must run before this one. Puddle positions come from the layout's centreline and a seeded
 * generator, and each oval is appended to one shared mesh builder, which is drawn as a single
 * object.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.Content.Effects;
using Game.Content.Tracks.Layout;
using Game.Effects;

namespace Game.Content.Tracks;

/// <summary>The wet track's weather: the storm that flashes the lightning and the clouds, the rain's sound, and rain rippling in puddles on the road.</summary>
public static partial class TrackBuilder
{
    public const string StormName = "Storm";
    public const string PuddlesName = "Puddles";

    /// <summary>Thunder clips a storm draws from.</summary>
    private const int ThunderVariants = 3;

    private static void BuildWeather(SceneObject root, TrackLayout layout, EffectBank bank)
    {
        if (!layout.Definition.Environment.Wet)
        {
            return;
        }

        var lightning = root.FindChild(LightningName);
        var storm = root.CreateChild(StormName);
        var lights = storm.AddComponent<RainLights>();
        // A light or cloud object that is not found leaves its field null instead of stopping the
        // build.
        lights.rLight = lightning?.GetComponent<Light>();
        lights.maxLightIntensity = 3f;
        lights.ThunderMat = root.FindChild(CloudsName)?.GetComponentInChildren<MeshRenderer>();
        for (var k = 0; k < ThunderVariants; k++)
        {
            lights.thunderClips.Add(bank.Thunder(k));
        }

        var rain = storm.CreateChild("Rain Sound").AddComponent<AudioSource>();
        rain.Clip = bank.Rain;
        rain.Loop = true;
        rain.Volume = 0.5f;
        rain.SpatialBlend = 0f;
        rain.PlayOnEnable = true;
        BuildPuddles(root, layout, bank);
    }

    /// <summary>Ragged pools of standing water on the road, merged into one mesh whose rain rings play as a flip-book.</summary>
    private static void BuildPuddles(SceneObject root, TrackLayout layout, EffectBank bank)
    {
        var line = layout.Centreline;
        // The fixed seed repeats the same puddles on each build. Adding, removing or reordering a
        // draw, here or in Puddle, shifts all later ones.
        var rng = new Random(layout.Definition.Scenery.Seed + 909);
        var b = new MeshBuilder();
        // One puddle per full 28 m, the remainder dropped: 1000 m gives 35.
        var count = (int)(line.Length / 28f);
        for (var n = 0; n < count; n++)
        {
            // Jitter covers 70% of a slot, so puddle 2 lies between 56 and 75.6 m and neighbouring
            // centres stay at least 8.4 m apart along the line.
            var s = line.At((n + (rng.NextSingle() * 0.7f)) * 28f);
            // Keeps centres a metre inside the road edges: within 5 m of the middle on a 12 m
            // road.
            var half = (s.Width * 0.5f) - 1f;
            var across = ((rng.NextSingle() * 2f) - 1f) * half;
            var length = 1.4f + (rng.NextSingle() * 3.2f);
            var width = 0.8f + (rng.NextSingle() * 1.4f);
            // The 3 cm lift keeps the water from flickering against the road surface.
            Puddle(b, s.At(across) + (s.Up * 0.03f), s.Forward, s.Right, s.Up, length, width, rng);
        }

        var frames = bank.PuddleRipples;
        var water = new Material(ShaderKind.Lit, "Puddle Water")
        {
            MainTexture = frames[0],
            Blend = BlendMode.Transparent,
            Color = new Color(1.6f, 1.65f, 1.75f, 0.9f),
            Glossiness = 0.97f,
            Specular = 1f,
        };
        var puddles = Drawn(root, PuddlesName, b.Build(PuddlesName), water);
        puddles.GetComponent<MeshRenderer>()!.CastShadows = false;
        var ripples = puddles.AddComponent<TextureVideo>();
        ripples.frames.AddRange(frames);
        ripples.framesPerSecond = 12f;
    }

    /// <summary>A flat, ragged oval lying on the road; its texture tiles every 1.5 m in world space.</summary>
    private static void Puddle(MeshBuilder b, Vector3 centre, Vector3 forward, Vector3 right, Vector3 up, float length, float width, Random rng)
    {
        const int rim = 14;
        const float tile = 1.5f;
        var middle = b.AddVertex(centre, up, new Vector2(centre.X, centre.Z) / tile);
        // Read after the centre vertex is added, so it is the index of the first rim vertex.
        var first = b.VertexCount;
        var phase = rng.NextSingle() * MathF.Tau;
        for (var k = 0; k < rim; k++)
        {
            var a = MathF.Tau * k / rim;
            // Scales the radius by 0.57 to 1.05: three smooth lobes turned by the phase, plus
            // noise per vertex.
            var ragged = 0.75f + (0.18f * MathF.Sin((a * 3f) + phase)) + (0.12f * rng.NextSingle());
            var p = centre + (forward * (MathF.Cos(a) * length * 0.5f * ragged)) + (right * (MathF.Sin(a) * width * 0.5f * ragged));
            b.AddVertex(p, up, new Vector2(p.X, p.Z) / tile);
        }

        // Clockwise seen from above: from forward round towards right.
        for (var k = 0; k < rim; k++)
        {
            // The modulo closes the fan: the last triangle joins rim vertex 13 back to 0.
            b.AddTriangle(middle, first + k, first + ((k + 1) % rim));
        }
    }
}
