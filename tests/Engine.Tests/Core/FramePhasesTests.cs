/*
 * Measures how frame time is divided among phases, using a fake clock shared by a behaviour and a
 * system. Each piece of work moves the clock by its own amount, so time booked to the wrong phase
 * shows up as a wrong figure.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Sequences;

namespace Engine.Tests.Core;

public sealed class FramePhasesTests
{
    [Fact]
    public void EachPhaseOfAFrameGetsTheTimeSpentInItAndEachSystemItsOwn()
    {
        // A clock that only moves when the work of a phase moves it: every figure is exact.
        var clock = new FakeClock();
        var runtime = new Runtime();
        runtime.AddSystem(new Busy { Clock = clock, Cost = 13 });
        var worker = runtime.ActiveScene.CreateObject("w").AddComponent(new Worker { Clock = clock });
        // The start happens before measuring begins, which keeps the Starts phase at zero.
        runtime.Tick(0.02f);
        // Runs only to the first wait, so the clock has not moved when its value is saved below.
        worker.StartSequence(worker.EveryFrame());
        var before = clock.Now;

        // At a million ticks per second one tick is one microsecond, so the costs can be compared
        // directly.
        var phases = new FramePhases(() => clock.Now, ticksPerSecond: 1_000_000);
        runtime.Phases = phases;
        for (var i = 0; i < 4; i++)
        {
            runtime.Tick(0.02f); // one physics step a frame
        }

        Assert.Equal(4, phases.Frames);
        Assert.Equal(5.0, phases.MicrosecondsPerFrame(FramePhase.PhysicsCallbacks));
        Assert.Equal(7.0, phases.MicrosecondsPerFrame(FramePhase.FrameCallbacks));
        Assert.Equal(11.0, phases.MicrosecondsPerFrame(FramePhase.Sequences));
        Assert.Equal(3.0, phases.MicrosecondsPerFrame(FramePhase.AfterFrame));
        Assert.Equal(13.0, phases.MicrosecondsPerFrame(FramePhase.Systems));
        Assert.Equal(0, phases.Ticks(FramePhase.PhysicsStep) + phases.Ticks(FramePhase.Starts) + phases.Ticks(FramePhase.Backend) + phases.Ticks(FramePhase.Other));
        Assert.Equal([("Busy", 13.0)], phases.SystemsPerFrame());

        // Off again: frames run as before and add nothing.
        runtime.Phases = null;
        runtime.Tick(0.02f);
        Assert.Equal(4, phases.Frames);
        // A frame costs 5 + 7 + 11 + 3 + 13 = 39 ticks. Five frames ran, four measured and one
        // not, so the clock gained 195.
        Assert.Equal(before + (5 * 39), clock.Now);
    }

    private sealed class FakeClock
    {
        public long Now { get; set; }
    }

    private sealed class Worker : Behaviour
    {
        public FakeClock Clock { get; set; } = new();

        public IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                // The wait comes before the cost, so each resumption adds 11 exactly once.
                yield return Wait.NextFrame;
                Clock.Now += 11;
            }
        }

        protected override void OnPhysicsStep() => Clock.Now += 5;

        protected override void OnFrame() => Clock.Now += 7;

        protected override void OnAfterFrame() => Clock.Now += 3;
    }

    private sealed class Busy : IRuntimeSystem
    {
        public FakeClock Clock { get; set; } = new();

        public long Cost { get; set; }

        public void OnFrame(Runtime runtime) => Clock.Now += Cost;
    }
}
