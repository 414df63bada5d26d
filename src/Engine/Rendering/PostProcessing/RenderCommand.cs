using System.Numerics;

namespace Engine.Rendering.PostProcessing;

/// <summary>One recorded command; which fields matter depends on <see cref="Kind"/>.</summary>
public struct RenderCommand
{
    public RenderCommandKind Kind;

    /// <summary>Property id of the value, temporary target or global texture.</summary>
    public int NameId;

    public int Kernel;

    /// <summary>Thread groups of a dispatch, or the pass of a sheet blit (in X).</summary>
    public int X, Y, Z;

    public RenderTargetIdentifier Source;
    public RenderTargetIdentifier Destination;
    public int SourceMip, DestinationMip;
    public int SourceElement, DestinationElement;
    public Vector4 Vector;
    public Matrix4x4 Matrix;
    public RenderTextureDescriptor Descriptor;

    /// <summary>Compute shader, property sheet or sample label.</summary>
    public object? Target;
    public string? Label;
}
