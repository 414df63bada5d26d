using Game.Content.Tracks.Definitions;

namespace Game.Content.Tracks;

/// <summary>
/// The race levels in garage order: index i is level i (the "Level" + i and "Award_Level_" + i
/// keys). Level 0 is free; the others are bought with score.
/// </summary>
public static class LevelList
{
    public static IReadOnlyList<LevelEntry> Levels { get; } =
    [
        new(0, SunvaleRing.Definition),
        new(1, GreywaterDocks.Definition),
        new(2, RedmesaCanyon.Definition),
        new(3, LanternBay.Definition),
    ];

    public static int Count => Levels.Count;

    /// <summary>Scene names by level, as the level screen lists them.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [.. Levels.Select(l => l.SceneName)];

    /// <summary>Prices by level, as the level screen lists them.</summary>
    public static IReadOnlyList<int> Prices { get; } = [.. Levels.Select(l => l.Price)];

    /// <summary>The level at an index, or null when the index is outside the list.</summary>
    public static LevelEntry? Get(int index) => index >= 0 && index < Levels.Count ? Levels[index] : null;

    /// <summary>The level raced in a scene, or null when the scene is no level.</summary>
    public static LevelEntry? FindByScene(string sceneName)
    {
        foreach (var level in Levels)
        {
            if (string.Equals(level.SceneName, sceneName, StringComparison.Ordinal))
            {
                return level;
            }
        }

        return null;
    }
}
