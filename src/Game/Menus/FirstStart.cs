using Engine.Core;

namespace Game.Menus;

/// <summary>The first-start set-up of the saved state, run at every menu start.</summary>
public static class FirstStart
{
    /// <summary>"FirstRun" holds this once the set-up has run; the yes value of the game's own flags.</summary>
    public const int Yes = 3;

    public const int DefaultTargetFps = 60;
    public const int DefaultQualityLevel = 2;
    public const int DefaultStartingScore = 1400;

    /// <summary>
    /// Sets up a store the menu never saw (a scene opened straight from the command line on a new
    /// data folder) with the menu's own defaults, so that it starts with what a player would have:
    /// the starting score, the options, the first car and track.
    /// </summary>
    public static void SetUpIfFresh(Runtime runtime)
    {
        if (runtime.Store.GetInt("FirstRun") != Yes)
        {
            Run(runtime, DefaultTargetFps, DefaultQualityLevel, DefaultStartingScore);
        }
    }

    public static void Run(Runtime runtime, int targetFps, int defaultQualityLevel, int startingScore)
    {
        var store = runtime.Store;
        runtime.Audio.ListenerVolume = 1f;
        runtime.Time.TimeScale = 1f;
        store.SetInt("Target FPS", targetFps);
        runtime.Time.TargetFrameRate = targetFps;
        if (store.GetInt("FirstRun") == Yes)
        {
            return;
        }

        store.SetInt("OriginalX", runtime.Backend.ScreenWidth);
        store.SetInt("OriginalY", runtime.Backend.ScreenHeight);
        if (defaultQualityLevel is >= 0 and <= 4)
        {
            store.SetInt("QualityLevel", defaultQualityLevel);
        }

        store.SetInt("Difficulty Level", 0);
        store.SetInt("ControlType", 0);
        store.SetFloat("accelSensibility", 100f);
        store.SetFloat("SteeringWheelSens", 250f);
        store.SetInt("CarColor0", 0);
        store.SetFloat("Music", 0.7f);
        store.SetInt("ShowPositionUI", Yes);
        store.SetInt("Car0", Yes);
        store.SetInt("Level0", Yes);
        store.SetInt("Award_Level_0", 3);
        store.SetInt("Award_Level_1", 3);
        store.SetInt("Award_Level_2", 3);
        store.SetInt("Award_Level_3", 3);
        store.SetInt("TotalScores", startingScore);
        store.SetInt("Display FPS", 0);
        store.SetInt("Sun Shaft", 0);
        store.SetInt("Dynamic Camera", 1);
        store.SetInt("Wheel Smoke", 1);
        store.SetInt("Balloons", 1);
        store.SetInt("FirstRun", Yes);
    }
}
