namespace Engine.Rendering;

/// <summary>
/// A scene's look around its objects: the sky gradient, distance fog and ambient light. Each scene
/// has its own (see <see cref="RenderWorld.SettingsOf"/>); a new scene starts from the defaults.
/// </summary>
public sealed class RenderSettings
{
    public Color SkyTopColor { get; set; } = new(0.22f, 0.42f, 0.75f);

    public Color SkyHorizonColor { get; set; } = new(0.72f, 0.8f, 0.9f);

    public Color GroundColor { get; set; } = new(0.35f, 0.33f, 0.3f);

    /// <summary>Draw the sun's disc in the sky in the direction of the sun light.</summary>
    public bool SunDisc { get; set; } = true;

    public bool Fog { get; set; } = true;

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public Color FogColor { get; set; } = new(0.7f, 0.77f, 0.86f);

    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 400f;

    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Light from the sky on surfaces facing up; blended towards <see cref="AmbientGroundColor"/> facing down.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.42f, 0.47f, 0.55f);

    public Color AmbientGroundColor { get; set; } = new(0.25f, 0.23f, 0.2f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The sun; when unset, the first enabled directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>Fog amount 0..1 at a distance, as the shaders compute it.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog)
        {
            return 0f;
        }

        return FogMode switch
        {
            FogMode.Linear => Math.Clamp((distance - FogStart) / MathF.Max(FogEnd - FogStart, 1e-4f), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }
}
