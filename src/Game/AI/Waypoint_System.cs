using Engine.Core;
using Engine.Rendering;

namespace Game.AI;

/// <summary>A closed loop of points along a racing line, held on a named path object; AI drivers look it up by name.</summary>
public sealed class Waypoint_System : Behaviour
{
    public Color lineColor = new(1f, 0f, 0f, 1f);
    public List<SceneObject> waypoints = [];
    public int index;

    /// <summary>
    /// Rebuilds the path from the active objects below the path object, depth first, renaming them
    /// "Way 0", "Way 1" ... in that order. Used while a track is being built, never during a race.
    /// </summary>
    public void Rebuild()
    {
        waypoints.Clear();
        index = 0;
        foreach (var child in Object.Children)
        {
            Collect(child);
        }
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        obj.Name = "Way " + index;
        index++;
        waypoints.Add(obj);
        foreach (var child in obj.Children)
        {
            Collect(child);
        }
    }
}
