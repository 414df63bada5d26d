using Engine.Scenes;

namespace Engine.Core;

/// <summary>Scene changes: direct loads at the end of the frame, background loads with progress.</summary>
public sealed partial class Runtime
{
    /// <summary>Seconds of real time a background load spreads its progress over at least.</summary>
    public const float BackgroundLoadSeconds = 0.5f;

    private SceneLoad? _pendingLoad;
    private bool _inTick;

    /// <summary>The load in progress, if any.</summary>
    public SceneLoad? PendingLoad => _pendingLoad;

    /// <summary>
    /// Loads a scene by name. Called from a callback, the change happens at the end of the frame;
    /// called between frames (at start-up, from a test), at once.
    /// </summary>
    public SceneLoad LoadScene(string name)
    {
        var load = new SceneLoad(name, background: false, duration: 0f);
        if (!Scenes.Contains(name))
        {
            FailLoad(load);
            return load;
        }

        if (_inTick)
        {
            _pendingLoad = load;
        }
        else
        {
            SwapTo(load);
        }

        return load;
    }

    /// <summary>Loads a scene while the old one keeps running; progress rises each frame until the swap.</summary>
    public SceneLoad LoadSceneInBackground(string name)
    {
        var load = new SceneLoad(name, background: true, duration: BackgroundLoadSeconds);
        if (!Scenes.Contains(name))
        {
            FailLoad(load);
            return load;
        }

        _pendingLoad = load;
        return load;
    }

    /// <summary>Reloads the active scene (restart of a race).</summary>
    public SceneLoad ReloadScene() => LoadScene(ActiveScene.Name);

    private void FailLoad(SceneLoad load)
    {
        Log.Error($"There is no scene named \"{load.SceneName}\". Known scenes: {string.Join(", ", Scenes.Names)}.");
        load.IsDone = true;
        load.Succeeded = false;
    }

    private void AdvanceSceneLoad()
    {
        var load = _pendingLoad;
        if (load is null)
        {
            return;
        }

        if (load.Background)
        {
            load.Elapsed += Time.UnscaledDeltaTime;
            load.Progress = MathF.Min(0.9f, load.Elapsed / load.Duration * 0.9f);
            if (load.Elapsed < load.Duration)
            {
                return;
            }
        }

        _pendingLoad = null;
        SwapTo(load);
    }

    private void SwapTo(SceneLoad load)
    {
        Scenes.TryGet(load.SceneName, out var build);
        Store.Flush();
        var next = new Scene(this, load.SceneName);
        var old = ActiveScene;
        _buildDepth++;
        try
        {
            build(next);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _buildDepth--;
            Log.Error($"Building the scene \"{load.SceneName}\" failed; staying in \"{old.Name}\": {ex}");
            foreach (var root in next.Roots.ToArray())
            {
                DestroyTree(root);
            }

            _createQueue.RemoveAll(c => c.IsDestroyed);
            _listsDirty = true;
            load.IsDone = true;
            load.Succeeded = false;
            return;
        }

        _buildDepth--;
        foreach (var root in old.Roots.ToArray())
        {
            if (root.SurvivesSceneChange)
            {
                old.RemoveRoot(root);
                MoveToScene(root, next);
                next.AddRoot(root);
            }
            else
            {
                Destroy(root);
            }
        }

        ActiveScene = next;
        Time.MarkSceneLoaded();
        FlushCreates();
        load.Progress = 1f;
        load.IsDone = true;
        load.Succeeded = true;
        Log.Info($"Scene \"{next.Name}\" loaded.");
    }

    private static void MoveToScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.ChildList)
        {
            MoveToScene(child, scene);
        }
    }
}
