using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Raylib.Rendering;

/// <summary>One interleaved vertex as the shaders read it (locations 0 to 4).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public const int Stride = 52;

    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public uint Color;
    public Vector2 UV;
}
