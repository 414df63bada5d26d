/*
 * Builds a row of trigger boxes under a WrongWay_Manager and checks which one turns solid when a
 * car leaves a blocker. The tests call CarLeft directly instead of driving a car through the
 * boxes, then read the colliders and the renderer state. Chain runs two frames before it returns,
 * so the tests start from a scene that is already running.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.Common;
using Game.Race;

namespace Game.Tests.Race;

public sealed class WrongWayTests
{
    private static (Runtime Runtime, HeadlessHost Host, WrongWay_Manager Manager, SceneObject Player) Chain(int blockers)
    {
        var runtime = new Runtime();
        var scene = runtime.ActiveScene;
        var chain = scene.CreateObject("Wrong Way");
        var manager = chain.AddComponent<WrongWay_Manager>();
        for (var i = 0; i < blockers; i++)
        {
            var blocker = scene.CreateObject("Blocker " + i, chain);
            // Blockers stand 100 units apart along Z, so blocker i is at Z = i * 100; the distance
            // test relies on this.
            blocker.Pose.Position = new Vector3(0f, 0f, i * 100f);
            blocker.AddComponent<BoxCollider>().IsTrigger = true;
            blocker.AddComponent<WrongWay_Trigger>();
        }

        var player = scene.CreateObject("Player Car");
        player.Tag = Tags.Player;
        var host = new HeadlessHost(runtime, 1f / 60f);
        host.RunFrames(2);
        return (runtime, host, manager, player);
    }

    /// <summary>
    /// A trigger lets cars through, so a blocker is a wall only while IsTrigger is off.
    /// </summary>
    private static bool Solid(WrongWay_Manager manager, int i) => !manager.blockers[i].GetComponent<Collider>()!.IsTrigger;

    private static WrongWay_Trigger Blocker(WrongWay_Manager manager, int i) => manager.blockers[i].GetComponent<WrongWay_Trigger>()!;

    [Fact]
    public void LeavingABlockerMakesTheOneBeforeItTheOnlySolidOne()
    {
        var (_, _, manager, player) = Chain(5);
        Assert.Equal([0, 1, 2, 3, 4], manager.blockers.Select(b => b.GetComponent<WrongWay_Trigger>()!.blockerID));

        Blocker(manager, 3).CarLeft(player);
        Assert.Equal([false, false, true, false, false], Enumerable.Range(0, 5).Select(i => Solid(manager, i)));
        Assert.True(Blocker(manager, 2).showRenderer);
        // currentBlocker is the blocker just left, 3, not the solid one before it, 2.
        Assert.Equal(3, manager.currentBlocker);

        // Over the lap: leaving the first closes the last.
        Blocker(manager, 0).CarLeft(player);
        Assert.Equal([false, false, false, false, true], Enumerable.Range(0, 5).Select(i => Solid(manager, i)));

        // Reversing out of blocker 4 moves the wall back to 3.
        Blocker(manager, 4).CarLeft(player);
        Assert.True(Solid(manager, 3));
        Assert.False(Solid(manager, 4));
    }

    [Fact]
    public void OnlyThePlayerMovesTheWall()
    {
        var (runtime, _, manager, _) = Chain(3);
        var racer = runtime.ActiveScene.CreateObject("Racer Car");
        racer.Tag = Tags.Racer;
        Blocker(manager, 1).CarLeft(racer);
        // No blocker has been left by the player yet, so all of them must still be triggers.
        Assert.All(manager.blockers, b => Assert.True(b.GetComponent<Collider>()!.IsTrigger));
    }

    [Fact]
    public void TheSolidBlockerIsDrawnOnlyWhileThePlayerIsCloserThanSeventyUnits()
    {
        var (_, host, manager, player) = Chain(3);
        Blocker(manager, 2).CarLeft(player);
        // Leaving blocker 2 makes blocker 1 the wall, at Z = 100.
        var wall = Blocker(manager, 1);

        player.Pose.Position = new Vector3(0f, 0f, 100f + 69f);
        host.Advance(1.1f);
        Assert.True(wall.MeshVisible);
        // The player at Z = 169 is only 31 units from blocker 2, but that one is not solid and so
        // stays undrawn.
        Assert.False(Blocker(manager, 2).MeshVisible);

        // Exactly 70 units no longer counts as closer, so the wall is hidden, yet it must go on
        // blocking.
        player.Pose.Position = new Vector3(0f, 0f, 100f + 70f);
        host.Advance(1.1f);
        Assert.False(wall.MeshVisible);
        Assert.True(Solid(manager, 1));
    }
}
