/*
 * Checks the sounds, sparks, smoke and shake that EasyCarAudio drives, and the CollisionEffects on
 * car parts that reuse them. Most tests build a VehicleStage, call the audio methods directly with
 * chosen speeds and points, and read the sources and particle emitters. Collision effects come in
 * two steps, sound first and sparks only for harder hits, and both limits are strict. The garage
 * test loads a scene by name instead, because the engine's silence depends on where the car
 * stands.
 */
using System.Numerics;
using Engine.Hosting;
using Game.Camera;
using Game.Content.Cars;
using Game.Vehicle;

namespace Game.Tests.Vehicle;

public sealed class VehicleAudioTests
{
    /// <summary>
    /// The pitch rises linearly from 0.43 to 1.2: at 0.5 revs it is 0.43 + 0.77 × 0.5 = 0.815. The
    /// multiplier applies after the cap, so revs of 1.4 give 1.2 × 1.5 = 1.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.43f)]
    [InlineData(0.5f, 0.815f)]
    [InlineData(1f, 1.2f)]
    [InlineData(1.4f, 1.2f)]   // a ratio above 1 still caps at the top pitch
    public void EnginePitchFollowsTheRevsUpToTheCap(float revs, float pitch)
    {
        var stage = new VehicleStage();
        var audio = stage.Audio;
        audio.pitchMultiplier = 1.5f;
        Assert.Equal(pitch * 1.5f, audio.EnginePitch(revs), 0.001f);

        stage.Controller.Clutch = true;
        stage.Controller.Revs = revs;
        // A running controller would recompute Revs in each frame. Disabled, it holds the value
        // set here while the source's pitch has 3 s to settle on its target.
        stage.Controller.Enabled = false;
        stage.Host.Advance(3f);
        Assert.Equal(pitch * 1.5f, audio.engineSource!.Pitch, 0.01f);
        Assert.True(audio.engineSource.IsPlaying);
    }

    [Fact]
    public void TheLaunchHalvesTheMassForItsDurationWithSmokeAndSound()
    {
        var stage = new VehicleStage();
        var audio = stage.Audio;
        var mass = stage.Body.Mass;
        audio.Play_StartSkid_Sound();
        Assert.Equal(mass * 0.5f, stage.Body.Mass);
        Assert.True(audio.startSkidSource!.IsPlaying);
        // Only the first two emitters smoke at the launch; the third must stay off.
        Assert.True(audio.wheelSmokes[0].Emission.Enabled && audio.wheelSmokes[1].Emission.Enabled);
        Assert.False(audio.wheelSmokes[2].Emission.Enabled);

        // Runs just past the end of the skid, when the mass must return to its exact starting
        // value and the audio counts the race as started.
        stage.Host.Advance(audio.startSkidDuration + 0.05f);
        Assert.Equal(mass, stage.Body.Mass);
        Assert.False(audio.startSkidSource.IsPlaying);
        Assert.True(audio.raceIsStarted);
    }

    [Fact]
    public void CollisionsSoundAboveTheThresholdAndSparkThreeMetresPerSecondHigher()
    {
        var stage = new VehicleStage();
        var audio = stage.Audio;
        var shake = stage.Scene.CreateObject("Main Camera").AddComponent<Shake_Utility>();
        audio.shakeUtility = shake;
        var spark = audio.collisionSpark!;
        var point = new Vector3(1f, 0.5f, 2f);

        // A hit exactly at the threshold is silent, and one exactly 3 above it sounds without
        // sparks. Both edges are tested because the comparisons are strict.
        audio.Collide(audio.collisionVelocity, point);
        Assert.False(audio.collisionSource!.IsPlaying);
        Assert.False(shake.collisionShaking);

        audio.Collide(audio.collisionVelocity + 3f, point);
        Assert.True(audio.collisionSource.IsPlaying);
        Assert.False(spark.Emission.Enabled);
        Assert.True(shake.collisionShaking);
        Assert.True(Vector3.Distance(point, audio.collisionSource.Object.Pose.Position) < 1e-4f);

        // A harder second hit while the crash still plays moves the sound and lights sparks, but does not replay it.
        stage.Host.RunFrames(5);
        // Five frames give the clip a playback time above zero. No frame runs between reading it
        // and the next hit, so a replay would show as a drop back to zero.
        var elsewhere = new Vector3(-1f, 0.4f, -2f);
        var before = audio.collisionSource.PlaybackTime;
        Assert.True(before > 0f);
        audio.Collide(audio.collisionVelocity + 3.5f, elsewhere);
        Assert.True(spark.Emission.Enabled);
        Assert.True(Vector3.Distance(elsewhere, spark.Object.Pose.Position) < 1e-4f);
        Assert.True(Vector3.Distance(elsewhere, audio.collisionSource.Object.Pose.Position) < 1e-4f);
        Assert.True(audio.collisionSource.PlaybackTime >= before);

        // A contact that goes on at a low value puts out the sparks and stops the shake begun by
        // the hit.
        audio.KeepColliding(1f);
        Assert.False(spark.Emission.Enabled);
        Assert.False(shake.collisionShaking);
    }

    [Fact]
    public void APartsCollisionEffectsBorrowTheCarsSoundAndSparks()
    {
        var stage = new VehicleStage(role: CarRole.Racer);
        // The bumper is a child of the car, and one frame runs before use so that the part can
        // find the car's audio.
        var bumper = stage.Scene.CreateObject("Bumper", stage.Car);
        var part = bumper.AddComponent<CollisionEffects>();
        stage.Host.RunFrames(1);
        var audio = stage.Audio;

        // With sparks off, even a hard hit makes no sound. EndCollision still puts out the car's
        // sparks, which are lit by hand here to show it.
        part.sparks = false;
        part.Collide(50f, Vector3.One);
        Assert.False(audio.collisionSource!.IsPlaying);
        audio.collisionSpark!.Emission.Enabled = true;
        part.EndCollision();
        Assert.False(audio.collisionSpark.Emission.Enabled);

        part.sparks = true;
        // With sparks on, the part keeps the car's own limits: silent at the threshold, sound at 3
        // above, sparks beyond that.
        part.Collide(audio.collisionVelocity, Vector3.One);
        Assert.False(audio.collisionSource.IsPlaying);
        part.Collide(audio.collisionVelocity + 3f, Vector3.One);
        Assert.True(audio.collisionSource.IsPlaying);
        Assert.False(audio.collisionSpark.Emission.Enabled);
        part.Collide(audio.collisionVelocity + 4f, Vector3.UnitX);
        Assert.True(audio.collisionSpark.Emission.Enabled);
    }

    [Fact]
    public void EveryCarCarriesAllItsSoundsOnSourcesThatLoopWhereTheyShould()
    {
        // Each catalogue entry gets its own stage, so a car added later is covered too. The
        // pattern fails for a missing clip as well as for one without frames.
        for (var i = 0; i < CarCatalogue.Count; i++)
        {
            var audio = new VehicleStage(i, CarRole.Racer).Audio;
            Assert.All(
                new[] { audio.engineSound, audio.gearShift, audio.collisionClip, audio.startSkidClip, audio.skidClip, audio.flameClip },
                clip => Assert.True(clip is { FrameCount: > 0 }));
            Assert.True(audio.engineSource!.Loop && audio.skidSource!.Loop);
            Assert.False(audio.collisionSource!.Loop);
        }
    }

    [Fact]
    public void InTheGarageTheEngineIsSilent()
    {
        var runtime = new Engine.Core.Runtime();
        // The scene's name is what matters here, so the car is placed in a scene called Garage and
        // not on the usual test road.
        runtime.Scenes.Add("Garage", scene => scene.Instantiate(CarCatalogue.Get(0).Template));
        runtime.LoadScene("Garage");
        var host = new HeadlessHost(runtime);
        host.RunFrames(3);
        var audio = runtime.ActiveScene.FindFirst<EasyCarAudio>()!;
        Assert.False(audio.Enabled);
        Assert.False(audio.engineSource!.IsPlaying);
    }
}
