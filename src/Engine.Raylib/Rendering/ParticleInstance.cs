using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Raylib.Rendering;

/// <summary>Per-particle data of the billboard draw (locations 1 to 3).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct ParticleInstance
{
    public const int Stride = 40;

    public Vector4 PositionSize;
    public Vector4 Color;
    public float Rotation;
    public float Padding;
}
