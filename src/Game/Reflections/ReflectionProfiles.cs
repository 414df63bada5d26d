using Engine.Rendering.PostProcessing;

namespace Game.Reflections;

/// <summary>
/// How strongly a scene's post-processing profile lets its reflections show. The quality levels switch
/// the effects on and off; these values make them visible once on (both effects start at 0).
/// </summary>
public static class ReflectionProfiles
{
    /// <summary>Intensity of both reflection effects on a dry track.</summary>
    public const float Dry = 0.8f;

    /// <summary>On a wet track the road is a mirror: full strength.</summary>
    public const float Wet = 1f;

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
}
