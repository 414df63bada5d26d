using Engine.Rendering.PostProcessing;

namespace Game.Reflections;

/// <summary>
/// Renderer of <see cref="StochasticReflections"/>. The tracing, resolve and temporal passes are not
/// drawn yet: the picture passes through unchanged.
/// </summary>
public sealed class StochasticReflectionsRenderer : PostEffectRenderer<StochasticReflections>
{
    public override void Render(PostRenderContext context) => context.Command.Blit(context.Source, context.Destination);
}
