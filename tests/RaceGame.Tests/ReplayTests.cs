/*
 * Runs a short race three times in this process, twice with one seed and once with another, and
 * compares the hashes of the final states. Each run builds its own Runtime and shuts it down after
 * hashing, so the seed is the only input that differs.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Content.Scenes;
using Game.Race;
using RaceGame.Benchmark;

namespace RaceGame.Tests;

public sealed class ReplayTests
{
    [Fact]
    public void A_short_race_with_the_same_seed_ends_with_the_same_hash_and_another_seed_changes_it()
    {
        var first = ShortRace(seed: 7);
        var again = ShortRace(seed: 7);
        var other = ShortRace(seed: 8);
        Assert.Equal(RaceReplayHash.Text(first), RaceReplayHash.Text(again));
        Assert.NotEqual(first, other);
    }

    /// <summary>Three cars, every one driven by its AI, for ten seconds after the start; the hash of where that left them.</summary>
    private static ulong ShortRace(int seed)
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue(), RandomSeed = seed });
        runtime.Arguments.Set("benchmark", "1");
        runtime.Arguments.Set("cars", "3");
        runtime.Arguments.Set("laps", "1");
        runtime.LoadScene("Race_Track_1");
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(1);
        var manager = runtime.ActiveScene.FindFirst<Race_Manager>()!;
        Assert.True(host.RunUntil(() => manager.RaceIsStarted, 30f));
        // Counted from the start of the race, not from loading the scene: 500 frames of 0.02 s
        // make 10 s.
        host.RunFrames(500);
        // Taken before Shutdown, while the manager's scene is still running.
        var hash = RaceReplayHash.Of(manager);
        runtime.Shutdown();
        return hash;
    }
}
