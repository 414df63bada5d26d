using Engine.Core;

namespace Game.Race;

/// <summary>What the race needs from the car catalogue to record and show ghosts.</summary>
public interface IGhostCarFactory
{
    /// <summary>The model and garage choices of a car in the race, for its recorded laps.</summary>
    GhostLook Describe(SceneObject car);

    /// <summary>
    /// A see-through copy of the car in <paramref name="look"/> with nothing that collides, sounds or
    /// drives; null (logged) when the look names no car of the catalogue.
    /// </summary>
    SceneObject? Build(Scene scene, GhostLook look);
}
