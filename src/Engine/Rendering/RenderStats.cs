namespace Engine.Rendering;

/// <summary>Figures of the last rendered frame (the backend fills them; headless they stay 0 apart from culling).</summary>
public sealed class RenderStats
{
    private readonly RenderWorld? _world;
    private int _visibleRenderers;

    public RenderStats()
    {
    }

    internal RenderStats(RenderWorld world) => _world = world;

    /// <summary>Renderers that some camera saw.</summary>
    public int VisibleRenderers
    {
        get
        {
            _world?.EnsureCulled();
            return _visibleRenderers;
        }
    }

    internal int VisibleCount
    {
        set => _visibleRenderers = value;
    }

    /// <summary>Live particles over every emitter.</summary>
    public int Particles { get; internal set; }

    public int DrawCalls { get; set; }

    public int Triangles { get; set; }

    public int ShadowDrawCalls { get; set; }

    /// <summary>CPU time of the render world's frame work (particles, culling, pass chains), milliseconds; 0 headless.</summary>
    public double PrepareMilliseconds { get; internal set; }

    /// <summary>Wall time of the backend's scene drawing, driver calls included (milliseconds).</summary>
    public double RenderMilliseconds { get; set; }

    /// <summary>Our CPU time of the frame's rendering before the GPU's work (milliseconds).</summary>
    public double CpuSubmitMilliseconds { get; set; }
}
