using Engine.Core;

namespace Engine.Scenes;

/// <summary>Scene builders by name: "Menu", "Garage", one per race track, and test scenes.</summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Add(string name, Action<Scene> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal bool TryGet(string name, out Action<Scene> build) => _builders.TryGetValue(name, out build!);
}
