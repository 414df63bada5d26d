using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;

namespace Game.Reflections;

/// <summary>
/// Renderer of <see cref="StochasticReflections"/>, one per camera layer. <see cref="Init"/> loads the
/// shaders and kernels, the first frame that draws the effect the blue noise; each frame <see cref="Render"/> records the passes (cost map, depth
/// pyramid, tracing, colour pyramid, resolve, temporal accumulation, blur, combine) into the frame's
/// command list; nothing runs per pixel on the CPU. It owns three textures that last between frames:
/// <see cref="mainBuffer"/> (the traced colour with its pyramid), <see cref="recursiveTex"/> and
/// <see cref="temporalBuffer"/>; <see cref="Release"/> destroys them.
/// </summary>
public sealed partial class StochasticReflectionsRenderer : PostEffectRenderer<StochasticReflections>
{
    /// <summary>Levels of the depth pyramid built by compute.</summary>
    public const int MAX_MIN_Z_LEVELS = 7;

    /// <summary>Thread-group width and height of the tracing, resolve, temporal and blur kernels.</summary>
    public const int KERNEL_SIZE = 16;

    /// <summary>Length of the jitter cycle.</summary>
    public const int k_SampleCount = 64;

    private const int MipIdCount = 12;

    internal RenderTexture? recursiveTex;
    internal RenderTexture? mainBuffer;
    internal RenderTexture? temporalBuffer;
    internal Matrix4x4 prevViewProjectionMatrix;
    internal ComputeShader? computeShader;
    internal ComputeShader? blurShader;
    internal ComputeShader? depthPyramidShader;
    internal Texture? noise;
    internal int combinePass;
    internal int recusrsivePass;
    internal int copyDepthPass;
    internal int removeCubemapPass;
    internal int costMapPass;
    internal int raycastKernel;
    internal int resolveKernel;
    internal int temporalKernel;
    internal int[]? mipIDs;
    internal int[]? depthIds;
    internal int m_SampleIndex;

    /// <summary>
    /// Set once every shader, kernel and the noise were found, which the first frame that draws the effect
    /// checks; until then frames pass the picture through.
    /// </summary>
    internal bool HasResources { get; private set; }

    /// <summary>What <see cref="Init"/> or the first drawn frame could not find, for the one log line a camera gets.</summary>
    internal string? MissingResource { get; private set; }

    private bool _reportedMissing;
    private bool _noiseLooked;

    public override void Init()
    {
        var resources = Resources;
        ReflectionAssets.RegisterInto(resources);
        computeShader = resources.Load<ComputeShader>(ReflectionAssets.RayTraceCompute);
        blurShader = resources.Load<ComputeShader>(ReflectionAssets.MedianBlur);
        depthPyramidShader = resources.Load<ComputeShader>(ReflectionAssets.DepthPyramid);
        raycastKernel = computeShader?.FindKernel("CSRaycast") ?? -1;
        resolveKernel = computeShader?.FindKernel("CSResolve") ?? -1;
        temporalKernel = computeShader?.FindKernel("CSTemporal") ?? -1;
        FindPasses(resources.FindShader(ReflectionAssets.ShaderName));
        if (mipIDs is null || mipIDs.Length == 0)
        {
            mipIDs = MakeIds("_SSSRGaussianMip");
        }

        if (depthIds is null || depthIds.Length == 0)
        {
            depthIds = MakeIds("_SSSRDepthMip");
        }

        MissingResource = FirstMissing();
        HasResources = false;
    }

    /// <summary>
    /// Loads the blue noise the first time the effect draws: making it takes a good part of a second,
    /// which a run that never shows the effect (a lower quality, headless) should not wait for.
    /// </summary>
    private void LoadNoiseOnce()
    {
        if (_noiseLooked)
        {
            return;
        }

        _noiseLooked = true;
        if (MissingResource is null)
        {
            // Counted missing until it is there, so a maker that throws leaves later frames passing the picture through.
            MissingResource = $"the texture \"{ReflectionAssets.BlueNoise}\"";
            noise = Resources.Load<Texture>(ReflectionAssets.BlueNoise);
            if (noise is not null)
            {
                MissingResource = null;
            }
        }

        HasResources = MissingResource is null;
    }

    public override void Release()
    {
        CleanTextures();
        base.Release();
    }

    /// <summary>Pass indices by name in the shader "Hidden/Stochastic SSR" (-1 where it has none).</summary>
    private void FindPasses(Shader? shader)
    {
        combinePass = shader?.FindPass("COMBINE") ?? -1;
        recusrsivePass = shader?.FindPass("RECURSIVE") ?? -1;
        copyDepthPass = shader?.FindPass("COPY_DEPTH") ?? -1;
        removeCubemapPass = shader?.FindPass("REMOVE_CUBEMAP") ?? -1;
        costMapPass = shader?.FindPass("COST_MAP") ?? -1;
    }

    private string? FirstMissing()
    {
        if (computeShader is null)
        {
            return $"the compute shader \"{ReflectionAssets.RayTraceCompute}\"";
        }

        if (blurShader is null || blurShader.Kernels.Count < 2)
        {
            return $"the compute shader \"{ReflectionAssets.MedianBlur}\" with two kernels";
        }

        if (depthPyramidShader is null || depthPyramidShader.Kernels.Count < 1)
        {
            return $"the compute shader \"{ReflectionAssets.DepthPyramid}\"";
        }

        if (raycastKernel < 0 || resolveKernel < 0 || temporalKernel < 0)
        {
            return "the kernels CSRaycast, CSResolve and CSTemporal";
        }

        if (combinePass < 0 || recusrsivePass < 0 || copyDepthPass < 0 || removeCubemapPass < 0 || costMapPass < 0)
        {
            return $"the shader \"{ReflectionAssets.ShaderName}\" with its five passes";
        }

        return null;
    }

    private static int[] MakeIds(string prefix)
    {
        var ids = new int[MipIdCount];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = ShaderProperty.ToId(prefix + i.ToString(CultureInfo.InvariantCulture));
        }

        return ids;
    }
}
