/*
 * Records the anti-aliasing commands of one camera into its after-scene list, choosing the method
 * from the camera's post-process layer. Each method reads the picture from one target and writes
 * it to another, and RecordAntialiasing returns the target that now holds it. The temporal path
 * also changes state outside the list: it advances the layer's history and sets the view's jitter
 * and its need for motion vectors.
 */
using System.Numerics;
using Engine.Rendering.PostProcessing;

namespace Engine.Rendering;

/// <summary>
/// The anti-aliasing step of a camera's pass chain: fast approximate (one pass), subpixel morphological
/// (edges, blending weights, blend) or temporal (a jittered frame resolved into the camera's history).
/// </summary>
public sealed partial class RenderWorld
{
    private static readonly int EdgesId = ShaderProperty.ToId("_SmaaEdges");
    private static readonly int WeightsId = ShaderProperty.ToId("_BlendTex");
    private static readonly int AreaTexId = ShaderProperty.ToId("_AreaTex");
    private static readonly int SearchTexId = ShaderProperty.ToId("_SearchTex");
    private static readonly int SmaaParamsId = ShaderProperty.ToId("_SmaaParams");
    private static readonly int HistoryTexId = ShaderProperty.ToId("_HistoryTex");
    private static readonly int MotionTexId = ShaderProperty.ToId("_MotionTex");
    private static readonly int TaaParamsId = ShaderProperty.ToId("_TaaParams");

    /// <summary>Share of the new frame in the temporal blend: a still picture, and one moving four pixels a frame or more.</summary>
    public const float TemporalStillWeight = 0.1f;

    /// <summary>
    /// A larger share forgets old frames faster: after three frames 0.65 cubed, about 27%, of the
    /// old picture remains, against 73% at the still weight.
    /// </summary>
    public const float TemporalMovingWeight = 0.35f;

    /// <summary>
    /// The caller must go on with the returned target. With no known mode nothing is recorded and
    /// the picture stays in current.
    /// </summary>
    private RenderTargetIdentifier RecordAntialiasing(CameraView view, PostProcessLayer layer, PostRenderContext context, RenderTargetIdentifier current)
    {
        var cmd = view.AfterSceneList;
        var next = Other(current);
        switch (layer.Antialiasing)
        {
            case AntialiasingMode.FastApproximate:
                cmd.BeginSample("Fast approximate anti-aliasing");
                cmd.BlitFullscreenTriangle(current, next, context.PropertySheets.Get(StackResources.FastApproximateAA), 0);
                cmd.EndSample("Fast approximate anti-aliasing");
                return next;
            case AntialiasingMode.SubpixelMorphological:
                RecordSubpixelMorphological(cmd, context, layer.SubpixelMorphologicalQuality, current, next);
                return next;
            case AntialiasingMode.Temporal:
                RecordTemporal(view, layer, context, current, next);
                return next;
            default:
                return current;
        }
    }

    /// <summary>Edge threshold and search steps (each covers two pixels) of a quality.</summary>
    public static (float Threshold, int SearchSteps) SmaaPreset(SmaaQuality quality) => quality switch
    {
        SmaaQuality.Low => (0.15f, 4),
        SmaaQuality.Medium => (0.1f, 8),
        _ => (0.1f, 16),
    };

    /// <summary>
    /// Source is read in pass 0 and again in pass 2, so destination must be a different target.
    /// </summary>
    private void RecordSubpixelMorphological(CommandList cmd, PostRenderContext context, SmaaQuality quality, RenderTargetIdentifier source, RenderTargetIdentifier destination)
    {
        var sheet = context.PropertySheets.Get(StackResources.SubpixelMorphologicalAA);
        var (threshold, steps) = SmaaPreset(quality);
        sheet.SetVector(SmaaParamsId, new Vector4(threshold, steps, 0f, 0f));
        sheet.SetTexture(AreaTexId, StackResources.SmaaArea);
        sheet.SetTexture(SearchTexId, StackResources.SmaaSearch);
        // The same id names the temporary target and the property it is bound to, so pass 2 can
        // blend with what pass 1 wrote.
        sheet.SetTexture(WeightsId, WeightsId);
        cmd.BeginSample("Subpixel morphological anti-aliasing");
        cmd.GetTemporaryRT(EdgesId, context.Width, context.Height, 0, TextureFilter.Bilinear, RenderTextureFormat.RG16);
        cmd.GetTemporaryRT(WeightsId, context.Width, context.Height, 0, TextureFilter.Point, RenderTextureFormat.ARGB32);
        cmd.BlitFullscreenTriangle(source, EdgesId, sheet, 0);
        cmd.BlitFullscreenTriangle(EdgesId, WeightsId, sheet, 1);
        cmd.BlitFullscreenTriangle(source, destination, sheet, 2);
        cmd.ReleaseTemporaryRT(EdgesId);
        cmd.ReleaseTemporaryRT(WeightsId);
        cmd.EndSample("Subpixel morphological anti-aliasing");
    }

    /// <summary>
    /// Run this once per frame for a layer: a second Advance with the same frame number would
    /// report a reset and swap the targets again.
    /// </summary>
    private void RecordTemporal(CameraView view, PostProcessLayer layer, PostRenderContext context, RenderTargetIdentifier source, RenderTargetIdentifier destination)
    {
        var history = layer.History;
        // Advance must come first, because it swaps Current and Previous, picks the new jitter and
        // recreates the targets when the size changes.
        var reset = history.Advance(context.Width, context.Height, _runtime.Time.FrameCount);
        view.JitterOffset = history.Jitter;
        view.MotionVectorsNeeded = true;
        var sheet = context.PropertySheets.Get(StackResources.TemporalAA);
        sheet.SetTexture(HistoryTexId, history.Previous);
        sheet.SetTexture(MotionTexId, BuiltinRenderTarget.MotionVectors);
        // After a reset the previous target holds nothing usable, so z at 1 makes the shader
        // ignore it.
        sheet.SetVector(TaaParamsId, new Vector4(TemporalStillWeight, TemporalMovingWeight, reset ? 1f : 0f, 0f));
        var cmd = view.AfterSceneList;
        cmd.BeginSample("Temporal anti-aliasing");
        cmd.BlitFullscreenTriangle(source, history.Current, sheet, 0);
        // The result is copied on so that the history target keeps it for the next frame while
        // later passes work on the chain's own targets.
        cmd.Blit(history.Current, destination);
        cmd.EndSample("Temporal anti-aliasing");
    }
}
