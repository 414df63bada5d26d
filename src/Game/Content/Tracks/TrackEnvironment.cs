using System.Numerics;

namespace Game.Content.Tracks;

/// <summary>
/// Light, sky and air of a track. Colours are linear RGB in 0..1; the sun direction is the way
/// the light travels (pointing down into the scene).
/// </summary>
public sealed record TrackEnvironment
{
    public TimeOfDay TimeOfDay { get; init; } = TimeOfDay.Noon;

    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));

    public Vector3 SunColour { get; init; } = new(1f, 0.97f, 0.9f);

    public float SunIntensity { get; init; } = 1f;

    public Vector3 SkyTopColour { get; init; } = new(0.25f, 0.45f, 0.85f);

    public Vector3 SkyHorizonColour { get; init; } = new(0.7f, 0.82f, 0.95f);

    public Vector3 AmbientColour { get; init; } = new(0.45f, 0.5f, 0.58f);

    public Vector3 FogColour { get; init; } = new(0.7f, 0.8f, 0.92f);

    /// <summary>Distance at which fog starts, metres.</summary>
    public float FogStart { get; init; } = 250f;

    /// <summary>Distance at which fog hides everything, metres.</summary>
    public float FogEnd { get; init; } = 1400f;

    /// <summary>Rain falls and the road looks wet (darker, glossier).</summary>
    public bool Wet { get; init; }

    /// <summary>Lamp posts are lit and their heads glow.</summary>
    public bool LampsLit { get; init; }
}
