/*
 * Fills the shader's property sheet with the camera's matrices, the clip distances and the
 * effect's settings, then records one blit from the context's source to its destination. The
 * G-buffer targets it binds belong to the deferred path, which the settings' IsEnabledAndSupported
 * demands. The sky colours the shader also reads are not set here, as they are published each
 * frame with the lighting.
 */
using System.Numerics;

namespace Engine.Rendering.PostProcessing;

/// <summary>
/// Renderer of <see cref="ScreenSpaceReflections"/>: one full-screen pass over the G-buffer and depth
/// (<see cref="ScreenSpaceReflectionsShader"/>), inside the profiling sample "Screen Space Reflections".
/// </summary>
public sealed class ScreenSpaceReflectionsRenderer : PostEffectRenderer<ScreenSpaceReflections>
{
    public const string Sample = "Screen Space Reflections";

    private static readonly int WorldToViewId = ShaderProperty.ToId("_WorldToView");
    private static readonly int ViewToWorldId = ShaderProperty.ToId("_ViewToWorld");
    private static readonly int ProjectionId = ShaderProperty.ToId("_Projection");
    private static readonly int InverseProjectionId = ShaderProperty.ToId("_InverseProjection");
    private static readonly int ClipId = ShaderProperty.ToId("_Clip");
    private static readonly int ParamsId = ShaderProperty.ToId("_SsrParams");
    private static readonly int MinSmoothnessId = ShaderProperty.ToId("_MinSmoothness");
    private static readonly int GBuffer1Id = ShaderProperty.ToId("_CameraGBufferTexture1");
    private static readonly int GBuffer2Id = ShaderProperty.ToId("_CameraGBufferTexture2");

    private readonly Shader _shader = ScreenSpaceReflectionsShader.Create();

    public override void Render(PostRenderContext context)
    {
        var camera = context.Camera;
        var settings = Settings;
        var sheet = context.PropertySheets.Get(_shader);
        var view = camera.WorldToCameraMatrix;
        Matrix4x4.Invert(view, out var viewToWorld);
        var projection = Camera.GpuProjectionMatrix(camera.ProjectionMatrix, renderIntoTexture: false);
        // Inverted from the same matrix the shader projects with, so turning depth into a position
        // and projecting it back to the screen cancel out.
        Matrix4x4.Invert(projection, out var inverseProjection);
        var near = camera.NearClip;
        var far = camera.FarClip;
        sheet.SetMatrix(WorldToViewId, view);
        sheet.SetMatrix(ViewToWorldId, viewToWorld);
        sheet.SetMatrix(ProjectionId, projection);
        sheet.SetMatrix(InverseProjectionId, inverseProjection);
        // The shader gets eye distance as 1 / (1/near + d * (1/far - 1/near)): depth 0 gives near
        // and 1 gives far, and with planes at 0.5 and 100 a depth of 0.5 gives about 1. Near must
        // therefore not be zero.
        sheet.SetVector(ClipId, new Vector4(near, far, 1f / near, 1f / far));
        sheet.SetVector(ParamsId, new Vector4(settings.Intensity.Value, settings.MaximumMarchDistance.Value, settings.DistanceFade.Value, settings.Thickness.Value));
        // The shader raises this to at least 0.15, so lower settings change nothing.
        sheet.SetFloat(MinSmoothnessId, settings.MinimumSmoothness.Value);
        sheet.SetTexture(GBuffer1Id, BuiltinRenderTarget.GBuffer1);
        sheet.SetTexture(GBuffer2Id, BuiltinRenderTarget.GBuffer2);
        var cmd = context.Command;
        cmd.BeginSample(Sample);
        cmd.BlitFullscreenTriangle(context.Source, context.Destination, sheet, 0);
        cmd.EndSample(Sample);
    }
}
