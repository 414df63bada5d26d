/*
 * Checks the storm's lightning and thunder, and how rain settings reach the cars. The timing tests
 * run a StormStage, which records when the light switches, and measure pauses and flashes from
 * that record. The car tests use RainScene, which registers a named scene, stores the smoke
 * option, loads the scene and hands back a host stepping 0.02 s a frame. Frame counts matter
 * there: the storm acts on the cars in the second frame, so checks made before and after it
 * differ.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Game.Content.Cars;
using Game.Effects;
using Game.Vehicle;

namespace Game.Tests.Effects;

public sealed class RainLightsTests
{
    /// <summary>
    /// Equal limits fix the dark pause at 2 s and unequal ones let it vary from 1 to 3 s. At a time
    /// scale of 0.5 the pause still lasts 2 scaled seconds, while the shortest flash shrinks from
    /// 0.1 to 0.05.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 1f)]
    [InlineData(2f, 2f, 0.5f)]
    [InlineData(1f, 3f, 1f)]
    public void StrikesFlashTwiceWithFlashesScaledByTimeAndDarkPausesThatAreNot(float minTime, float maxTime, float timeScale)
    {
        var stage = new StormStage(minTime, maxTime, timeScale);
        stage.Run(30f);

        // The first pause also holds the two start-up frames.
        var strikes = stage.Strikes().Skip(1).ToList();
        // The longest cycle is 3 + 0.5 + 0.1 + 0.1 = 3.7 s, so 30 s hold eight strikes, or seven
        // once the first is skipped.
        Assert.True(strikes.Count >= 6, $"only {strikes.Count} strikes in 30 s");
        // One 0.005 s frame in scaled time. Switches are seen only at frame ends, so a measured
        // phase can be off by a frame or two.
        var frame = 0.005 * timeScale;
        var s = timeScale;
        foreach (var (dark, first, gap, second) in strikes)
        {
            Assert.InRange(dark, minTime - frame, maxTime + (2 * frame));
            Assert.InRange(first, (0.1 * s) - frame, (0.5 * s) + (2 * frame));
            Assert.InRange(gap, (0.1 * s) - frame, (0.1 * s) + (2 * frame));
            Assert.InRange(second, (0.1 * s) - frame, (0.1 * s) + (2 * frame));
        }

        if (minTime == maxTime)
        {
            Assert.All(strikes, k => Assert.Equal(minTime, k.Dark, 0.011));
        }
        else
        {
            // Rounding to 0.1 s keeps frame jitter from counting as variation.
            Assert.True(strikes.Select(k => Math.Round(k.Dark, 1)).Distinct().Count() > 2, "pauses should vary between strikes");
        }

        // The cloud glows exactly while the light is on, with all four channels at the flash value.
        Assert.All(stage.Switches, sw => Assert.Equal(sw.On ? stage.Storm.maxThunderIntensity : 0f, sw.Glow));
        Assert.Equal(new Engine.Rendering.Color(5f, 5f, 5f, 5f), Flashed(stage).Glow);
        Assert.Equal(stage.Storm.maxLightIntensity, Flashed(stage).Light);
    }

    [Fact]
    public void EachStrikeRollsThunderLaterWhichLeavesTheSceneWhenItHasSounded()
    {
        var stage = new StormStage(2f, 2f);
        stage.Storm.thunderClips.Add(Signal.Silence(1.5f).ToClip("Thunder"));
        // The strike falls at about 2 s, so 2.05 s is just past the start of the first flash and
        // the sound is still to come.
        stage.Run(2.05f);
        Assert.Equal(1, stage.Storm.Strikes);
        Assert.Null(stage.Storm.Object.FindChild(RainLights.ThunderObjectName));

        var heard = stage.Host.RunUntil(() => stage.Storm.Object.FindChild(RainLights.ThunderObjectName) is not null, 3.2f);
        Assert.True(heard, "no thunder within the longest delay");
        var thunder = stage.Storm.Object.FindChild(RainLights.ThunderObjectName)!;
        Assert.True(thunder.GetComponent<AudioSource>()!.IsPlaying);

        // The reference is to this one object, so thunder from a later strike can't upset the wait
        // for its 1.5 s clip to end.
        Assert.True(stage.Host.RunUntil(() => thunder.IsDestroyed, 2.5f), "the thunder object should remove itself");
    }

    [Fact]
    public void TheRainSceneTurnsOnThePlayersRainAndTurnsOffEveryCarsSmokeAtTheEndOfTheSecondFrame()
    {
        // Rain_Effect is told to keep smoke on, so the switch to off a frame later shows the storm
        // at work.
        var runtime = RainScene("Race_Track_2", rainEffectSmoke: true, out var host);
        var scene = runtime.ActiveScene;
        var controllers = scene.FindAll<EasyCarController>();
        var player = scene.FindWithTag("Player")!.GetComponent<EasyCarController>()!;

        host.RunFrames(1);
        Assert.All(controllers, c => Assert.True(c.enableWheelEffects, "the cars' own rain setting holds until the storm starts"));
        Assert.True(player.rainParticle!.ActiveSelf);

        host.RunFrames(1);
        Assert.All(controllers, c => Assert.False(c.enableWheelEffects));
        Assert.All(scene.FindAll<Rain_Effect>(), r => Assert.True(r.rainEffect!.ActiveSelf));

        // A car that joins later keeps its own setting.
        var late = scene.Instantiate(CarCatalogue.Get(2).RacerTemplate, new Vector3(12f, 0.05f, 0f), Quaternion.Identity);
        late.GetComponent<Rain_Effect>()!.enableWheelEffects = true;
        host.RunFrames(3);
        Assert.True(late.GetComponent<EasyCarController>()!.enableWheelEffects);
    }

    [Theory]
    [InlineData("Race_Track_1", true)]
    [InlineData("Race_Track_1", false)]
    [InlineData("FreeDrive", true)]
    public void OutsideTheRainSceneTheRainEffectIsOffAndTheSmokeSettingUntouched(string sceneName, bool smoke)
    {
        // The rain component is given the opposite of the saved option, so the check would fail if
        // it wrote its own value outside the rain scene.
        var runtime = RainScene(sceneName, rainEffectSmoke: !smoke, out var host, storm: false, wheelSmoke: smoke ? 1 : 0);
        host.RunFrames(3);
        foreach (var rain in runtime.ActiveScene.FindAll<Rain_Effect>())
        {
            Assert.False(rain.rainEffect!.ActiveSelf);
            Assert.Equal(smoke, rain.Object.GetComponent<EasyCarController>()!.enableWheelEffects);
        }

        Assert.False(runtime.ActiveScene.FindWithTag("Player")!.GetComponent<EasyCarController>()!.rainParticle!.ActiveSelf);
    }

    /// <summary>
    /// Waits for a lit frame and reads cloud and light together. It steps the host directly, not
    /// through Run, so Switches gains no entries.
    /// </summary>
    private static (Engine.Rendering.Color Glow, float Light) Flashed(StormStage stage)
    {
        stage.Host.RunUntil(() => stage.Light.Intensity > 0f, 25f);
        return (stage.Cloud.SharedMaterial!.EmissionColor, stage.Light.Intensity);
    }

    /// <summary>A scene of the given name with a player car and an AI car on a flat road, and the storm unless asked not to.</summary>
    private static Runtime RainScene(string name, bool rainEffectSmoke, out HeadlessHost host, bool storm = true, int wheelSmoke = 1)
    {
        var scenes = new SceneCatalogue();
        scenes.Add(name, scene =>
        {
            var road = scene.CreateObject("Road");
            road.AddComponent<BoxCollider>().Size = new Vector3(200f, 2f, 200f);
            // A box 2 high centred at y = -1 has its top at 0, just under the cars' 0.05.
            road.Pose.Position = new Vector3(0f, -1f, 0f);
            var cars = new[]
            {
                scene.Instantiate(CarCatalogue.Get(0).Template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity),
                scene.Instantiate(CarCatalogue.Get(1).RacerTemplate, new Vector3(6f, 0.05f, 0f), Quaternion.Identity),
            };
            foreach (var car in cars)
            {
                car.GetComponent<Rain_Effect>()!.enableWheelEffects = rainEffectSmoke;
            }

            if (storm)
            {
                scene.CreateObject("Storm").AddComponent<RainLights>();
            }
        });
        var runtime = new Runtime(new RuntimeOptions { Scenes = scenes });
        runtime.Store.SetInt("Wheel Smoke", wheelSmoke);
        runtime.LoadScene(name);
        host = new HeadlessHost(runtime, 0.02f);
        return runtime;
    }
}
