using Engine.Core;
using Engine.UI;

namespace Game.Race;

/// <summary>The race clock: minutes, seconds and hundredths of game time since it started; stands still while paused.</summary>
public sealed class Timer : Behaviour
{
    public Text? timerLabel;
    public float timecount;
    public float starttime;
    public int fraction;
    public int minutes;
    public int seconds;

    private int _shownHundredths = -1;

    protected override void OnStart() => starttime = Time.Time;

    protected override void OnFrame()
    {
        var t = Time.Time - starttime;
        timecount = t;
        (minutes, seconds, fraction) = Split(t);
        var hundredths = (((minutes * 60) + seconds) * 100) + fraction;
        if (timerLabel is not null && hundredths != _shownHundredths)
        {
            _shownHundredths = hundredths;
            Race_Manager.SetText(timerLabel, RaceTexts.Time(minutes, seconds, fraction));
        }
    }

    /// <summary>Whole minutes, the seconds within the minute and the hundredths within the second.</summary>
    public static (int Minutes, int Seconds, int Fraction) Split(float t) =>
        ((int)MathF.Floor(t / 60f), (int)MathF.Floor(t % 60f), (int)MathF.Floor((t * 100f) % 100f));
}
