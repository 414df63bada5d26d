namespace Engine.Rendering;

/// <summary>
/// Rendering resources looked up by path or name: textures, full-screen shaders and compute
/// shaders that effects load. Content registers them; a missing one reads as null.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Shader> _shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _makers = new(StringComparer.Ordinal);

    public void Add(string path, object resource)
    {
        _makers.Remove(path);
        _byPath[path] = resource;
        if (resource is Shader shader)
        {
            _shaders[shader.Name] = shader;
        }
    }

    /// <summary>A resource made on its first load (a texture that takes a while to generate), then kept.</summary>
    public void Add(string path, Func<object> make)
    {
        _byPath.Remove(path);
        _makers[path] = make;
    }

    public void AddShader(Shader shader) => _shaders[shader.Name] = shader;

    /// <summary>The resource at a path when it is a T, else null.</summary>
    public T? Load<T>(string path)
        where T : class
    {
        if (!_byPath.TryGetValue(path, out var r) && _makers.Remove(path, out var make))
        {
            r = make();
            Add(path, r);
        }

        return r as T;
    }

    public Shader? FindShader(string name) => _shaders.GetValueOrDefault(name);

    public bool Contains(string path) => _byPath.ContainsKey(path) || _makers.ContainsKey(path);
}
