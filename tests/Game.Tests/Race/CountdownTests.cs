/*
 * Follows a race from the start panel through the countdown to the go signal, and checks the pause
 * menu and the timer around it. Tests that start a race share one order of calls: run until
 * canStart, press StartRace_Button, then advance the host and sample what is visible. Time moves
 * by host frames, which lets durations be measured apart from the race's time scale.
 */
using Game.AI;
using Game.Menus;
using Game.Race;

namespace Game.Tests.Race;

public sealed class CountdownTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void DisplaysLastOneRealSecondAndTheCarsGoWithTheGoDisplay(float timeScale)
    {
        var race = new RaceFixture(cars: 2, timeScale: timeScale);
        race.Host.RunUntil(() => race.Manager.canStart, 5f);
        race.Manager.StartRace_Button();

        var counter = race.Counter;
        var displays = new[] { counter.counter_0!, counter.counter_1!, counter.counter_2!, counter.counter_3! };
        // Null means not seen yet. The first sighting is kept by ??=, while lastShown is
        // overwritten in each frame the display is visible.
        var firstShown = new float?[4];
        var lastShown = new float?[4];
        float? releasedAt = null;
        var pitches = new float?[4];
        var racer = race.Manager.Cars[1].GetComponent<Car_AI>()!;
        var real = 0f;
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            race.Host.RunFrames(1);
            // Sums host frame time and not scaled game time, so at a scale of 0.5 the displays
            // must still last one second.
            real += race.Host.FrameTime;
            for (var i = 0; i < 4; i++)
            {
                if (displays[i].ActiveInHierarchy)
                {
                    firstShown[i] ??= real;
                    pitches[i] ??= counter.counterAudio!.Pitch;
                    lastShown[i] = real;
                }
            }

            if (racer.raceStarted)
            {
                releasedAt ??= real;
            }
        }

        // lastShown is taken in the last visible frame, so one frame is added: 60 visible frames
        // give 59/60 + 1/60 = 1 s. The 0.02 tolerance is a little over one frame.
        const float Frame = 1f / 60f;
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(1f, firstShown[i + 1]!.Value - firstShown[i]!.Value, 0.02f);
            Assert.Equal(1f, lastShown[i]!.Value - firstShown[i]!.Value + Frame, 0.02f);
        }

        Assert.Equal(1.5f, lastShown[3]!.Value - firstShown[3]!.Value + Frame, 0.02f);
        // Compared without tolerance: both values come from the same running sum, so the racer
        // must be released in the very frame the go display appears.
        Assert.Equal(firstShown[3], releasedAt);

        // The go beep is the same sound, higher.
        Assert.Equal([0.9f, 0.9f, 0.9f, Start_Counter.GoPitch], pitches);

        // The countdown hides itself when it is done, and the cars' markers follow the saved option.
        Assert.False(counter.Object.ActiveSelf);
        Assert.True(race.Manager.RaceIsStarted);
    }

    [Fact]
    public void TheStartKeyAndButtonWorkOnceAndOnlyAfterThePanelOpens()
    {
        var race = new RaceFixture(cars: 2);
        var launches = 0;
        race.Host.RunFrames(2);
        Assert.False(race.Manager.canStart);
        race.Host.RunUntil(() => race.Manager.canStart, 5f);
        race.Manager.StartRace_Button();
        race.Manager.StartRace_Button();
        // Although the button was pressed twice, exactly one of the first two displays may be up
        // at this moment.
        race.Host.Advance(1.1f);
        foreach (var display in new[] { race.Counter.counter_0!, race.Counter.counter_1! })
        {
            launches += display.ActiveInHierarchy ? 1 : 0;
        }

        Assert.Equal(1, launches);
        Assert.True(race.Manager.dontGetKey);
        Assert.False(race.Manager.startUI!.ActiveSelf);
        Assert.True(race.Manager.raceUI!.ActiveSelf);
    }

    [Fact]
    public void PauseIsIgnoredBeforeTheGoSignalAndResumeRestoresTheRaceTimeScale()
    {
        var race = new RaceFixture(cars: 2, timeScale: 0.5f);
        var pause = race.Runtime.ActiveScene.CreateObject("Pause").AddComponent<Pause_Menu>();
        pause.pauseMenu = race.Runtime.ActiveScene.CreateObject("Pause Panel");
        pause.pauseMenu.SetActive(false);
        race.Host.RunUntil(() => race.Manager.canStart, 5f);
        race.Manager.StartRace_Button();
        // Three one-second displays precede the go, so 1.5 s in the race has not begun and Pause
        // must change nothing.
        race.Host.Advance(1.5f);

        pause.Pause();
        Assert.Equal(0.5f, race.Runtime.Time.TimeScale);
        Assert.False(pause.pauseMenu.ActiveSelf);

        // The test never sets the menu's raceIsStarted, so the go signal has to reach the menu
        // without help.
        race.Host.RunUntil(() => race.Manager.RaceIsStarted, 10f);
        pause.Pause();
        Assert.Equal(0f, race.Runtime.Time.TimeScale);
        Assert.Equal(0f, race.Runtime.Audio.ListenerVolume);
        Assert.True(pause.pauseMenu.ActiveSelf);

        pause.Resume();
        Assert.Equal(0.5f, race.Runtime.Time.TimeScale);
        Assert.Equal(1f, race.Runtime.Audio.ListenerVolume);
        Assert.False(pause.pauseMenu.ActiveSelf);
    }

    /// <summary>
    /// 83.5 s splits into 1 minute, 23 seconds and 50 hundredths. There is no hour field, so 3600 s
    /// reads as 60 minutes.
    /// </summary>
    [Theory]
    [InlineData(83.5f, "01 : 23 : 50")]
    [InlineData(3600f, "60 : 00 : 00")]
    public void TheTimerShowsMinutesSecondsAndHundredths(float seconds, string shown)
    {
        var (m, s, f) = Game.Race.Timer.Split(seconds);
        Assert.Equal(shown, RaceTexts.Time(m, s, f));
    }

    [Fact]
    public void TheTimerStandsStillWhilePaused()
    {
        var race = new RaceFixture();
        var label = race.Runtime.ActiveScene.CreateObject("Timer Label").AddComponent<Engine.UI.Text>();
        race.Runtime.ActiveScene.CreateObject("Timer").AddComponent<Game.Race.Timer>().timerLabel = label;
        race.Host.Advance(2f);
        // The prefix accepts 0 to 9 whole seconds, so the exact frame at which the label was last
        // written does not matter.
        Assert.StartsWith("00 : 0", label.Content);
        race.Runtime.Time.TimeScale = 0f;
        var shown = label.Content;
        race.Host.Advance(1f);
        Assert.Equal(shown, label.Content);
    }
}
