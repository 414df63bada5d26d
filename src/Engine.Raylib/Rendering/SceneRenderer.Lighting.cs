using System.Numerics;
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The deferred path's lighting: one full-screen pass reads the G-buffer and the depth, lights each
/// opaque pixel with the sun (and its shadows), the point and spot lights and the projectors, and
/// fogs it together with the emission the opaque pass left in the target.
/// </summary>
public sealed partial class SceneRenderer
{
    private const int GBuffer0Unit = 8;
    private const int GBuffer1Unit = 9;
    private const int GBuffer2Unit = 10;
    private const int SceneDepthUnit = 11;

    private void SetLightingSamplers()
    {
        SetShadowAndProjectorSamplers(_lighting);
        _lighting.Set(_lighting.Location("uGBuffer0"), GBuffer0Unit);
        _lighting.Set(_lighting.Location("uGBuffer1"), GBuffer1Unit);
        _lighting.Set(_lighting.Location("uGBuffer2"), GBuffer2Unit);
        _lighting.Set(_lighting.Location("uSceneDepth"), SceneDepthUnit);
    }

    private void LightGBuffer(RenderWorld world, RenderSettings settings, CameraView view, CameraTargets targets, in Matrix4x4 viewProj, int w, int h)
    {
        if (targets.GBuffer0 is null || targets.GBuffer1 is null || targets.GBuffer2 is null)
        {
            return;
        }

        _lighting.Use();
        SetFrameUniforms(_lighting, _lightingAt, world, settings, view.Camera.Pose.Position, viewProj);
        Matrix4x4.Invert(viewProj, out var inverse);
        _lighting.Set(_lightingAt.InvViewProj, inverse);
        _lighting.Set(_lightingAt.Jitter, new Vector2(2f * view.Jitter.X / w, 2f * view.Jitter.Y / h));
        // Per-pixel flags pick whether a surface takes shadows; the pass carries the sun's strength.
        _lighting.Set(_lightingAt.ShadowParams, _shadowParams with { X = _shadowStrength });
        Bind(GBuffer0Unit, targets.GBuffer0.Color);
        Bind(GBuffer1Unit, targets.GBuffer1.Color);
        Bind(GBuffer2Unit, targets.GBuffer2.Color);
        Bind(SceneDepthUnit, targets.DepthCopy.Depth);

        _gl.Disable(EnableCap.DepthTest);
        _gl.DepthMask(false);
        _gl.Disable(EnableCap.CullFace);
        _gl.Enable(EnableCap.Blend);
        _gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
        // Colour: light + emission x (1 - fog), with the fog colour already in the light; alpha kept.
        _gl.BlendFuncSeparate(BlendingFactor.One, BlendingFactor.SrcAlpha, BlendingFactor.Zero, BlendingFactor.One);
        _gl.BindVertexArray(_emptyVao);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        _drawCalls++;

        Bind(GBuffer0Unit, 0);
        Bind(GBuffer1Unit, 0);
        Bind(GBuffer2Unit, 0);
        Bind(SceneDepthUnit, 0);
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.Disable(EnableCap.Blend);
        _gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha);
        _gl.Enable(EnableCap.DepthTest);
        _gl.DepthMask(true);
        _gl.Enable(EnableCap.CullFace);
    }

    private void Bind(int unit, uint texture)
    {
        _gl.ActiveTexture(TextureUnit.Texture0 + unit);
        _gl.BindTexture(TextureTarget.Texture2D, texture);
    }
}
