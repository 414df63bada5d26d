/*
 * Drives tagged boxes through the trigger volume of a breakable prop and checks who can break it,
 * that it breaks once, and when it is gone. Breakable builds the prop and a host stepping 0.02 s a
 * frame, and Drive adds a moving box to the same runtime. The single test is one timeline, so its
 * cars must enter in the order given: stray, player, racer.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.Effects;

namespace Game.Tests.Effects;

public sealed class CrackTriggerTests
{
    [Fact]
    public void ThePlayerBreaksItLooseARacerAfterwardsChangesNothingAndItGoesFiveSecondsAfterTheFirstHit()
    {
        var (runtime, host, crack, pieces) = Breakable();
        // The front starts at z = -4.5 and the volume at z = -1, so at 8 units a second the box is
        // inside after about 0.44 s, well within the second that follows.
        Drive(runtime, "Stray", new Vector3(0f, 1f, -6f));
        host.Advance(1f);
        Assert.False(crack.Broken);
        Assert.All(pieces, p => Assert.Null(p.GetComponent<RigidBody>()));

        Drive(runtime, "Player", new Vector3(3f, 1f, -6f));
        Assert.True(host.RunUntil(() => crack.Broken, 2f));
        var hitAt = runtime.Time.TimeAsDouble;
        var bodies = pieces.Select(p => p.GetComponent<RigidBody>()).ToList();
        Assert.All(bodies, Assert.NotNull);
        var sound = crack.Object.GetComponent<AudioSource>()!;
        Assert.True(sound.IsPlaying);

        host.Advance(0.5f);
        var heights = pieces.Select(p => p.Pose.Position.Y).ToList();
        // This box enters about 0.94 s after the first hit. Had it restarted the sound, playback
        // would stand near 0.76 s at the check, not beyond 1.5 s.
        Drive(runtime, "Racer", new Vector3(-3f, 1f, -6f));
        host.Advance(1.2f);
        Assert.Equal(bodies, pieces.Select(p => p.GetComponent<RigidBody>()));
        Assert.True(sound.PlaybackTime > 1.5f, "the sound plays once, from the first hit");
        Assert.All(pieces.Zip(heights), p => Assert.True(p.First.Pose.Position.Y < p.Second, "loose pieces fall"));

        // Counted from the player's hit; a countdown renewed by the racer would end near 5.94 s
        // and miss the 0.05 s tolerance.
        Assert.True(host.RunUntil(() => crack.Object.IsDestroyed, 5f));
        Assert.Equal(5.0, runtime.Time.TimeAsDouble - hitAt, 0.05);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
    }

    /// <summary>A trigger volume by the origin with three loose pieces held in the air above it and a 4 s sound.</summary>
    private static (Runtime, HeadlessHost, Crack_Trigger, List<SceneObject>) Breakable()
    {
        var runtime = new Runtime();
        var scene = runtime.ActiveScene;
        var root = scene.CreateObject("Fence");
        var crack = root.AddComponent<Crack_Trigger>();
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(10f, 3f, 2f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = Signal.Silence(4f).ToClip("Crack");
        var pieces = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var piece = scene.CreateObject("Piece " + i, root);
            // At y = 6 the pieces hang clear of the cars, whose tops reach y = 1.5, so no car can
            // knock them down directly.
            piece.Pose.LocalPosition = new Vector3((i - 1) * 1.5f, 6f, 3f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.3f, 0.3f);
            crack.crackRigids.Add(piece);
            pieces.Add(piece);
        }

        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(1);
        return (runtime, host, crack, pieces);
    }

    /// <summary>A tagged box gliding along +z through the volume, as a car driving in.</summary>
    private static void Drive(Runtime runtime, string tag, Vector3 from)
    {
        var car = runtime.ActiveScene.CreateObject(tag);
        car.Tag = tag;
        car.Pose.Position = from;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 3f);
        var body = car.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 1000f;
        body.Velocity = new Vector3(0f, 0f, 8f);
    }
}
