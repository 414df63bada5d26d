namespace Engine.Rendering.PostProcessing;

/// <summary>
/// Settings of one post-processing effect, kept in a <see cref="PostProcessProfile"/>. Mark the type
/// with <see cref="PostEffectAttribute"/> to name its renderer; the stack makes one renderer per
/// camera layer for each effect type it meets in a volume's profile.
/// </summary>
public abstract class PostEffectSettings
{
    /// <summary>The effect runs only while on.</summary>
    public BoolParameter Enabled { get; } = new(false);

    /// <summary>Whether the effect runs for this camera this frame; the default asks only <see cref="Enabled"/>.</summary>
    public virtual bool IsEnabledAndSupported(PostRenderContext context) => Enabled.Value;
}
