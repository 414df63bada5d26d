namespace Engine.Core;

/// <summary>
/// The tagged objects of a runtime, by tag, so that a tag look-up need not walk the whole hierarchy.
/// Destroyed objects drop out when a look-up meets them.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    public void Retag(SceneObject obj, string oldTag, string newTag)
    {
        if (oldTag.Length > 0 && _byTag.TryGetValue(oldTag, out var old))
        {
            old.Remove(obj);
        }

        if (newTag.Length > 0)
        {
            if (!_byTag.TryGetValue(newTag, out var list))
            {
                list = [];
                _byTag.Add(newTag, list);
            }

            list.Add(obj);
        }
    }

    /// <summary>
    /// The only active object with the tag in <paramref name="scene"/> (found = true), none (found = true,
    /// null), or several (found = false: hierarchy order decides, which only a walk knows).
    /// </summary>
    public SceneObject? FindSingle(Scene scene, string tag, out bool found)
    {
        found = true;
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return null;
        }

        SceneObject? single = null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var obj = list[i];
            if (obj.IsDestroyed)
            {
                list.RemoveAt(i);
                continue;
            }

            if (!obj.ActiveInHierarchy || !scene.Holds(obj))
            {
                continue;
            }

            if (single is not null)
            {
                found = false;
                return null;
            }

            single = obj;
        }

        return single;
    }
}
