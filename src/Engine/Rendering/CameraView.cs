using System.Numerics;
using Engine.Rendering.PostProcessing;

namespace Engine.Rendering;

/// <summary>
/// What one enabled camera sees this frame, worked out before the backend draws (headless, its
/// visibility and its pass chain are worked out when first read).
/// </summary>
public sealed class CameraView
{
    private readonly RenderWorld _world;

    internal CameraView(Camera camera, RenderWorld world)
    {
        Camera = camera;
        _world = world;
    }

    public Camera Camera { get; internal set; }

    /// <summary>Renderers inside the camera's frustum, mask and cull distances.</summary>
    public List<MeshRenderer> Visible
    {
        get
        {
            _world.EnsureCulled();
            return VisibleList;
        }
    }

    internal List<MeshRenderer> VisibleList { get; } = [];

    public Frustum Frustum
    {
        get => FrustumPlanes;
        internal set => FrustumPlanes = value;
    }

    /// <summary>
    /// Whether a world box on <paramref name="layer"/> lies within the camera's view distance for that
    /// layer (the test culling applies to whole renderers; a backend applies it to parts of a mesh).
    /// </summary>
    public bool WithinCullDistance(in Bounds box, int layer)
    {
        var toBox = box.Center - CameraPosition;
        var distance = Spherical ? toBox.Length() : Vector3.Dot(toBox, CameraForward);
        return distance - box.Extents.Length() <= CullDistances[(uint)layer < Camera.LayerCount ? layer : 0];
    }

    /// <summary>Effects that run after opaque geometry, before transparent objects.</summary>
    public CommandList BeforeTransparent
    {
        get
        {
            _world.EnsureRecorded();
            return BeforeTransparentList;
        }
    }

    /// <summary>Effects, sun shafts and anti-aliasing after the whole scene.</summary>
    public CommandList AfterScene
    {
        get
        {
            _world.EnsureRecorded();
            return AfterSceneList;
        }
    }

    /// <summary>Sub-pixel offset of this frame's projection, in render pixels (temporal anti-aliasing; zero otherwise).</summary>
    public Vector2 Jitter
    {
        get
        {
            _world.EnsureRecorded();
            return JitterOffset;
        }
    }

    /// <summary>The frame needs motion vectors even on the forward path (temporal anti-aliasing reads them).</summary>
    public bool NeedsMotionVectors
    {
        get
        {
            _world.EnsureRecorded();
            return MotionVectorsNeeded;
        }
    }

    /// <summary>The target that holds the finished picture after <see cref="AfterScene"/>.</summary>
    public RenderTargetIdentifier FinalTarget
    {
        get
        {
            _world.EnsureRecorded();
            return FinalTargetId;
        }
    }

    // What the pass chain recorded; the public readers above record it first when it was put off.
    internal CommandList BeforeTransparentList { get; } = new("Before transparent");

    internal CommandList AfterSceneList { get; } = new("After scene");

    internal Vector2 JitterOffset;
    internal bool MotionVectorsNeeded;
    internal RenderTargetIdentifier FinalTargetId = BuiltinRenderTarget.CameraColor;

    // The camera's culling figures, read once a frame rather than once a renderer.
    internal Frustum FrustumPlanes;
    internal Vector3 CameraPosition;
    internal Vector3 CameraForward;
    internal int CullingMask;
    internal bool Spherical;
    internal float[] CullDistances { get; } = new float[Camera.LayerCount];

    internal void PrepareCulling()
    {
        var camera = Camera;
        CameraPosition = camera.Pose.Position;
        CameraForward = camera.Pose.Forward;
        CullingMask = camera.CullingMask;
        Spherical = camera.LayerCullSpherical;
        for (var layer = 0; layer < CullDistances.Length; layer++)
        {
            CullDistances[layer] = camera.CullDistanceOf(layer);
        }
    }
}
