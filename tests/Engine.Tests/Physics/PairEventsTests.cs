/*
 * Feeds PairEvents touches by hand under chosen step numbers, so enter, stay and exit can be
 * checked without real collisions. Touch marks a pair for a step, points go onto the record it
 * returns, and Process for that step then raises the callbacks. The tests read these from the
 * EventRecorder components that Scene adds before stepping the world. The last test raises no
 * callbacks and checks only how a PairRecord sorts and caps its points.
 */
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
        // Touch hands back the live record, so a point added before Process is the one the enter
        // callback reports as FirstPoint.
        contact.Points.Add(new Vector3(1f, 2f, 3f));
        events.Process(s.Physics, 10);
        Assert.Equal(["trigger-enter Gate", "contact-enter Wall"], ballEvents.Journal);
        Assert.Equal(1, gate.Object.GetComponent<EventRecorder>()!.TriggerEnters);
        Assert.Equal(new Vector3(1f, 2f, 3f), ballEvents.FirstPoint);
        Assert.Equal(2, events.Count);

        // The same pairs touched under the next step number are already entered, so Process raises
        // one stay each, not a second enter.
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
        // Disabling the gate while its pair is alive makes the next Process drop the pair without
        // an exit, so the journal keeps only the enter.
        gate.Enabled = false;
        events.Process(s.Physics, 11);
        Assert.Equal(["trigger-enter Gate"], ballEvents.Journal);

        // Touched and gone before the processing of its step: nobody heard of it, nobody hears of its end.
        events.Touch(ball, wall, trigger: false, step: 12);
        // The touch carries step 12 but Process runs for 13, so the pair is already out of date
        // when first looked at.
        events.Process(s.Physics, 13);
        Assert.Equal(["trigger-enter Gate"], ballEvents.Journal);
        Assert.Equal(0, events.Count);
    }

    [Fact]
    public void New_contacts_are_heard_in_the_order_of_their_colliders_whatever_order_the_narrow_phase_met_them()
    {
        string[] Heard(bool wallFirst)
        {
            var (s, ball, _, wall) = Scene();
            // Post is created after Wall, and Wall is expected first in both runs. Each call
            // builds a fresh scene, so the journals stay apart.
            var post = s.StaticBox("Post", new Vector3(-200f, 0f, 0f), Vector3.One);
            var events = new PairEvents();
            events.Touch(ball, wallFirst ? wall : post, trigger: false, step: 10);
            events.Touch(ball, wallFirst ? post : wall, trigger: false, step: 10);
            events.Process(s.Physics, 10);
            return [.. ball.Object.GetComponent<EventRecorder>()!.Journal];
        }

        Assert.Equal(["contact-enter Wall", "contact-enter Post"], Heard(wallFirst: true));
        Assert.Equal(["contact-enter Wall", "contact-enter Post"], Heard(wallFirst: false));
    }

    [Fact]
    public void A_contacts_points_are_kept_in_the_order_of_their_shapes_and_past_the_room_the_highest_go()
    {
        // Points of shape pairs (3, 9), (1, 4), (2, 7) twice, and eight of (20, 30+), met in two orders.
        (Vector3 Point, ShapeOrder Shapes)[] met =
        [
            (new(3f, 0f, 0f), ShapeOrder.Of(9, 3)),
            (new(1f, 0f, 0f), ShapeOrder.Of(1, 4)),
            (new(2f, 0f, 0f), ShapeOrder.Of(2, 7)),
            (new(2f, 1f, 0f), ShapeOrder.Of(7, 2)),
            .. Enumerable.Range(0, 8).Select(i => (new Vector3(10f + i, 0f, 0f), ShapeOrder.Of(20, (ulong)(30 + i)))),
        ];
        Vector3[] Kept(IEnumerable<(Vector3 Point, ShapeOrder Shapes)> order)
        {
            var record = new PairEvents.PairRecord();
            foreach (var (point, shapes) in order)
            {
                record.AddPoint(point, shapes);
            }

            return [.. record.Points];
        }

        // Twelve points go in and eight stay: (1, 4), (2, 7) twice, (3, 9), then (20, 30) to (20,
        // 33). In the second run the (20, 30+) points fill the record first, and each later
        // arrival pushes out the highest, x = 17 down to 14.
        Vector3[] expected = [new(1f, 0f, 0f), new(2f, 0f, 0f), new(2f, 1f, 0f), new(3f, 0f, 0f), new(10f, 0f, 0f), new(11f, 0f, 0f), new(12f, 0f, 0f), new(13f, 0f, 0f)];
        Assert.Equal(expected, Kept(met));
        // The other way round, but one pair of shapes' own points in the order that pair gave them.
        Assert.Equal(expected, Kept([.. met.Skip(4).Reverse(), met[2], met[3], met[0], met[1]]));
        // The smaller id is compared first: (5, 1) counts as (1, 5), which precedes (1, 6) by its
        // larger id. Equal pairs are not before each other.
        Assert.True(ShapeOrder.Of(5, 1).IsBefore(ShapeOrder.Of(1, 6)));
        Assert.False(ShapeOrder.Of(1, 6).IsBefore(ShapeOrder.Of(6, 1)));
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
