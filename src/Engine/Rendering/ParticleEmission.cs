namespace Engine.Rendering;

/// <summary>
/// The emission control of an emitter: on or off, the rate, and the bursts. Switching it off stops
/// new particles; live ones finish their lives.
/// </summary>
public sealed class ParticleEmission
{
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];
}
