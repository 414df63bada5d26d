using Engine.Core;

namespace Game.Race;

/// <summary>A car's progress tracker: lap, last checkpoint and distance to the next one, reported as a ranking key.</summary>
public sealed class Car_Position : Behaviour
{
    public int RacerID;
    public string RacerName = string.Empty;
    public int currentPosition;
    public int currentLap;
    public int currentCheckpoint;
    public float nextCheckpointDistance;
    public bool canPassLap = true;
    public string totalPoints = string.Empty;
    public SceneObject? nextCheckpoint;
    public Race_Manager? race_Manager;
    public bool displayPosition;
    public SceneObject[] localPositions = [];
    public float updateInterval = 0.1f;
}
