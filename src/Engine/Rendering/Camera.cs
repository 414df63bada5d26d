using System.Numerics;
using Engine.Core;
using Engine.Rendering.PostProcessing;

namespace Engine.Rendering;

/// <summary>
/// Looks at the scene from its object: field of view, near and far clip, per-layer cull distances,
/// a culling mask, the rendering path, and where on the screen it draws. Enabled cameras render in
/// order of <see cref="Depth"/>; an optional <see cref="PostProcessLayer"/> on the same object runs
/// the post-processing stack after the scene.
/// </summary>
public sealed partial class Camera : Behaviour
{
    public const int LayerCount = 32;

    private readonly float[] _layerCullDistances = new float[LayerCount];

    /// <summary>Index in the render world's list; -1 when not registered.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Layers (bit per layer) this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Measure cull distances as straight distance rather than depth along the view.</summary>
    public bool LayerCullSpherical { get; set; }

    public RenderingPath RenderingPath { get; set; } = RenderingPath.Forward;

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Cameras draw from low to high depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>Part of the screen, in [0, 1] fractions: x, y (from the bottom left), width, height.</summary>
    public Vector4 Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The path actually used: deferred only where the backend supports it.</summary>
    public RenderingPath ActualRenderingPath =>
        RenderingPath == RenderingPath.Deferred && Runtime.Rendering.Capabilities.Deferred ? RenderingPath.Deferred : RenderingPath.Forward;

    /// <summary>
    /// View distance per layer; 0 means the far clip. Setting copies the values (missing ones become 0).
    /// </summary>
    public float[] LayerCullDistances
    {
        get => (float[])_layerCullDistances.Clone();
        set
        {
            Array.Clear(_layerCullDistances);
            if (value is not null)
            {
                Array.Copy(value, _layerCullDistances, Math.Min(value.Length, LayerCount));
            }
        }
    }

    /// <summary>The distance at which objects of a layer stop being drawn.</summary>
    public float CullDistanceOf(int layer)
    {
        var d = (uint)layer < LayerCount ? _layerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, FarClip) : FarClip;
    }

    /// <summary>The camera's post-processing layer, if it has one.</summary>
    public PostProcessLayer? PostProcessLayer => Object.GetComponent<PostProcessLayer>();

    protected override void OnCreate() => Runtime.Rendering.Register(this);

    protected override void OnDestroy() => Runtime.Rendering.Unregister(this);
}
