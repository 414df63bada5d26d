using Engine.Rendering;
using Engine.Rendering.PostProcessing;

namespace Game.Reflections;

/// <summary>
/// Settings of the stochastic screen-space reflections: glossy reflections of the visible scene traced
/// against the depth buffer, resolved with importance sampling, a colour pyramid, temporal
/// accumulation and a median blur. The graphics options switch <see cref="enabled"/> and the two
/// downsample flags; the scene's profile gives the rest (the defaults leave the effect off, as
/// <see cref="intensity"/> is 0).
/// </summary>
[PostEffect(typeof(StochasticReflectionsRenderer), PostEffectEvent.BeforeTransparent, "Custom/Stochastic Screen Space Reflections", allowInSceneView: true)]
public sealed class StochasticReflections : PostEffectSettings
{
    /// <summary>The stack's on/off switch under the name the reflection code uses.</summary>
    public BoolParameter enabled => Enabled;

    [ParameterRange(0f, 1f)]
    public FloatParameter intensity { get; } = new(0f);

    /// <summary>Trace rays at half width and height.</summary>
    public BoolParameter raycastDownsample { get; } = new(false);

    /// <summary>Resolve, accumulate and blur at half width and height.</summary>
    public BoolParameter resolveDownsample { get; } = new(false);

    /// <summary>Ray-march steps.</summary>
    [ParameterRange(0f, 100f)]
    public IntParameter rayDistance { get; } = new(70);

    public FloatParameter thickness { get; } = new(0.2f);

    /// <summary>Fade towards the screen edges.</summary>
    public FloatParameter screenFadeSize { get; } = new(0.25f);

    public BoolParameter useFresnel { get; } = new(true);

    [ParameterRange(0f, 1f)]
    public FloatParameter BRDFBias { get; } = new(0.7f);

    [ParameterHeader("Resolve")]
    public BoolParameter useMipMap { get; } = new(true);

    public BoolParameter normalization { get; } = new(true);

    public BoolParameter blurring { get; } = new(true);

    public BoolParameter highQualityBlur { get; } = new(true);

    [ParameterHeader("Temporal (play mode only)")]
    public BoolParameter useTemporal { get; } = new(true);

    public BoolParameter multipleBounces { get; } = new(true);

    [ParameterRange(0f, 1f)]
    public FloatParameter temporalResponseMin { get; } = new(0.85f);

    [ParameterRange(0f, 1f)]
    public FloatParameter temporalResponseMax { get; } = new(1f);

    [ParameterHeader("Debug")]
    [ParameterRange(0f, 1f)]
    public FloatParameter smoothnessRange { get; } = new(1f);

    public DebugModeParameter debugPass { get; } = new(SSRDebugPass.Combine);

    /// <summary>
    /// Whether the effect runs for the context's camera, tested in this order: switched on, a positive
    /// intensity, at least one ray step, an edge fade below 1, a camera that really renders deferred,
    /// and a device with motion vectors, compute shaders and texture copies.
    /// </summary>
    public override bool IsEnabledAndSupported(PostRenderContext context)
    {
        var device = context.Runtime.Rendering.Capabilities;
        return enabled.Value
            && intensity.Value > 0f
            && rayDistance.Value >= 1
            && screenFadeSize.Value < 1f
            && context.Camera.ActualRenderingPath == RenderingPath.Deferred
            && device.MotionVectors
            && device.ComputeShaders
            && device.CopyTexture;
    }
}
