namespace Engine.Rendering;

/// <summary>Whether live particles stay where they were emitted or move with the emitter.</summary>
public enum ParticleSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,

    /// <summary>Particles stay in the world once emitted (smoke trails behind a car).</summary>
    World,
}
