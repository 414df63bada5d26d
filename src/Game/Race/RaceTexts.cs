namespace Game.Race;

/// <summary>The texts of the race screens.</summary>
public static class RaceTexts
{
    public static string Position(int place, int cars) => "Pos : " + place + " / " + cars;

    /// <summary>Before the first pass of the start line the player is on lap 1.</summary>
    public static string Lap(int lap, int totalLaps) => "Lap : " + (lap <= 0 ? 1 : lap) + " / " + totalLaps;

    /// <summary>A line of the live ranking list: the place (from 1), a bar and the name.</summary>
    public static string RacerLine(int index, string name) => "   " + (index + 1) + "   |   " + name;

    public static string TotalScores(int score) => "Total Scores : " + score;

    /// <summary>Minutes, seconds and hundredths, each at least two digits: "01 : 23 : 50".</summary>
    public static string Time(int minutes, int seconds, int fraction) => $"{minutes:00} : {seconds:00} : {fraction:00}";

    /// <summary>What a lap time shows before there is one.</summary>
    public const string NoTime = "--";

    /// <summary>A lap time in the clock's format, or "--" when there is none yet.</summary>
    public static string LapTime(float? seconds)
    {
        if (seconds is not { } t || !float.IsFinite(t) || t < 0f)
        {
            return NoTime;
        }

        var (minutes, whole, fraction) = Timer.Split(t);
        return Time(minutes, whole, fraction);
    }

    /// <summary>The lap counter of a race without a lap total (time trial).</summary>
    public static string OpenLap(int lap) => "Lap : " + (lap <= 0 ? 1 : lap);

    public const string WrongWay = "WRONG WAY";
}
