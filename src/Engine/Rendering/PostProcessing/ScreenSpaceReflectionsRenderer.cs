namespace Engine.Rendering.PostProcessing;

/// <summary>
/// Renderer of <see cref="ScreenSpaceReflections"/>. The ray march is not drawn yet: the picture passes
/// through unchanged, so a profile that switches the effect on shows the scene as it is.
/// </summary>
public sealed class ScreenSpaceReflectionsRenderer : PostEffectRenderer<ScreenSpaceReflections>
{
    public override void Render(PostRenderContext context) => context.Command.Blit(context.Source, context.Destination);
}
