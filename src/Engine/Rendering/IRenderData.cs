using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What a backend reads to draw a mesh renderer: the mesh, the world transform and the world box,
/// brought up to date as they are read. Read-only: the engine owns the data, the backend keeps
/// whatever it needs of its own (such as last frame's transform) on its side.
/// </summary>
public interface IRenderData
{
    /// <summary>The mesh to draw now, or null.</summary>
    Mesh? Mesh { get; }

    /// <summary>Local to world transform of the renderer's object.</summary>
    Matrix4x4 World { get; }

    /// <summary>World-space box of the mesh (empty at the object's position without a mesh).</summary>
    Bounds WorldBounds { get; }
}
