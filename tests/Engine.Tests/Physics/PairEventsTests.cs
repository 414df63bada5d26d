using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The pair bookkeeping alone: touches fed step by step, callbacks read off the behaviours.</summary>
public sealed class PairEventsTests
{
    [Fact]
    public void Touches_step_by_step_become_enter_stay_and_exit_on_both_objects_triggers_first()
    {
        var (s, ball, gate, wall) = Scene();
        var ballEvents = ball.Object.GetComponent<EventRecorder>()!;
        var events = new PairEvents();

        events.Touch(ball, gate, trigger: true, step: 10);
        var contact = events.Touch(ball, wall, trigger: false, step: 10);
        contact.Points.Add(new Vector3(1f, 2f, 3f));
        events.Process(s.Physics, 10);
        Assert.Equal(["trigger-enter Gate", "contact-enter Wall"], ballEvents.Journal);
        Assert.Equal(1, gate.Object.GetComponent<EventRecorder>()!.TriggerEnters);
        Assert.Equal(new Vector3(1f, 2f, 3f), ballEvents.FirstPoint);
        Assert.Equal(2, events.Count);

        events.Touch(ball, gate, trigger: true, step: 11);
        events.Touch(ball, wall, trigger: false, step: 11);
        events.Process(s.Physics, 11);
        Assert.Equal(1, ballEvents.TriggerStays);
        Assert.Equal(1, ballEvents.ContactStays);

        // Not touched in step 12, and the ball was awake: both pairs end.
        events.Process(s.Physics, 12);
        Assert.Equal(["trigger-enter Gate", "contact-enter Wall", "trigger-exit Gate", "contact-exit Wall"], ballEvents.Journal);
        Assert.Equal(0, events.Count);
    }

    [Fact]
    public void A_pair_that_loses_a_collider_ends_without_an_exit_and_one_never_heard_of_ends_quietly()
    {
        var (s, ball, gate, wall) = Scene();
        var ballEvents = ball.Object.GetComponent<EventRecorder>()!;
        var events = new PairEvents();
        events.Touch(ball, gate, trigger: true, step: 10);
        events.Process(s.Physics, 10);
        gate.Enabled = false;
        events.Process(s.Physics, 11);
        Assert.Equal(["trigger-enter Gate"], ballEvents.Journal);

        // Touched and gone before the processing of its step: nobody heard of it, nobody hears of its end.
        events.Touch(ball, wall, trigger: false, step: 12);
        events.Process(s.Physics, 13);
        Assert.Equal(["trigger-enter Gate"], ballEvents.Journal);
        Assert.Equal(0, events.Count);
    }

    /// <summary>An awake ball and two static boxes far apart (the world itself sees no touch), with started recorders.</summary>
    private static (PhysicsScene Scene, Collider Ball, Collider Gate, Collider Wall) Scene()
    {
        var s = new PhysicsScene();
        var body = s.DynamicSphere("Ball", new Vector3(0f, 50f, 0f), 0.5f);
        body.UseGravity = false;
        body.Object.AddComponent<EventRecorder>();
        var gate = s.StaticBox("Gate", new Vector3(100f, 0f, 0f), Vector3.One, trigger: true);
        gate.Object.AddComponent<EventRecorder>();
        var wall = s.StaticBox("Wall", new Vector3(-100f, 0f, 0f), Vector3.One);
        wall.Object.AddComponent<EventRecorder>();
        s.Step(2);
        return (s, body.Object.GetComponent<SphereCollider>()!, gate, wall);
    }
}
