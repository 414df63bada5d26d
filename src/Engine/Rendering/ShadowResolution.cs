namespace Engine.Rendering;

/// <summary>Size of a light's shadow map.</summary>
public enum ShadowResolution
{
    /// <summary>Whatever the quality settings say.</summary>
    FromQualitySettings = -1,
    Low = 0,
    Medium = 1,
    High = 2,
    VeryHigh = 3,
}
