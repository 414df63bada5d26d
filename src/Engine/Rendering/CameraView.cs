using Engine.Rendering.PostProcessing;

namespace Engine.Rendering;

/// <summary>What one enabled camera sees this frame, worked out before the backend draws.</summary>
public sealed class CameraView
{
    internal CameraView(Camera camera) => Camera = camera;

    public Camera Camera { get; internal set; }

    /// <summary>Renderers inside the camera's frustum, mask and cull distances.</summary>
    public List<MeshRenderer> Visible { get; } = [];

    public Frustum Frustum { get; internal set; }

    /// <summary>Effects that run after opaque geometry, before transparent objects.</summary>
    public CommandList BeforeTransparent { get; } = new("Before transparent");

    /// <summary>Effects, sun shafts and anti-aliasing after the whole scene.</summary>
    public CommandList AfterScene { get; } = new("After scene");

    /// <summary>The target that holds the finished picture after <see cref="AfterScene"/>.</summary>
    public RenderTargetIdentifier FinalTarget { get; internal set; } = BuiltinRenderTarget.CameraColor;
}
