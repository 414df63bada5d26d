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

/// <summary>Orders items by key, then distance (front to back).</summary>
internal struct DrawItemByKey : IComparer<DrawItem>
{
    public readonly int Compare(DrawItem a, DrawItem b)
    {
        var c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    }
}

/// <summary>Orders items far to near (transparent surfaces).</summary>
internal struct DrawItemBackToFront : IComparer<DrawItem>
{
    public readonly int Compare(DrawItem a, DrawItem b)
    {
        var c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Key.CompareTo(b.Key);
    }
}
