using System.Numerics;
using Engine.Core;

namespace Game.Race;

/// <summary>The ring of checkpoints of a track in driving order; entry 0 is the start/finish checkpoint.</summary>
public sealed class Checkpoint_Manager : Behaviour
{
    public List<SceneObject> checkpoints = [];
    public int index;
    public int totalCheckpoints;
    public bool autoAlign = true;
    public Vector3 triggerSize = new(50f, 20f, 2f);

    /// <summary>The checkpoint a car heads for after <paramref name="index"/>: the next one, or 0 after the last.</summary>
    public SceneObject? NextAfter(int index)
    {
        if (checkpoints.Count == 0)
        {
            return null;
        }

        return index < checkpoints.Count - 1 ? checkpoints[index + 1] : checkpoints[0];
    }
}
