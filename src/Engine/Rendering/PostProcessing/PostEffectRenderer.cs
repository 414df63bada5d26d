namespace Engine.Rendering.PostProcessing;

/// <summary>
/// Does an effect's work for one camera: <see cref="Init"/> once, <see cref="Render"/> each frame
/// in which the settings say it runs (recording into the context's command list; nothing runs on
/// the CPU per pixel), <see cref="Release"/> when the layer lets it go.
/// </summary>
public abstract class PostEffectRenderer
{
    internal PostEffectSettings? UntypedSettings { get; set; }

    /// <summary>
    /// Textures and shaders to load by path or name: the runtime's, which the layer hands over before
    /// <see cref="Init"/> (an empty library until then).
    /// </summary>
    public ResourceLibrary Resources { get; set; } = new();

    public virtual void Init()
    {
    }

    public abstract void Render(PostRenderContext context);

    public virtual void Release()
    {
    }
}

/// <summary>A renderer for one settings type.</summary>
public abstract class PostEffectRenderer<T> : PostEffectRenderer
    where T : PostEffectSettings
{
    /// <summary>The settings of the current frame (from the winning volume's profile).</summary>
    public T Settings => (T)UntypedSettings!;
}
