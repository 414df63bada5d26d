using Engine.Rendering;
using Engine.Rendering.PostProcessing;

namespace Game.Settings;

/// <summary>
/// One quality level: the share of the first-start screen size the scene renders at (in thousandths,
/// so that 0.7 of 2400 is exactly 1680), anti-aliasing, sun shadows, the fog effects and reflections.
/// </summary>
public readonly record struct QualityRow(
    int Level,
    int ResolutionPerMille,
    AntialiasingMode Antialiasing,
    LightShadows Shadows,
    ShadowResolution? ShadowMapResolution,
    bool Fog,
    ReflectionMode Reflection)
{
    /// <summary>Subpixel morphological anti-aliasing runs at its low quality on the level that uses it.</summary>
    public bool LowSubpixelMorphologicalQuality => Antialiasing == AntialiasingMode.SubpixelMorphological;

    /// <summary>The render size for a first-start screen size, each side truncated.</summary>
    public (int Width, int Height) RenderResolution(int originalWidth, int originalHeight) =>
        ((int)((long)originalWidth * ResolutionPerMille / 1000), (int)((long)originalHeight * ResolutionPerMille / 1000));
}
