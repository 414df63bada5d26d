using System.Numerics;
using Engine.Core;
using Engine.Sequences;

namespace Game.Race;

/// <summary>
/// A car's progress tracker: lap, last checkpoint and distance to the next one, turned into a ranking
/// key and reported to the race manager every <see cref="updateInterval"/> seconds. Also shows the
/// car's floating place marker.
/// </summary>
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

    /// <summary>The place whose marker <see cref="Update_Position"/> showed last.</summary>
    private int _shownPlace;

    // The marker array as this tracker last set it, and which of its markers it left on (-1 for none).
    private SceneObject[]? _settledMarkers;
    private int _settledShown = -1;

    protected override void OnStart()
    {
        race_Manager = Scene.FindFirst<Race_Manager>();

        // A car whose AI driver is switched off from the start still heads for the first checkpoint.
        if (nextCheckpoint is null && Scene.FindFirst<Checkpoint_Manager>() is { checkpoints.Count: > 0 } ring)
        {
            nextCheckpoint = ring.checkpoints[0];
        }

        Update_Position(currentPosition);
        StartSequence(Reporting());
    }

    /// <summary>Shows the marker of place <paramref name="position"/> (0 = first) when markers are on; hides the others.</summary>
    public void Update_Position(int position)
    {
        _shownPlace = position;
        var markers = localPositions;
        var show = displayPosition && position >= 0 && position < markers.Length ? position : -1;
        if (ReferenceEquals(markers, _settledMarkers))
        {
            // Only this tracker switches its markers: the ones it left off are still off.
            if (_settledShown != show && _settledShown >= 0 && _settledShown < markers.Length)
            {
                markers[_settledShown]?.SetActive(false);
            }
        }
        else
        {
            for (var i = 0; i < markers.Length; i++)
            {
                if (i != show)
                {
                    markers[i]?.SetActive(false);
                }
            }
        }

        if (show >= 0)
        {
            markers[show]?.SetActive(true);
        }

        _settledMarkers = markers;
        _settledShown = show;
    }

    /// <summary>Shows or hides the marker at once after <see cref="displayPosition"/> changed, even while the race is paused.</summary>
    public void RefreshMarker() => Update_Position(_shownPlace);

    /// <summary>Arms lap counting again 20 seconds from now; for scene events.</summary>
    public void CanPass_Lap() => StartSequence(ArmLapLater());

    private IEnumerator<Wait> ArmLapLater()
    {
        yield return Wait.Seconds(20f);
        canPassLap = true;
    }

    private IEnumerator<Wait> Reporting()
    {
        while (true)
        {
            yield return Wait.Seconds(updateInterval);
            if (nextCheckpoint is not null)
            {
                nextCheckpointDistance = Vector3.Distance(Pose.Position, nextCheckpoint.Pose.Position);
            }

            totalPoints = RankingKey.Format(currentLap, currentCheckpoint, nextCheckpointDistance, totalPoints);
            race_Manager?.Update_Position(RacerID, totalPoints);
        }
    }
}
