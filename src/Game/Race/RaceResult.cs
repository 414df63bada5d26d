namespace Game.Race;

/// <summary>One car's race as it happened: laps, lap times and when it crossed the line for the last time.</summary>
public sealed class RaceResult
{
    public RaceResult(string name) => Name = name;

    public string Name { get; }

    /// <summary>Laps fully driven (the first pass of the start line begins lap 1).</summary>
    public int CompletedLaps { get; private set; }

    /// <summary>The fastest full lap in seconds of game time, or null before one is done.</summary>
    public float? BestLapSeconds { get; private set; }

    /// <summary>The lap completed last, in seconds of game time, or null before one is done.</summary>
    public float? LastLapSeconds { get; private set; }

    /// <summary>Game time at which the lap now being driven began, or null before the car first crossed the line.</summary>
    public double? LapStartedAt => _lapStartedAt;

    /// <summary>Game time at which the car completed the race distance, or null while it is still racing.</summary>
    public double? FinishedAt { get; private set; }

    /// <summary>Finishing order from 0, or null while still racing.</summary>
    public int? FinishPlace { get; internal set; }

    private double? _lapStartedAt;

    /// <summary>The car's lap count rose to <paramref name="lap"/> at <paramref name="time"/>.</summary>
    internal bool RecordLap(int lap, double time, int totalLaps)
    {
        if (_lapStartedAt is { } started && lap >= 2)
        {
            CompletedLaps = lap - 1;
            var seconds = (float)(time - started);
            LastLapSeconds = seconds;
            if (BestLapSeconds is null || seconds < BestLapSeconds)
            {
                BestLapSeconds = seconds;
            }
        }

        _lapStartedAt = time;
        if (FinishedAt is null && CompletedLaps >= totalLaps)
        {
            FinishedAt = time;
            return true;
        }

        return false;
    }
}
