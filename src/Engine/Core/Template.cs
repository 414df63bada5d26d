namespace Engine.Core;

/// <summary>
/// A named builder that makes a fresh object hierarchy with every component and its editor values
/// set. The builder gets the scene and the parent to build under and returns the root it made;
/// <see cref="Component.OnCreate"/> runs after the builder has set every value.
/// </summary>
public sealed class Template
{
    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Func<Scene, SceneObject> Build { get; }

    public override string ToString() => Name;
}
