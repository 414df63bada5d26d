using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Game.Common;
using Game.Content.Scenes;
using Game.Race;

namespace Game.Tests.Race;

/// <summary>"WRONG WAY" on the race screen when the player drives against the race.</summary>
public sealed class WrongWayWarningTests
{
    [Fact]
    public void TheWarningShowsAfterTwoSecondsAgainstTheRaceAndGoesOnceTheCarIsTurnedRound()
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        runtime.Arguments.Set("cars", "1");
        runtime.LoadScene("Race_Track_1");
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(1);
        var manager = runtime.ActiveScene.FindFirst<Race_Manager>()!;
        var warning = manager.raceUI!.GetComponentInChildren<WrongWayWarning>(includeInactive: true)!;
        Assert.True(host.RunUntil(() => manager.canStart, 4f));
        manager.StartRace_Button();
        Assert.True(host.RunUntil(() => manager.RaceIsStarted, 6f));
        Assert.Equal(RaceTexts.WrongWay, warning.label!.Content);

        var car = runtime.ActiveScene.FindWithTag(Tags.Player)!;
        void TurnRound()
        {
            car.Pose.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * car.Pose.Rotation;
            car.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        }

        // Driving the race's way shows nothing.
        runtime.Input.PressKey(Key.Up);
        host.Advance(4f);
        Assert.False(warning.IsShowing);

        TurnRound();
        host.Advance(1.8f);
        Assert.False(warning.IsShowing, "the warning came before two seconds against the race");
        Assert.True(host.RunUntil(() => warning.IsShowing, 3f), "no warning after driving the wrong way");
        Assert.True(warning.AgainstSeconds > warning.delay);
        Assert.True(manager.raceUI!.ActiveSelf);

        // It stays while the car, still the wrong way round, comes to a stop ...
        runtime.Input.ReleaseKey(Key.Up);
        runtime.Input.PressKey(Key.Space);
        host.Advance(3f);
        Assert.True(warning.IsShowing);

        // ... and goes once the car faces the race's way again, for good while it drives on.
        runtime.Input.ReleaseKey(Key.Space);
        TurnRound();
        runtime.Input.PressKey(Key.Up);
        host.RunFrames(2);
        Assert.False(warning.IsShowing);
        host.Advance(4f);
        Assert.False(warning.IsShowing);
    }
}
