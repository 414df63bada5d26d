using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A light: the sun (directional) or a lamp (point, spot) with colour, intensity and range. The
/// first enabled directional light that casts shadows is the sun of the forward renderer.
/// </summary>
public sealed class Light : Behaviour
{
    internal int WorldIndex { get; set; } = -1;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness factor; 0 switches the light's contribution off.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point or spot light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    public ShadowResolution ShadowResolution { get; set; } = ShadowResolution.FromQualitySettings;

    /// <summary>0 (no darkening) to 1 (full shadow).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>Depth offset against shadow acne, in world units.</summary>
    public float ShadowBias { get; set; } = 0.05f;

    /// <summary>Shadow map edge in texels for this light, after the quality settings.</summary>
    public int ShadowMapSize
    {
        get
        {
            var resolution = ShadowResolution == ShadowResolution.FromQualitySettings ? Runtime.Rendering.Quality.ShadowResolution : ShadowResolution;
            return QualitySettings.ShadowMapSizeOf(resolution);
        }
    }

    protected override void OnCreate() => Runtime.Rendering.Register(this);

    protected override void OnDestroy() => Runtime.Rendering.Unregister(this);
}
