namespace Engine.Rendering.PostProcessing;

/// <summary>
/// Settings of the stack's own screen-space reflections: glossy surfaces reflect what the camera sees,
/// marched against the depth buffer. Runs only on cameras with the deferred path and a positive
/// <see cref="Intensity"/>, which a scene's profile sets where it wants reflections.
/// </summary>
[PostEffect(typeof(ScreenSpaceReflectionsRenderer), PostEffectEvent.BeforeTransparent, "Built-in/Screen-space Reflections")]
public sealed class ScreenSpaceReflections : PostEffectSettings
{
    /// <summary>Strength of the reflections; 0 leaves the picture alone.</summary>
    [ParameterRange(0f, 1f)]
    public FloatParameter Intensity { get; } = new(0f);

    /// <summary>Longest reflected ray, in world units.</summary>
    public FloatParameter MaximumMarchDistance { get; } = new(100f);

    /// <summary>Fade towards the screen edges, as a fraction of the screen.</summary>
    [ParameterRange(0f, 1f)]
    public FloatParameter DistanceFade { get; } = new(0.5f);

    /// <summary>How far behind a surface in the depth buffer a ray still counts as hitting it, in world units (more for farther surfaces).</summary>
    public FloatParameter Thickness { get; } = new(0.3f);

    /// <summary>Surfaces less smooth than this reflect nothing (their march is skipped).</summary>
    [ParameterRange(0f, 1f)]
    public FloatParameter MinimumSmoothness { get; } = new(0.15f);

    public override bool IsEnabledAndSupported(PostRenderContext context) =>
        Enabled.Value && Intensity.Value > 0f && context.Camera.ActualRenderingPath == RenderingPath.Deferred;
}
