using Game.Content.Tracks.Definitions;

namespace Game.Content.Tracks;

/// <summary>Every track of the game: the free-driving test circuit and the race levels.</summary>
public static class TrackCatalogue
{
    public static TrackDefinition FreeDrive => FreeDriveCircuit.Definition;

    public static IReadOnlyList<TrackDefinition> All { get; } = [FreeDriveCircuit.Definition, .. LevelList.Levels.Select(l => l.Track)];

    /// <summary>The track of a scene, or null.</summary>
    public static TrackDefinition? FindByScene(string sceneName) =>
        All.FirstOrDefault(t => string.Equals(t.SceneName, sceneName, StringComparison.Ordinal));
}
