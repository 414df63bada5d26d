/*
 * Checks how game time, real time, waits and physics steps relate under different time scales.
 * Frames come either from a HeadlessHost, which advances by a span of seconds, or from direct Tick
 * calls where the exact frame length matters. A Recorder's journal shows which callbacks and
 * sequence steps ran, and is cleared after set-up so that later counts start from nothing.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Sequences;

namespace Engine.Tests.Core;

public sealed class TimeTests
{
    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0.5f, 2.0f)]
    public void ScaledWaitsLastScaledSeconds(float scale, float realSeconds)
    {
        var runtime = new Runtime();
        var r = runtime.ActiveScene.CreateObject("a").AddComponent<Recorder>();
        var host = new HeadlessHost(runtime, 1f / 100f);
        runtime.Time.TimeScale = scale;
        r.StartSequence(r.Sequence(Wait.Seconds(1f)));

        // Stops just short of the wait, then goes just past it. At scale 0.5, 1.97 real seconds
        // make 0.985 game seconds; 0.05 more bring it to 1.01.
        host.Advance(realSeconds - 0.03f);
        Assert.DoesNotContain("r.seq1", r.Journal);
        host.Advance(0.05f);
        Assert.Contains("r.seq1", r.Journal);
    }

    [Fact]
    public void ZeroTimeScalePausesFrameTimePhysicsAndWaits()
    {
        var runtime = new Runtime();
        var r = runtime.ActiveScene.CreateObject("a").AddComponent<Recorder>();
        var host = new HeadlessHost(runtime);
        host.RunFrames(1);
        r.StartSequence(r.Sequence(Wait.Seconds(0.1f), Wait.NextFrame));
        runtime.Time.TimeScale = 0f;
        r.Journal.Clear();
        var gameTime = runtime.Time.Time;

        host.Advance(2f);

        Assert.Equal(0f, runtime.Time.DeltaTime);
        Assert.Equal(gameTime, runtime.Time.Time);
        Assert.DoesNotContain("r.physics", r.Journal);
        Assert.DoesNotContain("r.seq1", r.Journal);
        Assert.Contains("r.frame", r.Journal);
        // Real time goes on during the pause: the frame run before it plus these 2 seconds exceed
        // 2.
        Assert.True(runtime.Time.UnscaledTime > 2f);

        runtime.Time.TimeScale = 1f;
        // Covers the 0.1 s wait with room for the extra frame that Wait.NextFrame needs; seq2
        // appears only after both.
        host.Advance(0.2f);
        Assert.Contains("r.seq2", r.Journal);
    }

    [Fact]
    public void PhysicsStepsAccumulateFromScaledTimeWithACap()
    {
        var runtime = new Runtime();
        var r = runtime.ActiveScene.CreateObject("a").AddComponent<Recorder>();
        // Gets the start callbacks out of the way with a frame too short for a physics step.
        runtime.Tick(0.001f);
        r.Journal.Clear();

        // 0.05 s of frames at half speed = 0.025 s of game time = one step, remainder carried.
        runtime.Time.TimeScale = 0.5f;
        runtime.Tick(0.05f);
        Assert.Single(r.Journal, "r.physics");
        // The carried remainder matters here: 0.001 + 0.025 + 0.025 = 0.051 s of game time in
        // total has to yield two steps.
        runtime.Tick(0.05f);
        Assert.Equal(2, r.Journal.Count(x => x == "r.physics"));

        // A very long frame is cut to the step cap instead of spiralling.
        runtime.Time.TimeScale = 1f;
        r.Journal.Clear();
        runtime.Tick(10f);
        Assert.Equal(runtime.Time.MaxPhysicsStepsPerFrame, r.Journal.Count(x => x == "r.physics"));
        r.Journal.Clear();
        runtime.Tick(0.02f);
        // One or two steps show that the rest of the 10 s was dropped; a kept backlog would fill
        // the cap again.
        Assert.InRange(r.Journal.Count(x => x == "r.physics"), 1, 2);
    }

    [Fact]
    public void TimeSinceSceneLoadRestartsWithEachScene()
    {
        var runtime = new Runtime();
        runtime.Scenes.Add("A", _ => { });
        runtime.LoadScene("A");
        var host = new HeadlessHost(runtime);
        host.Advance(1f);
        Assert.InRange(runtime.Time.TimeSinceSceneLoad, 0.99f, 1.02f);
        runtime.LoadScene("A");
        // Loading the same scene again also restarts the clock, and it reads exactly zero since no
        // frame has run yet.
        Assert.Equal(0f, runtime.Time.TimeSinceSceneLoad);
    }
}
