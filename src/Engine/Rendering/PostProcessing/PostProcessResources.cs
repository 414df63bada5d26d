namespace Engine.Rendering.PostProcessing;

/// <summary>The stack's own shaders: the Gaussian downsample kernel "KMain", anti-aliasing and sun shafts, and the anti-aliasing tables.</summary>
public sealed class PostProcessResources
{
    private Texture? _smaaArea;
    private Texture? _smaaSearch;

    public ComputeShader GaussianDownsample { get; } = new ComputeShader("GaussianDownsample").AddKernel("KMain", StackShaders.GaussianDownsample);

    public Shader FastApproximateAA { get; } = new Shader("Hidden/FastApproximateAA").AddPass("FXAA", StackShaders.Fxaa);

    public Shader SubpixelMorphologicalAA { get; } = new Shader("Hidden/SubpixelMorphologicalAA")
        .AddPass("EDGES", SmaaShaders.EdgeDetection)
        .AddPass("WEIGHTS", SmaaShaders.BlendingWeights)
        .AddPass("BLEND", SmaaShaders.NeighbourhoodBlending);

    public Shader TemporalAA { get; } = new Shader("Hidden/TemporalAA").AddPass("RESOLVE", TaaShaders.Resolve);

    /// <summary>The area table of subpixel morphological anti-aliasing (made on first use).</summary>
    public Texture SmaaArea => _smaaArea ??= SmaaTextures.BuildArea();

    /// <summary>The search table of subpixel morphological anti-aliasing (made on first use).</summary>
    public Texture SmaaSearch => _smaaSearch ??= SmaaTextures.BuildSearch();

    public Shader SunShafts { get; } = new Shader("Hidden/SunShafts")
        .AddPass("MASK", StackShaders.SunShaftsMask)
        .AddPass("BLUR", StackShaders.SunShaftsBlur)
        .AddPass("COMBINE", StackShaders.SunShaftsCombine);

    internal void RegisterInto(ResourceLibrary library)
    {
        library.AddShader(FastApproximateAA);
        library.AddShader(SubpixelMorphologicalAA);
        library.AddShader(TemporalAA);
        library.AddShader(SunShafts);
        library.Add("Shaders/GaussianDownsample", GaussianDownsample);
    }
}
