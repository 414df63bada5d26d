using Engine.Rendering;
using Engine.Rendering.PostProcessing;

namespace Game.Settings;

/// <summary>
/// The quality table, in one place for the scene settings, the settings menu and the camera switcher.
/// Levels 0 to 5; any other value names no level and changes nothing.
/// </summary>
public static class QualityLevels
{
    public const int Lowest = 0;
    public const int Highest = 5;
    public const string QualityLevelKey = "QualityLevel";
    public const string OriginalXKey = "OriginalX";
    public const string OriginalYKey = "OriginalY";

    /// <summary>The row of a level, or false for a value outside 0..5.</summary>
    public static bool TryGet(int level, out QualityRow row)
    {
        row = level switch
        {
            0 => new QualityRow(0, 500, AntialiasingMode.None, LightShadows.None, null, false, ReflectionMode.None),
            1 => new QualityRow(1, 500, AntialiasingMode.None, LightShadows.Soft, ShadowResolution.Low, false, ReflectionMode.None),
            2 => new QualityRow(2, 500, AntialiasingMode.SubpixelMorphological, LightShadows.Soft, ShadowResolution.Medium, true, ReflectionMode.None),
            3 => new QualityRow(3, 700, AntialiasingMode.Temporal, LightShadows.Soft, ShadowResolution.High, true, ReflectionMode.ScreenSpace),
            4 => new QualityRow(4, 770, AntialiasingMode.Temporal, LightShadows.Soft, ShadowResolution.High, true, ReflectionMode.Stochastic),
            5 => new QualityRow(5, 1000, AntialiasingMode.Temporal, LightShadows.Soft, ShadowResolution.High, true, ReflectionMode.Stochastic),
            _ => default,
        };

        return level is >= Lowest and <= Highest;
    }

    /// <summary>Switches a camera's post-processing layer on with the level's anti-aliasing.</summary>
    public static void ApplyTo(PostProcessLayer layer, in QualityRow row)
    {
        layer.Enabled = true;
        layer.Antialiasing = row.Antialiasing;
        if (row.LowSubpixelMorphologicalQuality)
        {
            layer.SubpixelMorphologicalQuality = SmaaQuality.Low;
        }
    }

    /// <summary>Gives a light the level's shadows; the lowest level leaves the shadow-map resolution as it was.</summary>
    public static void ApplyTo(Light light, in QualityRow row)
    {
        light.Shadows = row.Shadows;
        if (row.ShadowMapResolution is { } resolution)
        {
            light.ShadowResolution = resolution;
        }
    }
}
