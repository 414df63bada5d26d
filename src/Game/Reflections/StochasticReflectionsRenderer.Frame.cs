using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Ids = Game.Reflections.ReflectionShaderIds;

namespace Game.Reflections;

/// <summary>Per-frame set-up: parameters, matrices, the persistent textures at the frame's sizes, jitter and depth constants.</summary>
public sealed partial class StochasticReflectionsRenderer
{
    /// <summary>The settings' values on the compute shader and the sheet.</summary>
    internal void UpdateParameters(PostRenderContext context, PropertySheet sheet)
    {
        var cmd = context.Command;
        var s = Settings;
        var cs = computeShader!;
        var texture = noise!;
        cmd.SetComputeTextureParam(cs, raycastKernel, Ids.Noise, texture);
        cmd.SetComputeTextureParam(cs, resolveKernel, Ids.Noise, texture);
        cmd.SetComputeVectorParam(cs, Ids.NoiseSize, new Vector4(texture.Width, texture.Height, 1f / texture.Width, 1f / texture.Height));
        cmd.SetComputeFloatParam(cs, Ids.SmoothnessRange, s.smoothnessRange.Value);
        cmd.SetComputeIntParam(cs, Ids.NumSteps, s.rayDistance.Value);
        cmd.SetComputeFloatParam(cs, Ids.Thickness, s.thickness.Value);
        cmd.SetComputeFloatParam(cs, Ids.BRDFBias, s.BRDFBias.Value);
        cmd.SetComputeFloatParam(cs, Ids.EdgeFactor, s.screenFadeSize.Value);
        cmd.SetComputeFloatParam(cs, Ids.TResponseMin, s.temporalResponseMin.Value);
        cmd.SetComputeFloatParam(cs, Ids.TResponseMax, s.temporalResponseMax.Value);
        cmd.SetComputeFloatParam(cs, Ids.Normalization, s.normalization.Value ? 1f : 0f);

        sheet.SetFloat(Ids.UseFresnel, s.useFresnel.Value ? 1f : 0f);
        sheet.SetFloat(Ids.MaskBlur, s.blurring.Value ? 1f : 0f);
        sheet.SetFloat(Ids.DebugPass, (int)s.debugPass.Value);
        sheet.SetFloat(Ids.Intensity, s.intensity.Value);
    }

    /// <summary>The camera's matrices on the sheet and the compute shader; returns this frame's view-projection.</summary>
    internal Matrix4x4 UpdateMatrices(PostRenderContext context, PropertySheet sheet)
    {
        var camera = context.Camera;
        var cmd = context.Command;
        var cs = computeShader!;
        var view = camera.WorldToCameraMatrix;
        Matrix4x4.Invert(view, out var cameraToWorld);
        var projection = Engine.Rendering.Camera.GpuProjectionMatrix(camera.ProjectionMatrix, renderIntoTexture: false);

        // Row vectors: v * V * P is the column form P x V.
        var viewProjection = view * projection;
        Matrix4x4.Invert(viewProjection, out var inverseViewProjection);
        Matrix4x4.Invert(projection, out var inverseProjection);
        var w = context.Width;
        var h = context.Height;

        sheet.SetMatrix(Ids.SheetWorldToCameraMatrix, view);
        sheet.SetMatrix(Ids.SheetInverseViewProjectionMatrix, inverseViewProjection);
        sheet.SetVector(Ids.SheetScreenSize, new Vector4(w, h, 1f / w, 1f / h));

        cmd.SetComputeMatrixParam(cs, Ids.WorldToCameraMatrix, view);
        cmd.SetComputeMatrixParam(cs, Ids.ProjectionMatrix, projection);
        cmd.SetComputeMatrixParam(cs, Ids.InverseProjectionMatrix, inverseProjection);
        cmd.SetComputeMatrixParam(cs, Ids.InverseViewProjectionMatrix, inverseViewProjection);
        cmd.SetComputeVectorParam(cs, Ids.WorldSpaceCameraPos, new Vector4(camera.Pose.Position, 0f));

        // Camera space that looks down +z: the view's mirror undone before the camera-to-world step
        // (in row form the scale stands first).
        cmd.SetComputeMatrixParam(cs, Ids.CameraToWorldMatrix, Matrix4x4.CreateScale(1f, 1f, -1f) * cameraToWorld);
        cmd.SetComputeMatrixParam(cs, Ids.ViewProjectionMatrix, viewProjection);
        cmd.SetComputeMatrixParam(cs, Ids.PrevViewProjectionMatrix, prevViewProjectionMatrix);
        return viewProjection;
    }

    /// <summary>Makes the three persistent textures at this frame's sizes, replacing any of another size.</summary>
    internal void CreateTextures(PostRenderContext context)
    {
        var w = context.Width;
        var h = context.Height;
        if (!HasSize(recursiveTex, w, h))
        {
            recursiveTex?.Release();
            recursiveTex = Make(new RenderTextureDescriptor(w, h, RenderTextureFormat.DefaultHDR), "Stochastic reflections: recursive");
        }

        if (!HasSize(mainBuffer, w, h))
        {
            mainBuffer?.Release();
            mainBuffer = Make(new RenderTextureDescriptor(w, h, RenderTextureFormat.DefaultHDR, UseMipMap: true, AutoGenerateMips: false), "Stochastic reflections: main buffer");
        }

        var (rw, rh) = ResolveSizeOf(w, h);
        if (!HasSize(temporalBuffer, rw, rh))
        {
            temporalBuffer?.Release();
            temporalBuffer = Make(new RenderTextureDescriptor(rw, rh, RenderTextureFormat.DefaultHDR, RandomWrite: true), "Stochastic reflections: temporal");
        }
    }

    /// <summary>Destroys the persistent textures that exist.</summary>
    internal void CleanTextures()
    {
        recursiveTex?.Release();
        mainBuffer?.Release();
        temporalBuffer?.Release();
        recursiveTex = null;
        mainBuffer = null;
        temporalBuffer = null;
    }

    /// <summary>This frame's sub-pixel jitter: the Halton (2, 3) point of the cycle position, which repeats every 64 frames.</summary>
    internal Vector2 GenerateRandomOffset()
    {
        var n = m_SampleIndex & 1023;
        var offset = new Vector2(RadicalInverse(n, 2), RadicalInverse(n, 3));
        m_SampleIndex++;
        if (m_SampleIndex >= k_SampleCount)
        {
            m_SampleIndex = 0;
        }

        return offset;
    }

    /// <summary>(1, near, far, 1 / far).</summary>
    internal static Vector4 CalculateProjectionParams(Engine.Rendering.Camera camera) =>
        new(1f, camera.NearClip, camera.FarClip, 1f / camera.FarClip);

    /// <summary>
    /// Constants that turn a depth-buffer value d into distance: 1 / (x d + y) is the depth as a share of
    /// the far distance, and w is 1 / far (so the shaders divide by w for metres).
    /// </summary>
    internal static Vector4 CalculateZBufferParams(Engine.Rendering.Camera camera, bool reversedDepth)
    {
        var far = camera.FarClip;
        var r = far / camera.NearClip;
        return reversedDepth
            ? new Vector4(r - 1f, 1f, (r - 1f) / far, 1f / far)
            : new Vector4(1f - r, r, (1f - r) / far, 1f / far);
    }

    internal (int Width, int Height) ResolveSizeOf(int w, int h) => Settings.resolveDownsample.Value ? Half(w, h) : (w, h);

    internal (int Width, int Height) RaySizeOf(int w, int h) => Settings.raycastDownsample.Value ? Half(w, h) : (w, h);

    /// <summary>Half width and height, rounded down, and never below one pixel (a target of nothing cannot be made).</summary>
    internal static (int Width, int Height) Half(int w, int h) => (Math.Max(1, w / 2), Math.Max(1, h / 2));

    private static float RadicalInverse(int n, int radix)
    {
        var result = 0f;
        var scale = 1f / radix;
        while (n > 0)
        {
            result += (n % radix) * scale;
            n /= radix;
            scale /= radix;
        }

        return result;
    }

    private static bool HasSize(RenderTexture? texture, int w, int h) => texture is not null && texture.Width == w && texture.Height == h;

    private static RenderTexture Make(RenderTextureDescriptor descriptor, string name)
    {
        var texture = new RenderTexture(descriptor, name);
        texture.Create();
        return texture;
    }
}
