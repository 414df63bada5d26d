namespace Engine.Rendering.PostProcessing;

/// <summary>Glow around bright pixels (lamps, emission above 1): settings of the stack's bloom effect.</summary>
[PostEffect(typeof(BloomRenderer), PostEffectEvent.BeforeStack, "Built-in/Bloom")]
public sealed class Bloom : PostEffectSettings
{
    /// <summary>Strength of the glow added to the picture; 0 switches the effect off.</summary>
    public FloatParameter Intensity { get; } = new(0.6f);

    /// <summary>Brightness above which pixels glow.</summary>
    public FloatParameter Threshold { get; } = new(0.9f);

    /// <summary>Halvings of the glow's pyramid (wider glow with more).</summary>
    public IntParameter Iterations { get; } = new(5);

    public override bool IsEnabledAndSupported(PostRenderContext context) =>
        Enabled.Value && Intensity.Value > 0f && Iterations.Value >= 1 && context.Runtime.Rendering.Capabilities.ComputeShaders;
}
