using Engine.Core;

namespace Game.Garage;

/// <summary>
/// Keeps an index read from the store (or passed by a button) inside the list it selects from: an old
/// save or a shortened part list gives the nearest entry and one log line instead of a crash.
/// </summary>
internal static class SavedIndex
{
    /// <summary>The index clamped into 0..count − 1; -1 when the list is empty (nothing to show).</summary>
    public static int Clamp(Component owner, string key, int index, int count)
    {
        if (index >= 0 && index < count)
        {
            return index;
        }

        if (count <= 0)
        {
            owner.Log.Warning($"{owner.GetType().Name} on '{owner.Object.Name}' has an empty list; \"{key}\" = {index} shows nothing.");
            return -1;
        }

        var clamped = Math.Clamp(index, 0, count - 1);
        owner.Log.Warning($"{owner.GetType().Name} on '{owner.Object.Name}': index {index} for \"{key}\" is outside 0..{count - 1}; using {clamped}.");
        return clamped;
    }

    /// <summary>Hides every entry and shows the one at <paramref name="index"/> (a negative index shows none).</summary>
    public static void ShowOnly(IReadOnlyList<SceneObject?> entries, int index)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i]?.SetActive(false);
        }

        if (index >= 0 && index < entries.Count)
        {
            entries[index]?.SetActive(true);
        }
    }
}
