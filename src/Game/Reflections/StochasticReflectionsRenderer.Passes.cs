/*
 * Records one frame of stochastic reflections into the context's command list. Render uploads the
 * parameters, then runs a chain in which each step feeds later ones: cost map and depth pyramid,
 * the colour to trace, ray cast, optional colour pyramid, resolve, optional temporal accumulation,
 * optional blur and the combine. Steps hand results on through temporary targets known by id,
 * which Render releases at the end, and through the persistent mainBuffer, recursiveTex and
 * temporalBuffer. Two things carry over from frame to frame by way of this chain: the picture or
 * reflection left in those buffers, and the view-projection matrix saved last.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Ids = Game.Reflections.ReflectionShaderIds;

namespace Game.Reflections;

/// <summary>The passes one frame records, in order, each inside its named profiling sample.</summary>
public sealed partial class StochasticReflectionsRenderer
{
    /// <summary>
    /// Encloses the other samples, so Begin and End calls must stay nested; the path without
    /// resources returns before opening it.
    /// </summary>
    public const string FrameSample = "Stochastic Reflection";
    public const string CostMapSample = "Stochastic Reflection Cost Map";
    public const string DepthPyramidSample = "Stochastic Reflection Depth Pyramid";
    public const string RaycastSample = "Stochastic Reflection Raycasting";
    public const string ColorPyramidSample = "Stochastic Reflection Color Pyramid";
    public const string ResolveSample = "Stochastic Reflection Resolve";
    public const string TemporalSample = "Stochastic Reflection Temporal";
    public const string BlurSample = "Stochastic Reflection Blur";
    public const string CombineSample = "Stochastic Reflection Combine";

    /// <summary>Thread-group width and height of the depth and colour pyramid kernels.</summary>
    public const int PyramidGroupSize = 8;

    /// <summary>
    /// Also bounds the index into mipIDs. The formula reaches 12 only at a width of 32768; 1920
    /// gives floor(10.9 - 3) = 7.
    /// </summary>
    private const int MaxColorMips = 12;

    /// <summary>
    /// The kernel index below belongs to this shader object, so the two are replaced together.
    /// </summary>
    private ComputeShader? _gaussian;
    private int _gaussianKernel = -1;

    /// <summary>Levels of the colour pyramid for a traced colour this wide: floor(log2(width) - 3), at most 12.</summary>
    public static int ColorPyramidMips(int width) => Math.Min(MaxColorMips, (int)Math.Floor(Math.Log2(Math.Max(1, width)) - 3.0));

    /// <summary>Thread groups that cover a x b pixels with groups of g x g.</summary>
    public static (int X, int Y) Groups(int a, int b, int g) => ((a + g - 1) / g, (b + g - 1) / g);

    /// <summary>
    /// Needs UpdateParameters, UpdateMatrices and CreateTextures to run before any pass, because
    /// the passes use the persistent textures without a null test. Without the resources or the
    /// sheet it copies source to destination and leaves the saved matrix and the jitter index
    /// untouched.
    /// </summary>
    public override void Render(PostRenderContext context)
    {
        var cmd = context.Command;
        LoadNoiseOnce();
        var sheet = HasResources ? context.PropertySheets.Get(ReflectionAssets.ShaderName) : null;
        if (sheet is null)
        {
            // Render runs every frame, so the flag keeps a lasting absence from repeating the
            // warning. When MissingResource is null the sheet itself was not found, and the shader
            // is named instead.
            if (!_reportedMissing)
            {
                _reportedMissing = true;
                context.Runtime.Log.Warning($"Stochastic reflections: {MissingResource ?? $"the shader \"{ReflectionAssets.ShaderName}\""} is missing; the picture is shown without them.");
            }

            cmd.Blit(context.Source, context.Destination);
            return;
        }

        var settings = Settings;
        cmd.BeginSample(FrameSample);

        // 1. Set-up.
        UpdateParameters(context, sheet);
        // Kept in a local until the end: this call uploads prevViewProjectionMatrix, which must
        // still hold the previous frame's value.
        var viewProjection = UpdateMatrices(context, sheet);
        CreateTextures(context);
        var w = context.Width;
        var h = context.Height;
        // Rays and resolve halve independently, so the two sizes can differ: with only the ray
        // flag set, 1920 x 1080 gives rays at 960 x 540 and a full-size resolve.
        var (rayW, rayH) = RaySizeOf(w, h);
        var (resW, resH) = ResolveSizeOf(w, h);
        var debug = settings.debugPass.Value != SSRDebugPass.Combine;
        // Feeding the combined picture back is limited to the normal view; otherwise a debug
        // picture would be traced as if it were the scene in the next frame.
        var bounces = !debug && settings.multipleBounces.Value && !context.IsSceneView;
        sheet.SetTexture(Ids.SheetGBuffer1, BuiltinRenderTarget.GBuffer1);
        sheet.SetTexture(Ids.SheetGBuffer2, BuiltinRenderTarget.GBuffer2);
        sheet.SetTexture(Ids.SheetMotion, BuiltinRenderTarget.MotionVectors);
        sheet.SetTexture(Ids.SheetSceneColor, context.Source);

        SetFrameValues(context, w, h, rayW, rayH, resW, resH);
        RecordCostMap(context, sheet, w, h);
        RecordDepthPyramid(context, sheet, w, h);
        RecordTracedColor(context, sheet, debug, bounces);
        RecordRaycast(cmd, rayW, rayH);
        // Taken from the traced buffer's width. Widths from 8 to 15 give 0, and the pyramid loop
        // then records nothing.
        var mips = ColorPyramidMips(mainBuffer!.Width);
        if (settings.useMipMap.Value)
        {
            RecordColorPyramid(context, mips);
        }

        // The resolve is told the number of levels recorded above, or 1 when the pyramid is
        // switched off.
        RecordResolve(cmd, settings.useMipMap.Value ? mips : 1, resW, resH);
        // Tracks which texture holds the newest reflection, so that the blur works on that one and
        // the combine sees its result.
        RenderTargetIdentifier reflection = Ids.ResolveResult;
        if (settings.useTemporal.Value && !context.IsSceneView)
        {
            RecordTemporal(cmd, resW, resH);
            reflection = temporalBuffer!;
        }

        cmd.BeginSample(BlurSample);
        if (settings.blurring.Value)
        {
            // The quality switch picks a kernel index, 1 for high quality and 0 otherwise, so the
            // order of kernels in the blur shader matters. The blur writes in place; with
            // accumulation on it therefore also changes the history that the next frame reads.
            var kernel = settings.highQualityBlur.Value ? 1 : 0;
            cmd.SetComputeTextureParam(blurShader!, kernel, Ids.BlurResult, reflection);
            var (gx, gy) = Groups(resW, resH, KERNEL_SIZE);
            cmd.DispatchCompute(blurShader!, kernel, gx, gy, 1);
        }

        cmd.EndSample(BlurSample);

        cmd.BeginSample(CombineSample);
        // The resolve has already read mainBuffer by now, so its top level can be overwritten.
        if (bounces)
        {
            // The combined picture stays in the main buffer: next frame traces against it.
            cmd.BlitFullscreenTriangle(context.Source, mainBuffer, sheet, combinePass);
            cmd.Blit(mainBuffer, context.Destination);
        }
        else
        {
            cmd.BlitFullscreenTriangle(context.Source, context.Destination, sheet, combinePass);
        }

        cmd.EndSample(CombineSample);

        // Released only after the combine, since these targets are also bound as global textures
        // that the sheet's passes may read.
        cmd.ReleaseTemporaryRT(Ids.ResolveResult);
        cmd.ReleaseTemporaryRT(Ids.RayCast);
        cmd.ReleaseTemporaryRT(Ids.RayCastMask);
        cmd.ReleaseTemporaryRT(Ids.DepthPyramid1);
        cmd.ReleaseTemporaryRT(Ids.CostMap);
        cmd.EndSample(FrameSample);
        // Stored last, so the next frame's UpdateMatrices sends it as the previous
        // view-projection.
        prevViewProjectionMatrix = viewProjection;
    }

    /// <summary>
    /// Call once per frame: it advances the jitter sequence through GenerateRandomOffset. Sizes go
    /// up as (width, height, 1/width, 1/height), and the reciprocals stay finite for halved sizes
    /// because Half never returns less than 1.
    /// </summary>
    private void SetFrameValues(PostRenderContext context, int w, int h, int rayW, int rayH, int resW, int resH)
    {
        var cmd = context.Command;
        var cs = computeShader!;
        var camera = context.Camera;
        cmd.SetComputeVectorParam(cs, Ids.ProjectionParams, CalculateProjectionParams(camera));
        cmd.SetComputeVectorParam(cs, Ids.ZBufferParams, CalculateZBufferParams(camera, context.Runtime.Rendering.Capabilities.ReversedDepth));
        cmd.SetComputeVectorParam(cs, Ids.ScreenSize, new Vector4(w, h, 1f / w, 1f / h));
        cmd.SetComputeVectorParam(cs, Ids.RayCastSize, new Vector4(rayW, rayH, 1f / rayW, 1f / rayH));
        cmd.SetComputeVectorParam(cs, Ids.ResolveSize, new Vector4(resW, resH, 1f / resW, 1f / resH));
        var jitter = GenerateRandomOffset();
        // The casts prevent integer division: 1920 / 1024 must give 1.875, not 1. Sample index 1
        // adds the offset (0.5, 0.333).
        cmd.SetComputeVectorParam(cs, Ids.JitterSizeAndOffset, new Vector4((float)w / noise!.Width, (float)h / noise.Height, jitter.X, jitter.Y));
    }

    /// <summary>
    /// Draws the full-size cost map with the sheet. The global binding serves sheet passes; the ray
    /// and resolve kernels bind the same target themselves, so it lives until Render releases it.
    /// </summary>
    private void RecordCostMap(PostRenderContext context, PropertySheet sheet, int w, int h)
    {
        var cmd = context.Command;
        cmd.BeginSample(CostMapSample);
        cmd.GetTemporaryRT(Ids.CostMap, w, h, 0, TextureFilter.Point, RenderTextureFormat.RG16);
        cmd.BlitFullscreenTriangle(context.Source, Ids.CostMap, sheet, costMapPass);
        cmd.SetGlobalTexture(Ids.GlobalCostMap, Ids.CostMap);
        cmd.EndSample(CostMapSample);
    }

    /// <summary>
    /// Copies the depth into level 0, then lets the kernel derive each smaller level from the one
    /// before. A level is written to its own temporary target and copied into the chain, because
    /// DepthPyramid1 is allocated without random write.
    /// </summary>
    private void RecordDepthPyramid(PostRenderContext context, PropertySheet sheet, int w, int h)
    {
        var cmd = context.Command;
        var kernel = depthPyramidShader!;
        cmd.BeginSample(DepthPyramidSample);
        cmd.GetTemporaryRT(Ids.DepthPyramid1, w, h, 0, TextureFilter.Point, RenderTextureFormat.RHalf, useMipMap: true, autoGenerateMips: false);
        cmd.BlitFullscreenTriangle(RenderTargetIdentifier.None, Ids.DepthPyramid1, sheet, copyDepthPass);
        RenderTargetIdentifier previous = Ids.DepthPyramid1;
        var (a, b) = (w, h);
        for (var k = 0; k < MAX_MIN_Z_LEVELS; k++)
        {
            // Halving rounds down as mip sizes do, so the copy below fits its level: 1080 rows
            // become 540, 270, 135, then 67.
            var (a2, b2) = Half(a, b);
            var level = depthIds![k];
            cmd.GetTemporaryRT(level, a2, b2, 0, TextureFilter.Point, RenderTextureFormat.RHalf, randomWrite: true);
            cmd.SetComputeTextureParam(kernel, 0, Ids.Source, previous);
            cmd.SetComputeTextureParam(kernel, 0, Ids.Result, level);
            // Texel size of the level being written, then of the level being read; the first step
            // at 1920 x 1080 sends 1/960, 1/540, 1/1920, 1/1080.
            cmd.SetComputeVectorParam(kernel, Ids.Size, new Vector4(1f / a2, 1f / b2, 1f / a, 1f / b));
            // Rounds up so that a partial group covers the remainder: 960 x 540 needs 120 x 68
            // groups, the last row of which covers only 4 pixel rows.
            var (gx, gy) = Groups(a2, b2, PyramidGroupSize);
            cmd.DispatchCompute(kernel, 0, gx, gy, 1);
            cmd.CopyTexture(level, 0, 0, Ids.DepthPyramid1, 0, k + 1);
            previous = level;
            (a, b) = (a2, b2);
        }

        // A separate loop, because each level is still the source of the next step while the chain
        // is being built.
        for (var k = 0; k < MAX_MIN_Z_LEVELS; k++)
        {
            cmd.ReleaseTemporaryRT(depthIds![k]);
        }

        cmd.SetGlobalTexture(Ids.GlobalMinDepth, Ids.DepthPyramid1);
        cmd.EndSample(DepthPyramidSample);
    }

    /// <summary>The colour rays sample: last frame's combined picture, this frame's scene, or the scene without sky reflections for a debug view.</summary>
    private void RecordTracedColor(PostRenderContext context, PropertySheet sheet, bool debug, bool bounces)
    {
        var cmd = context.Command;
        if (debug)
        {
            cmd.BlitFullscreenTriangle(context.Source, mainBuffer!, sheet, removeCubemapPass);
        }
        else if (bounces)
        {
            // Goes through recursiveTex because a pass should not read the texture it draws into.
            // The copy back means the later passes find their colour in mainBuffer whichever
            // branch ran.
            cmd.BlitFullscreenTriangle(mainBuffer!, recursiveTex!, sheet, recusrsivePass);
            cmd.Blit(recursiveTex!, mainBuffer!);
        }
        else
        {
            cmd.Blit(context.Source, mainBuffer!);
        }
    }

    /// <summary>
    /// Must follow the cost map and depth pyramid, which it reads. It leaves two targets at ray
    /// size, the ray result and a mask, for the resolve, the temporal kernel and the sheet.
    /// </summary>
    private void RecordRaycast(CommandList cmd, int rayW, int rayH)
    {
        var cs = computeShader!;
        cmd.BeginSample(RaycastSample);
        cmd.GetTemporaryRT(Ids.RayCast, rayW, rayH, 0, TextureFilter.Point, RenderTextureFormat.ARGBHalf, randomWrite: true);
        cmd.GetTemporaryRT(Ids.RayCastMask, rayW, rayH, 0, TextureFilter.Point, RenderTextureFormat.RHalf, randomWrite: true);
        cmd.SetGlobalTexture(Ids.RayCast, Ids.RayCast);
        cmd.SetGlobalTexture(Ids.RayCastMask, Ids.RayCastMask);
        cmd.SetComputeTextureParam(cs, raycastKernel, Ids.MinDepth, Ids.DepthPyramid1);
        cmd.SetComputeTextureParam(cs, raycastKernel, Ids.CostMap, Ids.CostMap);
        cmd.SetComputeTextureParam(cs, raycastKernel, Ids.CameraGBufferTexture1, BuiltinRenderTarget.GBuffer1);
        cmd.SetComputeTextureParam(cs, raycastKernel, Ids.CameraGBufferTexture2, BuiltinRenderTarget.GBuffer2);
        cmd.SetComputeTextureParam(cs, raycastKernel, Ids.MaskResult, Ids.RayCastMask);
        cmd.SetComputeTextureParam(cs, raycastKernel, Ids.RaycastResult, Ids.RayCast);
        var (gx, gy) = Groups(rayW, rayH, KERNEL_SIZE);
        cmd.DispatchCompute(cs, raycastKernel, gx, gy, 1);
        cmd.EndSample(RaycastSample);
    }

    /// <summary>
    /// Fills levels 1 to mips of mainBuffer from its level 0, so the traced colour has to be
    /// recorded first. The buffer does not generate mips itself, hence the copy of each level.
    /// </summary>
    private void RecordColorPyramid(PostRenderContext context, int mips)
    {
        var cmd = context.Command;
        var gaussian = context.StackResources.GaussianDownsample;
        // Looks the kernel up again only when the stack hands over a different shader object.
        if (!ReferenceEquals(gaussian, _gaussian))
        {
            _gaussian = gaussian;
            _gaussianKernel = gaussian.FindKernel("KMain");
        }

        cmd.BeginSample(ColorPyramidSample);
        RenderTargetIdentifier previous = mainBuffer!;
        var (a, b) = (mainBuffer!.Width, mainBuffer.Height);
        for (var j = 0; j < mips; j++)
        {
            (a, b) = Half(a, b);
            var level = mipIDs![j];
            cmd.GetTemporaryRT(level, a, b, 0, TextureFilter.Bilinear, context.SourceFormat, randomWrite: true);
            cmd.SetComputeTextureParam(gaussian, _gaussianKernel, Ids.Source, previous);
            cmd.SetComputeTextureParam(gaussian, _gaussianKernel, Ids.Result, level);
            // Size of the level being written, then its reciprocal, unlike the depth pyramid's two
            // reciprocal pairs.
            cmd.SetComputeVectorParam(gaussian, Ids.Size, new Vector4(a, b, 1f / a, 1f / b));
            var (gx, gy) = Groups(a, b, PyramidGroupSize);
            cmd.DispatchCompute(gaussian, _gaussianKernel, gx, gy, 1);
            cmd.CopyTexture(level, 0, 0, mainBuffer, 0, j + 1);
            previous = level;
        }

        for (var j = 0; j < mips; j++)
        {
            cmd.ReleaseTemporaryRT(mipIDs![j]);
        }

        cmd.EndSample(ColorPyramidSample);
    }

    /// <summary>
    /// Combines the ray result and mask with the colour in mainBuffer into ResolveResult, at
    /// resolve size. It publishes that target as the reflection buffer, which stands unless
    /// RecordTemporal replaces it.
    /// </summary>
    private void RecordResolve(CommandList cmd, int maxMip, int resW, int resH)
    {
        var cs = computeShader!;
        cmd.BeginSample(ResolveSample);
        cmd.GetTemporaryRT(Ids.ResolveResult, resW, resH, 0, TextureFilter.Point, RenderTextureFormat.DefaultHDR, randomWrite: true);
        cmd.SetGlobalTexture(Ids.ReflectionBuffer, Ids.ResolveResult);
        cmd.SetComputeFloatParam(cs, Ids.MaxMipMap, maxMip);
        cmd.SetComputeTextureParam(cs, resolveKernel, Ids.CameraGBufferTexture1, BuiltinRenderTarget.GBuffer1);
        cmd.SetComputeTextureParam(cs, resolveKernel, Ids.CameraGBufferTexture2, BuiltinRenderTarget.GBuffer2);
        cmd.SetComputeTextureParam(cs, resolveKernel, Ids.CameraMotionVectorsTexture, BuiltinRenderTarget.MotionVectors);
        cmd.SetComputeTextureParam(cs, resolveKernel, Ids.MinDepth, Ids.DepthPyramid1);
        cmd.SetComputeTextureParam(cs, resolveKernel, Ids.ResolveResult, Ids.ResolveResult);
        cmd.SetComputeTextureParam(cs, resolveKernel, Ids.ScreenInput, mainBuffer!);
        cmd.SetComputeTextureParam(cs, resolveKernel, Ids.RaycastInput, Ids.RayCast);
        cmd.SetComputeTextureParam(cs, resolveKernel, Ids.MaskInput, Ids.RayCastMask);
        cmd.SetComputeTextureParam(cs, resolveKernel, Ids.CostMap, Ids.CostMap);
        var (gx, gy) = Groups(resW, resH, KERNEL_SIZE);
        cmd.DispatchCompute(cs, resolveKernel, gx, gy, 1);
        cmd.EndSample(ResolveSample);
    }

    /// <summary>
    /// Blends the resolved reflection with temporalBuffer, the history from earlier frames. The
    /// kernel writes to a temporary target because it reads the history in the same dispatch; the
    /// result is then copied over the history.
    /// </summary>
    private void RecordTemporal(CommandList cmd, int resW, int resH)
    {
        var cs = computeShader!;
        cmd.BeginSample(TemporalSample);
        cmd.GetTemporaryRT(Ids.TemporalBuffer0, resW, resH, 0, TextureFilter.Point, RenderTextureFormat.DefaultHDR, randomWrite: true);
        cmd.SetComputeTextureParam(cs, temporalKernel, Ids.MinDepth, Ids.DepthPyramid1);
        cmd.SetComputeTextureParam(cs, temporalKernel, Ids.RaycastInput, Ids.RayCast);
        cmd.SetComputeTextureParam(cs, temporalKernel, Ids.MaskInput, Ids.RayCastMask);
        cmd.SetComputeTextureParam(cs, temporalKernel, Ids.PreviousTemporalInput, temporalBuffer!);
        cmd.SetComputeTextureParam(cs, temporalKernel, Ids.ScreenInput, Ids.ResolveResult);
        cmd.SetComputeTextureParam(cs, temporalKernel, Ids.CameraMotionVectorsTexture, BuiltinRenderTarget.MotionVectors);
        cmd.SetComputeTextureParam(cs, temporalKernel, Ids.CameraDepthTexture, BuiltinRenderTarget.CameraDepth);
        cmd.SetComputeTextureParam(cs, temporalKernel, Ids.TemporalResult, Ids.TemporalBuffer0);
        var (gx, gy) = Groups(resW, resH, KERNEL_SIZE);
        cmd.DispatchCompute(cs, temporalKernel, gx, gy, 1);
        cmd.Blit(Ids.TemporalBuffer0, temporalBuffer!);
        cmd.ReleaseTemporaryRT(Ids.TemporalBuffer0);
        // Redirects the sheet from the resolved reflection to the accumulated one, the same
        // texture that Render goes on to blur.
        cmd.SetGlobalTexture(Ids.ReflectionBuffer, temporalBuffer!);
        cmd.EndSample(TemporalSample);
    }
}
