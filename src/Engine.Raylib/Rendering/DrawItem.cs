using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>One sub-mesh of one renderer to draw this pass; sorted so that equal meshes and materials form instanced batches.</summary>
internal struct DrawItem
{
    public ulong Key;
    public float Distance;
    public GpuMesh Mesh;
    public int SubMesh;
    public Material Material;
    public int ProjectorMask;
    public MeshRenderer Renderer;

    public readonly bool SameBatch(in DrawItem other) =>
        ReferenceEquals(Mesh, other.Mesh) && SubMesh == other.SubMesh && ReferenceEquals(Material, other.Material) && ProjectorMask == other.ProjectorMask;
}

/// <summary>Orders of draw items, kept as delegates made once so that sorting allocates nothing.</summary>
internal static class DrawOrder
{
    /// <summary>By key, then front to back.</summary>
    public static readonly Comparison<DrawItem> ByKey = static (a, b) =>
    {
        var c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    };

    /// <summary>Far to near (transparent surfaces).</summary>
    public static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
    {
        var c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Key.CompareTo(b.Key);
    };
}
