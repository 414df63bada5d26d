using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>One live particle. Position and velocity are in world space or the emitter's space (see its simulation space).</summary>
/// <remarks>The order of the first fields matters: the emitter ages velocity and age as one four-float block.</remarks>
[StructLayout(LayoutKind.Sequential)]
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
