namespace Engine.Rendering.PostProcessing;

/// <summary>Effect settings of a volume, at most one per effect type.</summary>
public sealed class PostProcessProfile
{
    private readonly List<PostEffectSettings> _settings = [];

    public IReadOnlyList<PostEffectSettings> Settings => _settings;

    /// <summary>Adds settings of a type (or returns the ones already there).</summary>
    public T AddSettings<T>()
        where T : PostEffectSettings, new()
    {
        if (TryGetSettings<T>(out var existing))
        {
            return existing;
        }

        var created = new T();
        _settings.Add(created);
        return created;
    }

    /// <summary>Adds made settings; replaces those of the same type.</summary>
    public void AddSettings(PostEffectSettings settings)
    {
        _settings.RemoveAll(s => s.GetType() == settings.GetType());
        _settings.Add(settings);
    }

    public bool TryGetSettings<T>(out T settings)
        where T : PostEffectSettings
    {
        foreach (var s in _settings)
        {
            if (s is T t)
            {
                settings = t;
                return true;
            }
        }

        settings = null!;
        return false;
    }

    public T? GetSettings<T>()
        where T : PostEffectSettings => TryGetSettings<T>(out var s) ? s : null;

    public bool HasSettings<T>()
        where T : PostEffectSettings => TryGetSettings<T>(out _);

    public void RemoveSettings<T>()
        where T : PostEffectSettings => _settings.RemoveAll(s => s is T);
}
