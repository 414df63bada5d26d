namespace Engine.Rendering.PostProcessing;

/// <summary>The stack's own shaders: the Gaussian downsample kernel "KMain", anti-aliasing and sun shafts.</summary>
public sealed class PostProcessResources
{
    public ComputeShader GaussianDownsample { get; } = new ComputeShader("GaussianDownsample").AddKernel("KMain", StackShaders.GaussianDownsample);

    public Shader FastApproximateAA { get; } = new Shader("Hidden/FastApproximateAA").AddPass("FXAA", StackShaders.Fxaa);

    public Shader SunShafts { get; } = new Shader("Hidden/SunShafts")
        .AddPass("MASK", StackShaders.SunShaftsMask)
        .AddPass("BLUR", StackShaders.SunShaftsBlur)
        .AddPass("COMBINE", StackShaders.SunShaftsCombine);

    internal void RegisterInto(ResourceLibrary library)
    {
        library.AddShader(FastApproximateAA);
        library.AddShader(SunShafts);
        library.Add("Shaders/GaussianDownsample", GaussianDownsample);
    }
}
