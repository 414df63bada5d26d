using System.Numerics;
using Engine.Core;

namespace Game.AI;

/// <summary>A closed loop of points along a racing line, held on a named path object; AI drivers look it up by name.</summary>
public sealed class Waypoint_System : Behaviour
{
    public Vector4 lineColor = new(1f, 0f, 0f, 1f);
    public List<SceneObject> waypoints = [];
    public int index;
}
