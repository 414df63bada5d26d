using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Raylib.Rendering;

/// <summary>Per-instance data of a batch: the model matrix now and in the last frame (for motion vectors).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Stride = 128;

    public Matrix4x4 World;
    public Matrix4x4 Previous;
}
