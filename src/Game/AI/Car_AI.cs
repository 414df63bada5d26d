using Engine.Core;

namespace Game.AI;

/// <summary>
/// The AI driver every car carries: steers towards the next waypoint of its path, keeps full throttle,
/// swerves from obstacles seen by four forward rays, backs out when stuck and puts itself back on the path.
/// On the player's car it is switched off during the race and drives on after the finish.
/// </summary>
public sealed partial class Car_AI : Behaviour
{
    public float steerSensibility = 20f;
    public bool canRespawn = true;
    public float respawnYOffset = 1f;
    public string pathName = "Path_1";
    public float remainingDistance = 22f;

    /// <summary>Origin of the sensor rays at the car's front; the car's ground probe and the chase camera use it too.</summary>
    public SceneObject? rayPosition;

    public int cornerSensorLength = 20;
    public int cornerSensorAngle = 39;
    public int centerSensorLength = 30;
    public int centerSensorAngle = 13;
    public int raycastLayers;

    public float steerInput_Temp;
    public bool raysHit;
    public bool followWaypoint;
    public bool raceStarted;
    public bool brakeTrigger;
    public int currentWaypoint;
    public int currentLap;
    public Waypoint_System? path;
    public float newSteer;
    public bool centerLeft_Hit;
    public bool centerRight_Hit;
    public bool cornerLeft_Hit;
    public bool cornerRight_Hit;
    public float steerInput_cornerRight;
    public float steerInput_centerLeft;
    public float steerInput_centerRight;
    public float steerInput_cornerLeft;
    public List<SceneObject> waypoints = [];
    public Game.Vehicle.EasyCarController? vController;
    public bool checkReversing;
    public bool isReversing;
    public float carSpeed;
    public bool canReverseCheck;
    public bool respawnCheck_1;
    public bool respawnCheck_2;
    public bool respawnCheck_3;
    public bool respawnCheck_4;
    public bool respawnCheking;

    private Game.Race.Car_Position? _tracker;

    protected override void OnStart()
    {
        path = Scene.Find(pathName)?.GetComponent<Waypoint_System>();
        if (path is not null)
        {
            waypoints = path.waypoints;
        }
        else
        {
            Log.Once($"ai.path.{pathName}", Engine.Diagnostics.LogLevel.Warning, $"Car_AI: no waypoint path named \"{pathName}\" in the scene; the car will not steer.");
        }

        _tracker = Object.GetComponent<Game.Race.Car_Position>();
        if (_tracker is { currentLap: > 0 } or { currentCheckpoint: > 0 })
        {
            // Switched on in the middle of a race (the player's car at the finish): keep the car's progress
            // and pick up the path where the car is.
            currentLap = _tracker.currentLap;
            currentWaypoint = WaypointAhead();
        }
        else
        {
            currentLap = 0;
            if (_tracker is not null)
            {
                _tracker.currentLap = 0;
                var checkpoints = Scene.FindFirst<Game.Race.Checkpoint_Manager>();
                _tracker.nextCheckpoint = checkpoints is { checkpoints.Count: > 0 } ? checkpoints.checkpoints[0] : null;
                _tracker.currentCheckpoint = 0;
            }
        }

        FindVehicle();
    }

    /// <summary>The nearest waypoint in front of the car (the one after the nearest, when the nearest lies behind).</summary>
    private int WaypointAhead()
    {
        if (waypoints.Count == 0)
        {
            return 0;
        }

        var position = Pose.Position;
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < waypoints.Count; i++)
        {
            var d = System.Numerics.Vector3.DistanceSquared(waypoints[i].Pose.Position, position);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }

        var local = Pose.InverseTransformPoint(waypoints[nearest].Pose.Position);
        return local.Z < 0f ? (nearest + 1) % waypoints.Count : nearest;
    }
}
