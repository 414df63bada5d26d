/*
 * Supplies the track theories with scene names and hands out layouts from one shared dictionary,
 * so tests must only read what they get.
 */
using Game.Content.Tracks;
using Game.Content.Tracks.Layout;

namespace Game.Tests.Tracks;

/// <summary>Every track as a test case, with its layout computed once per run.</summary>
public static class TrackCases
{
    private static readonly Dictionary<string, TrackLayout> Layouts = [];

    public static TheoryData<string> SceneNames => [.. TrackCatalogue.All.Select(t => t.SceneName)];

    public static TrackLayout Layout(string sceneName)
    {
        // Test classes may run in parallel. Computing inside the lock also keeps two of them from
        // working out the same track twice.
        lock (Layouts)
        {
            if (!Layouts.TryGetValue(sceneName, out var layout))
            {
                layout = TrackLayoutBuilder.Compute(TrackCatalogue.FindByScene(sceneName)!);
                Layouts[sceneName] = layout;
            }

            return layout;
        }
    }
}
