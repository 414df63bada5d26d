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

    private readonly Dictionary<string, double> _gpuSamples = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, double> _effectRecording = [];

    /// <summary>
    /// Times the command lists' samples on the GPU and each effect's recording on the CPU (benchmarks;
    /// off by default, the queries cost a little).
    /// </summary>
    public bool TimeSamples { get; set; }

    /// <summary>GPU milliseconds a sample (a BeginSample/EndSample pair, summed over the frame) took in the latest frame measured; 0 when none.</summary>
    public double GpuSampleMilliseconds(string label) => _gpuSamples.TryGetValue(label, out var ms) ? ms : 0.0;

    /// <summary>The backend's latest reading of a sample (queries come back a frame or two late).</summary>
    public void SetGpuSampleMilliseconds(string label, double milliseconds) => _gpuSamples[label] = milliseconds;

    /// <summary>Forgets the GPU readings (the backend does before it reports a newer frame).</summary>
    public void ClearGpuSamples() => _gpuSamples.Clear();

    /// <summary>CPU milliseconds the effect of these settings took to record its commands this frame; 0 when it did not run.</summary>
    public double EffectRecordMilliseconds(Type settingsType)
    {
        _world?.EnsureRecorded();
        return RecordedMilliseconds(settingsType);
    }

    // Without the recording the public reader asks for first: the recording itself adds these.
    internal void AddEffectRecording(Type settingsType, double milliseconds) =>
        _effectRecording[settingsType] = RecordedMilliseconds(settingsType) + milliseconds;

    private double RecordedMilliseconds(Type settingsType) => _effectRecording.TryGetValue(settingsType, out var ms) ? ms : 0.0;

    internal void ClearEffectRecordings() => _effectRecording.Clear();
}
