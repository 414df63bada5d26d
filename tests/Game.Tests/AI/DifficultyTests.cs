/*
 * Loads a full race scene at a chosen difficulty and compares the AI field with the values listed
 * for that level. Race writes the saved level and the launch argument before it loads the scene,
 * then runs one frame so the settings are applied. The main test holds a second race without a
 * saved level as its baseline and follows the racers for a minute of simulated time. The other
 * test covers which source of the level wins and what happens to values that name no level.
 */
using Engine.Core;
using Engine.Hosting;
using Game.AI;
using Game.Common;
using Game.Content.Scenes;
using Game.Race;

namespace Game.Tests.AI;

/// <summary>The difficulty on "Difficulty Level": what it sets on the AI field, and that it holds whatever the places.</summary>
public sealed class DifficultyTests
{
    /// <summary>
    /// Leaving saved null writes nothing to the store, which is different from saving 0, although
    /// both race at Normal.
    /// </summary>
    private static (Runtime Runtime, HeadlessHost Host, Race_Manager Manager) Race(int? saved = null, string? argument = null)
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        if (saved is { } level)
        {
            runtime.Store.SetInt(AiDifficulty.Key, level);
        }

        if (argument is not null)
        {
            runtime.Arguments.Set(AiDifficulty.Argument, argument);
        }

        // Puts the AI in the player's car too, so the whole field drives without input.
        runtime.Arguments.Set("benchmark", "1");
        runtime.LoadScene("Race_Track_1");
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(1);
        return (runtime, host, runtime.ActiveScene.FindFirst<Race_Manager>()!);
    }

    /// <summary>
    /// Lists one speed per zone in the order the scene finds them; two races on the same track are
    /// compared position by position.
    /// </summary>
    private static float[] ZoneSpeeds(Runtime runtime, bool racers) =>
        [.. runtime.ActiveScene.FindAll<Speed_Limiter>().Select(z => racers ? z.racerSpeed : z.playerSpeed)];

    public static TheoryData<int, Difficulty, float, float, float, float> Levels => new()
    {
        // Saved value, level, top speeds drawn from..to (mph), zone factor, nitro chance.
        { -1, Difficulty.Easy, 28f, 82f, 0.8f, 0.15f },
        { 0, Difficulty.Normal, 40f, 110f, 1f, 0.5f },
        { 1, Difficulty.Hard, 48f, 122f, 1.1f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelSetsTheFieldsTopSpeedsZoneSpeedsAndNitroAndLeavesThePlayerAlone(int saved, Difficulty level, float min, float max, float zones, float nitro)
    {
        // Never advanced after loading, so its zone speeds stay fixed as the unscaled values to
        // multiply.
        var (normal, _, _) = Race();
        var (runtime, host, manager) = Race(saved);
        Assert.Equal(level, runtime.ActiveScene.FindFirst<Difficulty_Settings>()!.Level);

        var racers = manager.Cars.Where(c => c.CompareTag(Tags.Racer)).ToList();
        Assert.Equal(5, racers.Count);
        foreach (var car in racers)
        {
            var speed = car.GetComponent<Random_Car_Speed>()!;
            Assert.Equal((min, max), (speed.speedMin, speed.speedMax));
            Assert.Equal(nitro, car.GetComponent<Racer_Nitro>()!.boostChance);

            // Set before the car's first draw: even the grid's top speed is of this level.
            Assert.InRange(car.GetComponent<Game.Vehicle.EasyCarController>()!.originalMaxSpeed, min, max);
        }

        // Evaluated anew at each use, which gives the same numbers because the baseline race
        // stands still.
        var expected = ZoneSpeeds(normal, racers: true).Select(s => s * zones);
        Assert.Equal(expected, ZoneSpeeds(runtime, racers: true));
        // Player zone speeds are compared without the factor: the level may scale only what the
        // racers obey.
        Assert.Equal(ZoneSpeeds(normal, racers: false), ZoneSpeeds(runtime, racers: false));

        // The benchmark's AI-driven player's car draws the field's Normal speeds whatever the level.
        var player = manager.Cars.Single(c => c.CompareTag(Tags.Player)).GetComponent<Random_Car_Speed>()!;
        Assert.Equal((40f, 110f), (player.speedMin, player.speedMax));

        // No rubber band: through the race, as the places change, every draw stays in the level's range.
        var places = new HashSet<string>();
        var boosting = 0;
        var looked = 0;
        for (var second = 0; second < 60; second++)
        {
            host.Advance(1f);
            places.Add(string.Join(",", manager.sortedPositions.Select(p => p.Name)));
            // Seconds in the opening wait are left out of the sample, as counting them would pull
            // the share of boosting cars below the level's chance.
            if (second >= Racer_Nitro.OpeningWait + 1f)
            {
                // Both counters grow per car and second, so their ratio is the share of looks that
                // found a racer with nitro on.
                looked += racers.Count;
                boosting += racers.Count(c => c.GetComponent<Racer_Nitro>()!.nitroState);
            }

            foreach (var car in racers)
            {
                Assert.InRange(car.GetComponent<Game.Vehicle.EasyCarController>()!.originalMaxSpeed, min, max);
                Assert.Equal((min, max), (car.GetComponent<Random_Car_Speed>()!.speedMin, car.GetComponent<Random_Car_Speed>()!.speedMax));
            }
        }

        // Guards the range checks above: had the order stayed the same, they would say nothing
        // about places influencing the speeds.
        Assert.True(places.Count > 1, "the order never changed, so nothing was shown about places");
        // The tolerance is wide because the share comes from chance; for Hard it accepts 0.55 to
        // 0.95.
        Assert.InRange(boosting / (float)looked, nitro - 0.2f, nitro + 0.2f);
        Assert.Equal(expected, ZoneSpeeds(runtime, racers: true));
    }

    [Fact]
    public void ALaunchArgumentStandsInForTheSavedLevelAndAnUnknownLevelRacesAtNormal()
    {
        // The argument is matched whatever its case and wins over the saved Easy, which stays in
        // the store as -1: it applies to this launch only.
        var (hard, _, _) = Race(saved: -1, argument: "HARD");
        Assert.Equal(Difficulty.Hard, hard.ActiveScene.FindFirst<Difficulty_Settings>()!.Level);
        Assert.Equal(-1, hard.Store.GetInt(AiDifficulty.Key));

        // 7 lies outside the levels -1 to 1, so the race falls back to Normal and logs it, but the
        // stored value is left as it was.
        var (odd, _, _) = Race(saved: 7);
        Assert.Equal(Difficulty.Normal, odd.ActiveScene.FindFirst<Difficulty_Settings>()!.Level);
        Assert.True(odd.Log.Contains("is no level"));
        Assert.Equal(7, odd.Store.GetInt(AiDifficulty.Key));

        // An argument that cannot be read is logged and ignored, so the saved 1 decides and the
        // race is Hard, not Normal.
        var (bad, _, _) = Race(saved: 1, argument: "brutal");
        Assert.Equal(Difficulty.Hard, bad.ActiveScene.FindFirst<Difficulty_Settings>()!.Level);
        Assert.True(bad.Log.Contains("\"brutal\" is not one of Easy, Normal, Hard"));
    }
}
