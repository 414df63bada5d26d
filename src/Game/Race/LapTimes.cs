using Engine.Core;
using Engine.UI;

namespace Game.Race;

/// <summary>
/// The race screen's lap times in the clock's format: the lap being driven, the last lap and the best
/// lap of this race, each "--" until it exists. Reads the player's result from the race manager.
/// </summary>
public sealed class LapTimes : Behaviour
{
    public Text? lapTime;
    public Text? lastLap;
    public Text? bestLap;

    private Race_Manager? _manager;

    // Hundredths last written (-1: "--"), so a frame writes a text only when what it shows changes.
    private int _shownLap = int.MinValue;
    private int _shownLast = int.MinValue;
    private int _shownBest = int.MinValue;

    protected override void OnFrame()
    {
        _manager ??= Scene.FindFirst<Race_Manager>();
        var result = _manager?.PlayerResult;
        float? current = result?.LapStartedAt is { } started ? (float)(Time.TimeAsDouble - started) : null;
        Write(lapTime, current, ref _shownLap);
        Write(lastLap, result?.LastLapSeconds, ref _shownLast);
        Write(bestLap, result?.BestLapSeconds, ref _shownBest);
    }

    private static void Write(Text? widget, float? seconds, ref int shown)
    {
        var hundredths = Hundredths(seconds);
        if (widget is null || hundredths == shown)
        {
            return;
        }

        shown = hundredths;
        widget.Content = RaceTexts.LapTime(seconds);
    }

    /// <summary>Whole hundredths shown for a time, -1 for none.</summary>
    internal static int Hundredths(float? seconds)
    {
        if (seconds is not { } t || !float.IsFinite(t) || t < 0f)
        {
            return -1;
        }

        var (minutes, whole, fraction) = Timer.Split(t);
        return (((minutes * 60) + whole) * 100) + fraction;
    }
}
