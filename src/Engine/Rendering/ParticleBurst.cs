namespace Engine.Rendering;

/// <summary>A number of particles emitted at once at a time of the emitter's cycle, repeated a number of times.</summary>
public sealed record ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.5f);
