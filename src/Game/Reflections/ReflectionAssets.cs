using Engine.Rendering;

namespace Game.Reflections;

/// <summary>
/// The stochastic reflections' shaders, kernels and blue noise, under the paths and names the renderer
/// loads them by. A scene that may show the effect registers them once into its runtime's library
/// (the noise is generated on its first load).
/// </summary>
public static class ReflectionAssets
{
    public const string ShaderName = "Hidden/Stochastic SSR";
    public const string RayTraceCompute = "Shaders/RayTraceCompute";
    public const string MedianBlur = "Shaders/MedianBlur";
    public const string DepthPyramid = "Shaders/DepthPyramid";
    public const string BlueNoise = "tex_BlueNoise_1024x1024_UNI";

    /// <summary>Side of the blue-noise texture in pixels.</summary>
    public const int BlueNoiseSize = 1024;

    /// <summary>Adds the effect's resources to a library that lacks them.</summary>
    public static void RegisterInto(ResourceLibrary library)
    {
        if (library.FindShader(ShaderName) is null)
        {
            library.AddShader(StochasticSsrPasses.Create());
        }

        AddIfMissing(library, RayTraceCompute, RayTraceKernels.Create);
        AddIfMissing(library, MedianBlur, MedianBlurKernels.Create);
        AddIfMissing(library, DepthPyramid, DepthPyramidKernel.Create);
        if (!library.Contains(BlueNoise))
        {
            library.Add(BlueNoise, static () => BlueNoiseGenerator.CreateTexture(BlueNoiseSize, BlueNoise));
        }
    }

    private static void AddIfMissing(ResourceLibrary library, string path, Func<ComputeShader> make)
    {
        if (!library.Contains(path))
        {
            library.Add(path, (object)make());
        }
    }
}
