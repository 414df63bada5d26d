using System.Numerics;
using Engine.Rendering;
using Game.Content.Effects;

namespace Game.Content.Tracks;

/// <summary>The materials one track shares between its objects, made for its light and weather.</summary>
public sealed class TrackMaterials
{
    public TrackMaterials(TrackDefinition definition)
    {
        var env = definition.Environment;
        var scenery = definition.Scenery;
        Road = new Material(ShaderKind.Lit, "Road")
        {
            MainTexture = TrackTextures.Road(env.Wet),
            Glossiness = env.Wet ? 0.85f : 0.2f,
            Specular = env.Wet ? 0.6f : 0.1f,
        };
        Grass = new Material(ShaderKind.Lit, "Grass") { MainTexture = TrackTextures.Grass(scenery.GrassColour, scenery.Seed), Glossiness = env.Wet ? 0.35f : 0.05f, Specular = 0.05f };
        Ground = new Material(ShaderKind.Lit, "Ground") { MainTexture = TrackTextures.Ground(scenery.FarGroundColour, scenery.Seed + 7), Glossiness = 0.05f, Specular = 0.02f };
        Painted = new Material(ShaderKind.Lit, "Painted") { Glossiness = env.Wet ? 0.7f : 0.3f, Specular = 0.2f };
        Matte = new Material(ShaderKind.Lit, "Matte") { Glossiness = 0.1f, Specular = 0.05f };
        Foliage = new Material(ShaderKind.Lit, "Foliage") { Color = ToColor(scenery.FoliageColour), Glossiness = 0.05f, Specular = 0.02f };
        Chequers = new Material(ShaderKind.Lit, "Chequers") { MainTexture = TrackTextures.Chequers(16, 2), Glossiness = 0.2f };
        Banner = new Material(ShaderKind.Lit, "Banner") { MainTexture = TrackTextures.Chequers(24, 3), Glossiness = 0.2f };
        Windows = new Material(ShaderKind.Lit, "Windows")
        {
            MainTexture = TrackTextures.Windows(env.LampsLit, scenery.Seed),
            Glossiness = 0.4f,
            EmissionColor = env.LampsLit ? new Color(0.35f, 0.3f, 0.2f) : Color.Black,
        };
        LampGlow = new Material(ShaderKind.Lit, "Lamp Glow")
        {
            Color = new Color(1f, 0.92f, 0.7f),
            EmissionColor = env.LampsLit ? new Color(3f, 2.6f, 1.8f) : Color.Black,
        };
        Cloud = new Material(ShaderKind.Lit, "Cloud")
        {
            Color = env.Wet ? new Color(0.55f, 0.57f, 0.6f) : new Color(1f, 1f, 1f),
            Glossiness = 0f,
            Specular = 0f,
            EmissionColor = env.Wet ? new Color(0.15f, 0.15f, 0.17f) : new Color(0.35f, 0.35f, 0.35f),
        };
        Decal = new Material(ShaderKind.Lit, "Line Paint") { Color = new Color(0.92f, 0.92f, 0.9f), Glossiness = 0.3f };
        Water = new Material(ShaderKind.Lit, "Water")
        {
            MainTexture = EffectTextures.WaterSwell(scenery.WaterColour, scenery.Seed + 9),
            MainTextureScale = new Vector2(120f, 50f),
            Glossiness = 0.92f,
            Specular = 0.7f,
            // Water mirrors the sky and the shore a little in its own colour.
            SpecularColor = ToColor(Vector3.Lerp(Vector3.One, scenery.WaterColour, 0.35f)),
        };
        // Far pictures are not lit: the impostor exposure sets how bright they look in the track's light.
        TreeSprite = new Material(ShaderKind.Unlit, "Tree Sprite")
        {
            MainTexture = TrackTextures.TreeSprite(scenery.FoliageColour, scenery.Seed),
            Blend = BlendMode.Transparent,
            Glossiness = 0f,
            Specular = 0f,
        };
        TreeSprite.SetFloat(ImposterFlag, 1f);
        Vegetation = new Material(ShaderKind.Lit, "Vegetation") { Glossiness = 0.08f, Specular = 0.03f };
        Vegetation.SetFloat(WindBendName, 1f);
        GrassBlades = new Material(ShaderKind.Lit, "Grass Blades") { Glossiness = env.Wet ? 0.4f : 0.1f, Specular = 0.05f };
        GrassBlades.SetFloat(WindBendName, 1.6f);
    }

    /// <summary>Material float that makes the renderer sway a surface with the global wind values.</summary>
    public const string WindBendName = "_WindBend";

    /// <summary>Material float that marks a far-scenery impostor, whose brightness follows "ImposterExposure".</summary>
    public const string ImposterFlag = "_Imposter";

    /// <summary>Vertex-coloured trees that sway with the wind.</summary>
    public Material Vegetation { get; }

    /// <summary>Grass blades (each drawn from both sides) that sway more than trees.</summary>
    public Material GrassBlades { get; }

    public Material Road { get; }

    public Material Grass { get; }

    public Material Ground { get; }

    /// <summary>Vertex-coloured, somewhat glossy: kerbs, barriers, stands, balloons.</summary>
    public Material Painted { get; }

    /// <summary>Vertex-coloured, dull: trunks, concrete, roofs.</summary>
    public Material Matte { get; }

    public Material Foliage { get; }

    public Material Chequers { get; }

    public Material Banner { get; }

    public Material Windows { get; }

    /// <summary>The heads of the lamp posts; glows when the lamps are lit.</summary>
    public Material LampGlow { get; }

    public Material Cloud { get; }

    /// <summary>White paint on the road: grid boxes.</summary>
    public Material Decal { get; }

    public Material Water { get; }

    /// <summary>Camera-facing tree pictures with a clear background: unlit impostors.</summary>
    public Material TreeSprite { get; }

    public static Color ToColor(Vector3 c) => new(c.X, c.Y, c.Z);
}
