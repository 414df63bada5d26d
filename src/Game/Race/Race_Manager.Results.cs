namespace Game.Race;

public sealed partial class Race_Manager
{
    private RaceResult[] _results = [];
    private int _finishedCount;

    /// <summary>Each car's laps and lap times, index = racer id; every car is timed, the player's and the AI's alike.</summary>
    public IReadOnlyList<RaceResult> Results => _results;

    /// <summary>
    /// A car's lap count rose (in the physics step, at the line): its result already holds the lap just done.
    /// Raised before the finish that lap may bring, so the player's last lap still counts as driven.
    /// </summary>
    public event Action<Car_Position, RaceResult>? LapCounted;

    /// <summary>How many cars have completed the race distance.</summary>
    public int FinishedCount => _finishedCount;

    /// <summary>A checkpoint counted a lap for a car.</summary>
    internal void OnLapCounted(Car_Position tracker)
    {
        var id = tracker.RacerID;
        if (id < 0 || id >= _results.Length || carPositions[id] != tracker)
        {
            return;
        }

        if (_results[id].RecordLap(tracker.currentLap, Time.TimeAsDouble, totalLaps))
        {
            _results[id].FinishPlace = _finishedCount;
            _finishedCount++;
        }

        LapCounted?.Invoke(tracker, _results[id]);
    }

    private void CreateResults()
    {
        _results = new RaceResult[carPositions.Length];
        for (var i = 0; i < _results.Length; i++)
        {
            _results[i] = new RaceResult(racerNames[i]);
        }

        _finishedCount = 0;
    }
}
