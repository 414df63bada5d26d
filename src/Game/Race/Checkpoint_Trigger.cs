using Engine.Physics;

namespace Game.Race;

/// <summary>
/// One checkpoint volume. Entering it moves a car's progress to this checkpoint; checkpoint 0 counts a lap
/// when the car has entered the halfway checkpoint since it last entered checkpoint 0, and finishes the
/// race when the player's lap count passes the race's lap total.
/// </summary>
public sealed class Checkpoint_Trigger : Engine.Core.Behaviour
{
    public string PlayerTag = "Player";
    public string RacerTag = "Racer";
    public int currentCheckpoint;

    private Checkpoint_Manager? _manager;
    private Race_Manager? _raceManager;

    protected override void OnTriggerEnter(Collider other) => CarEntered(other.Object);

    /// <summary>A car's collider entered the volume: its progress moves to this checkpoint.</summary>
    public void CarEntered(Engine.Core.SceneObject car)
    {
        var isPlayer = car.CompareTag(PlayerTag);
        if (!isPlayer && !car.CompareTag(RacerTag))
        {
            return;
        }

        var tracker = car.GetComponent<Car_Position>();
        _manager ??= Object.GetComponentInParent<Checkpoint_Manager>();
        if (tracker is null || _manager is null)
        {
            return;
        }

        var i = currentCheckpoint;
        var n = _manager.checkpoints.Count;
        tracker.currentCheckpoint = i;
        if (i < n - 1)
        {
            tracker.nextCheckpoint = _manager.checkpoints[i + 1];
        }
        else if (i == n - 1)
        {
            tracker.nextCheckpoint = _manager.checkpoints[0];
        }

        if (i == n / 2)
        {
            tracker.canPassLap = true;
        }

        if (i != 0)
        {
            return;
        }

        _raceManager ??= Scene.FindFirst<Race_Manager>();
        if (tracker.canPassLap)
        {
            tracker.currentLap++;
            _raceManager?.OnLapCounted(tracker);
        }

        if (isPlayer)
        {
            if (_raceManager is not null && _raceManager.totalLaps < tracker.currentLap)
            {
                _raceManager.Finish_Race();
            }
        }

        tracker.canPassLap = false;
    }
}
