namespace Engine.Scenes;

/// <summary>
/// A scene load in progress. A background load keeps the old scene running and reports progress
/// each frame; the new scene replaces it when ready.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, bool background, float duration)
    {
        SceneName = name;
        Background = background;
        Duration = duration;
    }

    public string SceneName { get; }

    public bool Background { get; }

    /// <summary>0..1; 1 when the new scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>False when the name is not in the catalogue or the builder failed.</summary>
    public bool Succeeded { get; internal set; }

    internal float Duration { get; }

    internal float Elapsed { get; set; }
}
