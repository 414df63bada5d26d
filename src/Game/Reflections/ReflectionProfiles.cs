using Engine.Rendering.PostProcessing;

namespace Game.Reflections;

/// <summary>
/// How a scene's post-processing profile lets its reflections show. The quality levels switch the
/// effects on and off; these values make them visible once on (both effects start at intensity 0).
/// </summary>
public static class ReflectionProfiles
{
    /// <summary>Intensity of both reflection effects on a dry track.</summary>
    public const float Dry = 0.8f;

    /// <summary>On a wet track the road is a mirror: full strength.</summary>
    public const float Wet = 1f;

    /// <summary>
    /// Roughest surface a race traces, as 1 - smoothness: the wet road, water, glass and car paint are
    /// smoother; grass, dry asphalt and concrete would only add a faint blur for the cost of a ray each.
    /// </summary>
    public const float RaceSmoothnessRange = 0.5f;

    /// <summary>Gives the stochastic and the built-in reflections of a profile an intensity (those it holds).</summary>
    public static void SetIntensity(PostProcessProfile? profile, float intensity)
    {
        if (profile?.GetSettings<StochasticReflections>() is { } stochastic)
        {
            stochastic.intensity.Value = intensity;
        }

        if (profile?.GetSettings<ScreenSpaceReflections>() is { } builtIn)
        {
            builtIn.Intensity.Value = intensity;
        }
    }

    /// <summary>A race's values: full strength when wet, a little less when dry, and only smooth surfaces traced.</summary>
    public static void ForRace(PostProcessProfile? profile, bool wet)
    {
        SetIntensity(profile, wet ? Wet : Dry);
        if (profile?.GetSettings<StochasticReflections>() is { } stochastic)
        {
            stochastic.smoothnessRange.Value = RaceSmoothnessRange;
        }

        if (profile?.GetSettings<ScreenSpaceReflections>() is { } builtIn)
        {
            builtIn.MinimumSmoothness.Value = 1f - RaceSmoothnessRange;
        }
    }
}
