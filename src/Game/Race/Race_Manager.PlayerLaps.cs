namespace Game.Race;

public sealed partial class Race_Manager
{
    /// <summary>
    /// Laps without end (time trial): the lap text has no total and the race never finishes, so it grants
    /// no award and no score; the player leaves through the pause menu.
    /// </summary>
    public bool OpenLaps { get; set; }

    /// <summary>The player's laps and lap times, or null before the field is on the grid.</summary>
    public RaceResult? PlayerResult
    {
        get
        {
            var id = playerPosition?.RacerID ?? -1;
            return id >= 0 && id < _results.Length && carPositions[id] == playerPosition ? _results[id] : null;
        }
    }

    /// <summary>
    /// True while the player's own controls drive the car: not in an unattended race, not after the finish
    /// (the AI driver has the car then). Laps driven so are the player's records.
    /// </summary>
    public bool PlayerIsDriving => !autoRace && !RaceIsFinished;

    /// <summary>True for the player's progress tracker.</summary>
    public bool IsPlayer(Car_Position tracker) => playerPosition is not null && tracker == playerPosition;
}
