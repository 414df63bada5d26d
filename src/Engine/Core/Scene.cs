using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A loaded scene: its root objects and the look-ups every component uses (first component of a
/// type, objects by tag, an object by name). Look-ups see active objects only, as the game expects.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes an empty object, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.SetParent(parent, keepWorldPose: false);
        }

        return obj;
    }

    /// <summary>Makes an object hierarchy from a template at a position and orientation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Runtime.Instantiate(this, template, position, rotation, parent);

    public SceneObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>The first active component of type T in the scene, in hierarchy order.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every active component of type T in the scene.</summary>
    public List<T> FindAll<T>(List<T>? results = null)
        where T : class
    {
        results ??= [];
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(false, results);
        }

        return results;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var single = Runtime.Tags.FindSingle(this, tag, out var settled);
        if (settled)
        {
            return single;
        }

        foreach (var root in _roots)
        {
            var found = FindWithTag(root, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject>? results = null)
    {
        results ??= [];
        foreach (var root in _roots)
        {
            CollectTag(root, tag, results);
        }

        return results;
    }

    /// <summary>The first active object with this name, anywhere in the hierarchy.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindByName(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>True when the object hangs under one of this scene's roots.</summary>
    internal bool Holds(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is { } parent)
        {
            root = parent;
        }

        return _roots.Contains(root);
    }

    private static SceneObject? FindWithTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.CompareTag(tag))
        {
            return obj;
        }

        foreach (var child in obj.ChildList)
        {
            var found = FindWithTag(child, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTag(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.CompareTag(tag))
        {
            results.Add(obj);
        }

        foreach (var child in obj.ChildList)
        {
            CollectTag(child, tag, results);
        }
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.ChildList)
        {
            var found = FindByName(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
