/*
 * Runs small scenes step by step and checks which trigger and contact callbacks reach a behaviour,
 * how often, and with what values. Most tests hang an EventRecorder on a collider's object, step
 * the PhysicsScene and compare its counts with distances and speeds worked out by hand. Others
 * change something between steps or from inside a callback, such as a trigger switch, an ignored
 * pair or a destroyed component, and check that the next steps follow it. The small behaviours at
 * the end act on or count stays for those tests. The order in which behaviours are added to an
 * object matters, as callbacks run in that order.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerAndContactTests
{
    /// <summary>
    /// The gate spans z 9 to 11 and the ball's radius is 0.5, so they overlap while the ball's
    /// centre is between 8.5 and 11.5.
    /// </summary>
    [Fact]
    public void A_body_passing_a_trigger_enters_once_stays_every_step_exits_once_and_is_not_slowed()
    {
        var s = new PhysicsScene();
        var gate = s.StaticBox("Gate", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 2f), trigger: true);
        var gateEvents = gate.Object.AddComponent<EventRecorder>();
        var ball = s.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        var ballEvents = ball.Object.AddComponent<EventRecorder>();
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, 5f);
        var inside = 0;
        for (var i = 0; i < 200; i++)
        {
            s.Step();
            var z = ball.Position.Z;
            // Counts the steps whose centre is at least 5 cm inside either end. At 0.1 m a step
            // that is about 29; the allowance of 2 below covers the edges and the step's delay in
            // the callbacks.
            if (z > 8.5f + 0.05f && z < 11.5f - 0.05f)
            {
                inside++;
            }
        }

        Assert.Equal(1, gateEvents.TriggerEnters);
        Assert.Equal(1, gateEvents.TriggerExits);
        Assert.InRange(gateEvents.TriggerStays, inside - 2, inside + 2);
        Assert.Same(ball.Object, gateEvents.LastTriggerOther!.Object);
        Assert.Equal(1, ballEvents.TriggerEnters);
        Assert.Equal(1, ballEvents.TriggerExits);
        Assert.Same(gate, ballEvents.LastTriggerOther);
        Assert.Equal(0, gateEvents.ContactEnters + ballEvents.ContactEnters);
        // Unslowed, the ball covers 200 steps * 0.02 s * 5 m/s = 20 m. Any push from the gate
        // would show in the speed or the place.
        Assert.Equal(5f, ball.Velocity.Z, 4);
        Assert.Equal(20f, ball.Position.Z, 2);
    }

    [Fact]
    public void The_trigger_enter_comes_where_the_shapes_first_overlap()
    {
        var s = new PhysicsScene();
        var gate = s.StaticBox("Gate", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 2f), trigger: true);
        var events = gate.Object.AddComponent<EventRecorder>();
        var ball = s.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, 5f);
        Assert.True(s.RunUntil(() => events.TriggerEnters > 0, 5f));

        // Jitter looks for overlaps at the start of a step, so the callback comes one step after the touch.
        Assert.InRange(ball.Position.Z, 8.5f - 0.01f, 8.5f + (2f * 5f * PhysicsScene.Dt) + 0.01f);
    }

    [Fact]
    public void A_box_switched_between_solid_and_trigger_takes_effect_at_once()
    {
        var s = new PhysicsScene();
        var wall = s.StaticBox("Blocker", new Vector3(0f, 1f, 10f), new Vector3(10f, 2f, 1f), trigger: true);
        var box = s.DynamicBox("Car", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), 100f);
        box.UseGravity = false;
        s.Step();
        box.Velocity = new Vector3(0f, 0f, 8f);
        s.Seconds(1.5f);
        // At 8 m/s for 1.5 s the box gets to about z = 12, beyond the wall's far face at 10.5.
        Assert.True(box.Position.Z > 11f, $"went through the trigger: {box.Position}");

        // Back in front of it, solid now: the box stops at the wall.
        wall.IsTrigger = false;
        box.Object.Pose.Position = new Vector3(0f, 0.5f, 3f);
        box.Velocity = new Vector3(0f, 0f, 8f);
        s.Seconds(1.5f);
        // The wall's near face is at 9.5 and the box is 0.5 deep from its centre, so it rests at
        // 9.0; the upper limit lets it sink in 5 cm.
        Assert.InRange(box.Position.Z, 8f, 9.05f);

        // Pushed against the wall, which turns into a trigger: the box goes on at once.
        box.Velocity = new Vector3(0f, 0f, 3f);
        // Switched with no step since the last push, while the two may still be touching: a
        // contact kept from before the switch would hold the box back.
        wall.IsTrigger = true;
        s.Seconds(1f);
        Assert.True(box.Position.Z > 10f, $"passes the wall turned trigger: {box.Position}");
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other_and_their_triggers()
    {
        var s = new PhysicsScene();
        var wall = s.StaticBox("Wall", new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 1f));
        var gate = s.StaticBox("Gate", new Vector3(0f, 0f, 15f), new Vector3(10f, 10f, 1f), trigger: true);
        var gateEvents = gate.Object.AddComponent<EventRecorder>();
        var ghost = s.DynamicSphere("Ghost", Vector3.Zero, 0.5f);
        var solid = s.DynamicSphere("Solid", new Vector3(3f, 0f, 0f), 0.5f);
        foreach (var b in new[] { ghost, solid })
        {
            b.UseGravity = false;
            b.Velocity = new Vector3(0f, 0f, 5f);
        }

        var ghostCollider = ghost.Object.GetComponent<SphereCollider>()!;
        // The ghost's collider is told to ignore the wall and the gate, each as its own pair. The
        // solid ball has no such exemption and shows that the wall still stops others.
        s.Physics.IgnoreCollision(ghostCollider, wall);
        s.Physics.IgnoreCollision(ghostCollider, gate);
        // Asked with the colliders the other way round, as the pair has no order.
        Assert.True(s.Physics.GetIgnoreCollision(wall, ghostCollider));
        s.Seconds(4f);
        Assert.True(ghost.Position.Z > 16f);
        Assert.True(solid.Position.Z < 10f);
        // Covers both balls: the ghost passes through the gate unheard, and the solid one is held
        // at the wall before it.
        Assert.Equal(0, gateEvents.TriggerEnters);

        // Lifting the rule must bring the wall back for a pair that has already passed through it.
        // The ghost restarts at x = 0, clear of the solid ball waiting at x = 3.
        s.Physics.IgnoreCollision(ghostCollider, wall, ignore: false);
        ghost.Object.Pose.Position = new Vector3(0f, 0f, 0f);
        ghost.Velocity = new Vector3(0f, 0f, 5f);
        s.Seconds(4f);
        Assert.True(ghost.Position.Z < 10f);
    }

    [Fact]
    public void Layers_can_be_told_to_ignore_each_other()
    {
        var s = new PhysicsScene();
        var wall = s.StaticBox("Wall", new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 1f));
        wall.Object.Layer = 9;
        var ball = s.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        ball.Object.Layer = 8;
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, 5f);
        s.Physics.IgnoreLayerCollision(8, 9);
        // Layers set as 8 and 9 are read back as 9 and 8: the rule holds both ways.
        Assert.True(s.Physics.GetIgnoreLayerCollision(9, 8));
        s.Seconds(4f);
        Assert.True(ball.Position.Z > 11f);
    }

    [Fact]
    public void The_contact_reports_the_impact_speed_before_the_bounce()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var groundEvents = ground.Object.AddComponent<EventRecorder>();
        const float drop = 5f;
        var ball = s.DynamicSphere("Ball", new Vector3(0f, drop + 0.5f, 0f), 0.5f);
        var events = ball.Object.AddComponent<EventRecorder>();
        Assert.True(s.RunUntil(() => events.ContactEnters > 0, 3f));
        // Speed after a free fall of 5 m: sqrt(2 * 9.81 * 5) = 9.9 m/s. The ball's centre starts a
        // radius higher, so its underside falls the full drop. The 10% either way allows for
        // stepping and for where in a step the touch falls.
        var truth = MathF.Sqrt(2f * 9.81f * drop);
        Assert.InRange(events.FirstRelativeVelocity.Length(), 0.9f * truth, 1.1f * truth);

        // The other (the ground) moves up relative to the ball; the normal points from the ground to the ball.
        Assert.True(events.FirstRelativeVelocity.Y > 0f);
        Assert.True(Vector3.Dot(events.FirstNormal, Vector3.UnitY) > 0.99f);
        Assert.InRange(events.FirstPoint.Y, -0.1f, 0.1f);
        Assert.True(events.FirstPointCount >= 1);
        Assert.Equal(1, groundEvents.ContactEnters);
        // The ground hears of the same contact from its own side, so both the relative velocity
        // and the normal change sign.
        Assert.True(groundEvents.FirstRelativeVelocity.Y < -0.9f * truth);
        Assert.True(Vector3.Dot(groundEvents.FirstNormal, Vector3.UnitY) < -0.99f);
        s.Seconds(1f);
        Assert.Equal(1, events.ContactEnters);
        // A second is 50 steps; asking for more than 40 leaves room for a small bounce, while the
        // exit count of 0 demands that the contact never ends.
        Assert.True(events.ContactStays > 40);
        Assert.Equal(0, events.ContactExits);
    }

    [Fact]
    public void A_sideways_impact_reports_its_speed()
    {
        var s = new PhysicsScene();
        s.StaticBox("Wall", new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 1f));
        var box = s.DynamicBox("Car", Vector3.Zero, new Vector3(1.8f, 0.6f, 4.2f), 1200f);
        var events = box.Object.AddComponent<EventRecorder>();
        box.UseGravity = false;
        box.Velocity = new Vector3(0f, 0f, 25f);
        Assert.True(s.RunUntil(() => events.ContactEnters > 0, 2f));
        // Within 10% of 25 m/s. The box moves 0.5 m a step, so the speed has to be the one before
        // the wall stops it. The normal points from the wall back to the box, along -z.
        Assert.InRange(events.FirstRelativeVelocity.Length(), 22.5f, 27.5f);
        Assert.True(Vector3.Dot(events.FirstNormal, -Vector3.UnitZ) > 0.9f);
    }

    [Fact]
    public void Many_triangles_under_one_body_make_one_contact()
    {
        var s = new PhysicsScene();
        // The triangles are about 0.5 m across and the crate's base is 2 m, so it rests on many at
        // once. They belong to one collider, and callbacks are counted by pair of colliders.
        var (vertices, indices) = PhysicsScene.Grid(-10f, 10f, -10f, 10f, 40, 40, (_, _) => 0f);
        var road = s.Mesh("Road", vertices, indices);
        var roadEvents = road.Object.AddComponent<EventRecorder>();
        var box = s.DynamicBox("Crate", new Vector3(0.1f, 1f, 0.1f), new Vector3(2f, 1f, 2f), 50f);
        var events = box.Object.AddComponent<EventRecorder>();
        s.Seconds(2f);
        Assert.Equal(1, events.ContactEnters);
        Assert.Equal(1, roadEvents.ContactEnters);
        Assert.Equal(0, events.ContactExits);
        Assert.True(events.FirstPointCount >= 1);

        // Sliding over the triangle seams: still one contact.
        box.Velocity = new Vector3(3f, 0f, 2f);
        s.Seconds(1f);
        Assert.Equal(1, events.ContactEnters);
        Assert.Equal(0, events.ContactExits);

        // Lifted off: one exit.
        box.UseGravity = false;
        // Gravity is off first, or the crate would slow, fall back within the second and enter
        // again.
        box.Velocity = new Vector3(0f, 3f, 0f);
        s.Seconds(1f);
        Assert.Equal(1, events.ContactExits);
        Assert.Equal(1, roadEvents.ContactExits);
    }

    [Fact]
    public void Callbacks_reach_only_the_colliders_own_object()
    {
        var s = new PhysicsScene();
        s.Ground();
        var car = s.Scene.CreateObject("Car");
        car.Pose.Position = new Vector3(0f, 3f, 0f);
        var rootEvents = car.AddComponent<EventRecorder>();
        var bumper = car.CreateChild("Bumper");
        // The collider sits on the child and the body on the root, so the test tells apart the
        // object that was touched from the one that moves.
        bumper.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var bumperEvents = bumper.AddComponent<EventRecorder>();
        car.AddComponent<RigidBody>();
        s.Seconds(2f);
        Assert.Equal(1, bumperEvents.ContactEnters);
        Assert.Equal(0, rootEvents.ContactEnters);
    }

    [Fact]
    public void Behaviours_added_or_destroyed_during_a_touch_hear_of_it_as_their_list_says()
    {
        var s = new PhysicsScene();
        var gate = s.StaticBox("Gate", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var first = gate.Object.AddComponent<EventRecorder>();
        var ball = s.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        s.Step(3);
        var stays = first.TriggerStays;
        Assert.True(stays > 0);

        // Added mid-touch: heard from once started; a hook inherited from a base class counts.
        var inherited = gate.Object.AddComponent<InheritedStayCounter>();
        var late = gate.Object.AddComponent<EventRecorder>();
        s.Step(3);
        Assert.Equal(stays + 3, first.TriggerStays);
        // Whether a new behaviour has started in time for the first of the three steps is left
        // open, so 2 or 3 are both right. The inherited hook, added just before, must agree with
        // it.
        Assert.InRange(late.TriggerStays, 2, 3);
        Assert.Equal(late.TriggerStays, inherited.Stays);

        // One callback destroys a later behaviour: that one hears nothing more, even in the same step.
        var killer = gate.Object.AddComponent<DestroyOnStay>();
        var doomed = gate.Object.AddComponent<EventRecorder>();
        var last = gate.Object.AddComponent<EventRecorder>();
        s.Step(2);
        var doomedStays = doomed.TriggerStays;
        var lastStays = last.TriggerStays;
        Assert.True(doomedStays > 0);
        killer.Victim = doomed;
        s.Step(3);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(doomedStays, doomed.TriggerStays);
        Assert.Equal(lastStays + 3, last.TriggerStays);
        // The first recorder has heard all the steps since its count was taken: 3 + 2 + 3 = 8.
        Assert.Equal(stays + 8, first.TriggerStays);
    }

    [Fact]
    public void A_behaviour_switched_off_by_an_earlier_callback_hears_nothing_more_of_that_step()
    {
        var s = new PhysicsScene();
        var gate = s.StaticBox("Gate", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var switcher = gate.Object.AddComponent<ActOnStay>();
        var later = gate.Object.AddComponent<EventRecorder>();
        var ball = s.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        var ballEvents = ball.Object.AddComponent<EventRecorder>();
        s.Step(3);
        var stays = later.TriggerStays;
        var ballStays = ballEvents.TriggerStays;
        Assert.True(stays > 0 && ballStays > 0);

        // Disabled by the gate's first behaviour: not told of the stay of that step, told again once enabled.
        switcher.Act = () => later.Enabled = false;
        s.Step(2);
        Assert.Equal(stays, later.TriggerStays);
        // Cleared before enabling, or the switcher would turn the recorder off again at the next
        // stay.
        switcher.Act = null;
        later.Enabled = true;
        s.Step(2);
        Assert.Equal(stays + 2, later.TriggerStays);

        // The ball's object switched off by the gate's callback: the ball's behaviour hears nothing of that step.
        ballStays = ballEvents.TriggerStays;
        // The gate's side of the pair must be told before the ball's for this to hold. Switching
        // the object off also ends the touch without an exit.
        switcher.Act = () => ball.Object.SetActive(false);
        s.Step(1);
        Assert.Equal(ballStays, ballEvents.TriggerStays);
        Assert.Equal(0, ballEvents.TriggerExits);
    }

    [Fact]
    public void A_destroyed_collider_ends_its_pairs_without_callbacks()
    {
        var s = new PhysicsScene();
        var gate = s.StaticBox("Gate", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var events = gate.Object.AddComponent<EventRecorder>();
        var ball = s.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        s.Step(3);
        Assert.Equal(1, events.TriggerEnters);
        s.Runtime.Destroy(ball.Object);
        s.Step(3);
        Assert.Equal(0, events.TriggerExits);
        // The pair must also be gone from the world's own list, or it would stay there with a
        // destroyed collider.
        Assert.Equal(0, s.Physics.TouchingPairCount);
    }

    [Fact]
    public void Stepping_with_touching_pairs_allocates_nothing()
    {
        var s = new PhysicsScene();
        s.Ground();
        var gate = s.StaticBox("Gate", new Vector3(0f, 1f, 0f), new Vector3(40f, 4f, 40f), trigger: true);
        gate.Object.AddComponent<EventRecorder>();
        for (var i = 0; i < 5; i++)
        {
            s.DynamicBox("Box" + i, new Vector3(i * 3f, 0.5f, 0f), Vector3.One).Object.AddComponent<EventRecorder>();
        }

        var car = s.Car(new Vector3(0f, 0.3f, 10f));
        // Three seconds of running come first, so that buffers that grow on first use and code
        // compiled on first call are not counted.
        s.Seconds(2f);
        car.Motor(300f);
        s.Seconds(1f);
        // A real allocation in the step shows in every window; the runtime's own tiering may
        // allocate once in a while on a loaded machine, so the quietest window must be empty.
        var quietest = long.MaxValue;
        for (var window = 0; window < 5; window++)
        {
            // Counts the allocations of this thread, the one that calls Step.
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(100);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    /// <summary>
    /// Holds the hook in a base class, so that the empty class below has it by inheritance alone.
    /// </summary>
    private abstract class StayCounterBase : Engine.Core.Behaviour
    {
        public int Stays { get; private set; }

        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    private sealed class InheritedStayCounter : StayCounterBase
    {
    }

    private sealed class ActOnStay : Engine.Core.Behaviour
    {
        /// <summary>
        /// Runs at each stay until replaced; null does nothing.
        /// </summary>
        public Action? Act { get; set; }

        protected override void OnTriggerStay(Collider other) => Act?.Invoke();
    }

    private sealed class DestroyOnStay : Engine.Core.Behaviour
    {
        public Engine.Core.Component? Victim { get; set; }

        protected override void OnTriggerStay(Collider other)
        {
            // Destroys the victim once: later stays find it destroyed and do nothing.
            if (Victim is { IsDestroyed: false } victim)
            {
                Runtime.Destroy(victim);
            }
        }
    }
}
