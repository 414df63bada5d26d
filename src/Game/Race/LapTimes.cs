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

    private readonly Shown _lap = new();
    private readonly Shown _last = new();
    private readonly Shown _best = new();

    protected override void OnFrame()
    {
        _manager ??= Scene.FindFirst<Race_Manager>();
        var result = _manager?.PlayerResult;
        float? current = result?.LapStartedAt is { } started ? (float)(Time.TimeAsDouble - started) : null;
        _lap.Write(lapTime, current);
        _last.Write(lastLap, result?.LastLapSeconds);
        _best.Write(bestLap, result?.BestLapSeconds);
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

    /// <summary>
    /// One lap-time text: the time it shows, written only when its hundredths change, and made into a
    /// string only when the text is read (the lap clock changes every frame, and a headless race never
    /// reads it).
    /// </summary>
    private sealed class Shown
    {
        private readonly Func<string> _build;
        private int _hundredths = int.MinValue;
        private float? _seconds;
        private Text? _widget;

        public Shown() => _build = () => RaceTexts.LapTime(_seconds);

        public void Write(Text? widget, float? seconds)
        {
            var hundredths = Hundredths(seconds);
            if (widget is null || hundredths == _hundredths)
            {
                return;
            }

            // A text given up for another keeps the time it was last given.
            if (!ReferenceEquals(widget, _widget))
            {
                _ = _widget?.Content;
                _widget = widget;
            }

            _hundredths = hundredths;
            _seconds = seconds;
            widget.SetContentWhenRead(_build);
        }
    }
}
