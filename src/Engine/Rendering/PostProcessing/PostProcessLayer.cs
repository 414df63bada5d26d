using Engine.Core;

namespace Engine.Rendering.PostProcessing;

/// <summary>
/// The post-processing stack of the camera on the same object: anti-aliasing and the effects of the
/// volumes whose layer is in <see cref="VolumeLayer"/>. Each frame the render world records the
/// chain of passes for the camera into command lists that the backend runs.
/// </summary>
public sealed partial class PostProcessLayer : Behaviour
{
    private readonly Dictionary<Type, (PostEffectAttribute? Attribute, PostEffectRenderer? Renderer)> _effects = [];
    private PostRenderContext? _context;
    private TemporalHistory? _history;

    public AntialiasingMode Antialiasing { get; set; } = AntialiasingMode.None;

    public SmaaQuality SubpixelMorphologicalQuality { get; set; } = SmaaQuality.High;

    /// <summary>Layers (bit per layer) whose volumes affect this camera.</summary>
    public int VolumeLayer { get; set; } = -1;

    /// <summary>The renderer the layer keeps for an effect type, once it has run.</summary>
    public T? GetRenderer<T>()
        where T : PostEffectRenderer
    {
        foreach (var (_, entry) in _effects)
        {
            if (entry.Renderer is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Temporal anti-aliasing state of this camera (made on first use).</summary>
    internal TemporalHistory History => _history ??= new TemporalHistory();

    internal PostRenderContext Context => _context ??= new PostRenderContext(Runtime, new PropertySheetFactory(Runtime.Rendering.Resources));

    /// <summary>Renderer and registration of an effect type (made and initialised on first need).</summary>
    internal (PostEffectAttribute? Attribute, PostEffectRenderer? Renderer) EffectFor(PostEffectSettings settings)
    {
        var type = settings.GetType();
        if (_effects.TryGetValue(type, out var entry))
        {
            return entry;
        }

        var attribute = (PostEffectAttribute?)Attribute.GetCustomAttribute(type, typeof(PostEffectAttribute));
        PostEffectRenderer? renderer = null;
        if (attribute is null)
        {
            Log.Warning($"The effect settings {type.Name} name no renderer; add a PostEffect attribute.");
        }
        else
        {
            try
            {
                renderer = (PostEffectRenderer?)Activator.CreateInstance(attribute.Renderer);
                if (renderer is not null)
                {
                    renderer.UntypedSettings = settings;
                    renderer.Resources = Runtime.Rendering.Resources;
                    renderer.Init();
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Error($"The effect renderer {attribute.Renderer.Name} could not start: {ex.Message}");
                renderer = null;
            }
        }

        entry = (attribute, renderer);
        _effects[type] = entry;
        return entry;
    }

    protected override void OnDestroy()
    {
        foreach (var (_, entry) in _effects)
        {
            try
            {
                entry.Renderer?.Release();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Error($"Releasing {entry.Renderer?.GetType().Name} failed: {ex.Message}");
            }
        }

        _effects.Clear();
        _history?.Release();
    }
}
