using Engine.Core;
using Engine.UI;

namespace Game.Race;

/// <summary>
/// The race clock: minutes, seconds and hundredths of game time since it started; stands still while paused.
/// It starts with its component, or, with <see cref="waitForGo"/>, stands at zero until the go signal.
/// </summary>
public sealed class Timer : Behaviour
{
    public Text? timerLabel;
    public float timecount;
    public float starttime;
    public int fraction;
    public int minutes;
    public int seconds;

    /// <summary>True: the clock reads zero through the start panel and the countdown, and the race manager starts it at the go signal.</summary>
    public bool waitForGo;

    private int _shownHundredths = -1;
    private (int Minutes, int Seconds, int Fraction) _shown;
    private Func<string>? _buildShown;

    /// <summary>True once the clock counts.</summary>
    public bool IsRunning { get; private set; }

    protected override void OnStart()
    {
        if (!waitForGo)
        {
            StartTimer();
        }
    }

    /// <summary>Counts from now; a clock already running is left alone.</summary>
    public void StartTimer()
    {
        if (IsRunning)
        {
            return;
        }

        IsRunning = true;
        starttime = Time.Time;
    }

    protected override void OnFrame()
    {
        var t = IsRunning ? Time.Time - starttime : 0f;
        timecount = t;
        (minutes, seconds, fraction) = Split(t);
        var hundredths = (((minutes * 60) + seconds) * 100) + fraction;
        if (timerLabel is not null && hundredths != _shownHundredths)
        {
            _shownHundredths = hundredths;
            _shown = (minutes, seconds, fraction);

            // Made into a string only when the label is read: a headless race never reads it.
            timerLabel.SetContentWhenRead(_buildShown ??= () => RaceTexts.Time(_shown.Minutes, _shown.Seconds, _shown.Fraction));
        }
    }

    /// <summary>Whole minutes, the seconds within the minute and the hundredths within the second.</summary>
    public static (int Minutes, int Seconds, int Fraction) Split(float t) =>
        ((int)MathF.Floor(t / 60f), (int)MathF.Floor(t % 60f), (int)MathF.Floor((t * 100f) % 100f));
}
