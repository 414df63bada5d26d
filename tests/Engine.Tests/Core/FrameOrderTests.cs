/*
 * Pins down the order of callbacks, sequences and look-ups within a frame. Most tests attach
 * Recorder behaviours that write labelled entries to a shared journal, clear it once the setup has
 * run, tick the runtime or a headless host, and compare the entries. The look-up tests need no
 * ticks: they change tags, parents or components and expect the next query to answer for the new
 * state at once.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Sequences;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests
{
    [Fact]
    public void OneFrameRunsCallbacksInTheDocumentedOrder()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        var obj = runtime.ActiveScene.CreateObject("a");
        var r = obj.AddComponent(new Recorder { Journal = journal });
        // Create and enable run inside AddComponent, before any tick; start waits for the first
        // frame.
        Assert.Equal(["r.create", "r.enable"], journal);

        // A first frame of exactly one physics step.
        runtime.Tick(0.02f);
        // There is no r.physics although the tick lasts one physics step: a behaviour gets physics
        // callbacks only in frames after its start.
        Assert.Equal(["r.create", "r.enable", "r.start", "r.frame", "r.after"], journal);

        journal.Clear();
        // Starting a sequence runs it at once up to its first wait, hence r.seq0 without a tick.
        r.StartSequence(r.Sequence(Wait.NextFrame, Wait.EndOfFrame));
        Assert.Equal(["r.seq0"], journal);
        journal.Clear();
        runtime.Tick(0.02f);
        // Wait.NextFrame resumes between the frame and after-frame callbacks, and Wait.EndOfFrame
        // after both, so one tick carries this sequence through its two waits.
        Assert.Equal(["r.physics", "r.frame", "r.seq1", "r.after", "r.seq2"], journal);
    }

    [Fact]
    public void AFailingCallbackIsReportedOnceAndTheBehavioursAfterItStillRunInOrder()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        var scene = runtime.ActiveScene;
        scene.CreateObject("a").AddComponent(new Recorder { Journal = journal, Label = "a" });
        scene.CreateObject("b").AddComponent(new Thrower { Journal = journal });
        scene.CreateObject("c").AddComponent(new Recorder { Journal = journal, Label = "c" });
        // This tick gets the starts out of the way, so that the two recorded frames are alike and
        // include physics.
        runtime.Tick(0.02f);
        journal.Clear();

        runtime.Tick(0.02f);
        runtime.Tick(0.02f);

        // The same frame twice over: a behaviour that threw is neither removed nor skipped in the
        // next frame, and its failure does not hold back c.
        string[] frame = ["a.physics", "b.physics", "c.physics", "a.frame", "b.frame", "c.frame", "a.after", "b.after", "c.after"];
        Assert.Equal([.. frame, .. frame], journal);
        foreach (var hook in new[] { "PhysicsStep", "Frame", "AfterFrame" })
        {
            // Each hook has failed at least twice by now, so a count of one shows that repeats are
            // kept out of the log, separately for each hook.
            Assert.Equal(1, runtime.Log.Recent.Count(l => l.Contains($"Thrower.{hook} on 'b' failed", StringComparison.Ordinal)));
        }
    }

    private sealed class Thrower : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected override void OnPhysicsStep() => Fail("b.physics");

        protected override void OnFrame() => Fail("b.frame");

        protected override void OnAfterFrame() => Fail("b.after");

        private void Fail(string entry)
        {
            // The entry is written before the throw, so the journal proves that the callback was
            // reached.
            Journal.Add(entry);
            throw new InvalidOperationException("broken on purpose");
        }
    }

    [Fact]
    public void ObjectsMadeByAStartStepStartInTheSameFrameAndExistAtItsEnd()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        var seen = new List<string>();
        var spawner = runtime.ActiveScene.CreateObject("spawner").AddComponent(new Recorder
        {
            Journal = journal,
            Label = "spawner",
            OnStartAction = self =>
            {
                // The sequence starts before the child exists and stops at its first wait. It can
                // only find the tagged child if it resumes after the rest of this start step.
                self.StartSequence(LookAtEndOfFrame(self, seen));
                var child = self.Scene.CreateObject("spawned");
                child.Tag = "Player";
                child.AddComponent(new Recorder { Journal = journal, Label = "spawned" });
            },
        });

        // A sixtieth of a second is shorter than the 0.02 s physics step, so no physics entries
        // can mix in.
        runtime.Tick(1f / 60f);

        Assert.Equal(["Player"], seen);
        // The child's create and enable are nested in the spawner's start, and its own start
        // follows before any frame callback, so the child joins the first frame complete.
        Assert.Equal(
            ["spawner.create", "spawner.enable", "spawner.start", "spawned.create", "spawned.enable", "spawned.start", "spawner.frame", "spawned.frame", "spawner.after", "spawned.after"],
            journal);
        _ = spawner;
    }

    [Fact]
    public void InactiveParentStopsChildCallbacksAndDisabledBehaviourKeepsItsSequences()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        var parent = runtime.ActiveScene.CreateObject("parent");
        var child = parent.CreateChild("child");
        var r = child.AddComponent(new Recorder { Journal = journal });
        var host = new HeadlessHost(runtime);
        host.RunFrames(1);

        journal.Clear();
        parent.SetActive(false);
        host.RunFrames(2);
        // Deactivating the parent disables the child's behaviour once; the two frames after it add
        // nothing.
        Assert.Equal(["r.disable"], journal);
        Assert.DoesNotContain("r.frame", journal);
        Assert.False(child.ActiveInHierarchy);
        // The scene search passes over components on inactive objects, even when only a parent is
        // inactive.
        Assert.Null(runtime.ActiveScene.FindFirst<Recorder>());

        journal.Clear();
        parent.SetActive(true);
        host.RunFrames(1);
        // There is no second r.start: start happens once in a behaviour's life, while enable comes
        // with each activation. Physics entries are filtered out because their number depends on
        // the time accumulated so far.
        Assert.Equal(["r.enable", "r.frame", "r.after"], journal.Where(x => x != "r.physics"));

        // Disabled: no callbacks, but its timed sequence goes on.
        r.Enabled = false;
        r.StartSequence(r.Sequence(Wait.NextFrame, Wait.NextFrame));
        // Drops r.disable and r.seq0, which were both written before the host runs, so that only
        // the resumed steps remain.
        journal.Clear();
        host.RunFrames(2);
        Assert.Equal(["r.seq1", "r.seq2"], journal);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate-parent")]
    [InlineData("reparent-under-inactive")]
    [InlineData("destroy-component")]
    public void ChangesMadeByAnEarlierCallbackStopALaterOneInTheSameFrame(string change)
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        var scene = runtime.ActiveScene;
        // The killer is created before the holder and so runs earlier in the frame; the victim's
        // callback is still pending when the change is made.
        var killer = scene.CreateObject("killer").AddComponent(new Recorder { Journal = journal, Label = "killer" });
        var holder = scene.CreateObject("holder");
        var victim = holder.CreateChild("victim").AddComponent(new Recorder { Journal = journal, Label = "victim" });
        var shelf = scene.CreateObject("shelf");
        shelf.SetActive(false);
        // Both behaviours start here, so a missing victim entry later cannot be put down to a
        // start still to come.
        runtime.Tick(1f / 60f);

        // Each case sets the step that reverses it at the moment it makes the change, from inside
        // the killer's callback.
        Action undo = () => { };
        killer.OnFrameAction = _ =>
        {
            switch (change)
            {
                case "disable":
                    victim.Enabled = false;
                    undo = () => victim.Enabled = true;
                    break;
                case "deactivate-parent":
                    holder.SetActive(false);
                    undo = () => holder.SetActive(true);
                    break;
                case "reparent-under-inactive":
                    victim.Object.SetParent(shelf);
                    undo = () => victim.Object.SetParent(holder);
                    break;
                default:
                    runtime.Destroy(victim);
                    undo = () => { };
                    break;
            }
        };
        journal.Clear();
        runtime.Tick(1f / 60f);
        Assert.DoesNotContain("victim.frame", journal);
        Assert.DoesNotContain("victim.after", journal);

        // The action must be cleared before the next tick, or the killer would make the same
        // change again and hide the effect of the undo.
        killer.OnFrameAction = null;
        undo();
        journal.Clear();
        runtime.Tick(1f / 60f);
        // The three reversible changes must bring the callbacks back; a destroyed component stays
        // gone.
        Assert.Equal(change != "destroy-component", journal.Contains("victim.frame"));
    }

    [Fact]
    public void DestroyDuringCallbacksAndAfterADelay()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        var scene = runtime.ActiveScene;
        var victim = scene.CreateObject("victim");
        var victimRecorder = victim.AddComponent(new Recorder { Journal = journal, Label = "victim" });
        // The sequence is left waiting on the victim, so that the test can see whether it dies
        // with its owner.
        victimRecorder.StartSequence(victimRecorder.Sequence(Wait.Seconds(0.1f), Wait.Seconds(0.1f)));

        // The killer runs first in the frame and destroys the victim before its frame callback.
        var killer = scene.CreateObject("killer");
        killer.SetParent(null);
        scene.CreateObject("killer-holder");
        var killerRecorder = killer.AddComponent(new Recorder { Journal = journal, Label = "killer" });
        runtime.Tick(1f / 60f);
        killerRecorder.OnFrameAction = self => self.Runtime.Destroy(victim);
        journal.Clear();
        runtime.Tick(1f / 60f);

        // The destroy callback has run by the end of the tick, and the object gets no after-frame
        // callback in the frame that destroyed it.
        Assert.Contains("victim.destroy", journal);
        Assert.DoesNotContain("victim.after", journal);
        var host = new HeadlessHost(runtime);
        // Half a second is well past the 0.1 s wait, so a surviving sequence would have written
        // victim.seq1.
        host.Advance(0.5f);
        Assert.DoesNotContain("victim.seq1", journal);
        Assert.True(victim.IsDestroyed);
        Assert.Null(scene.Find("victim"));

        // After a delay in scaled time: half speed doubles the real wait.
        killerRecorder.OnFrameAction = null;
        var later = scene.CreateObject("later");
        // The delay counts scaled time as it passes, so the scale set after this call still
        // applies. At half speed, 1.9 s make 0.95 s, too little; another 0.2 s bring it to 1.05 s,
        // past the delay of 1 s.
        runtime.Destroy(later, 1f);
        runtime.Time.TimeScale = 0.5f;
        host.Advance(1.9f);
        Assert.False(later.IsDestroyed);
        host.Advance(0.2f);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void TagLookUpFollowsRetagsActivityDestructionAndHierarchyOrder()
    {
        var runtime = new Runtime();
        var scene = runtime.ActiveScene;
        var first = scene.CreateObject("first");
        var second = scene.CreateObject("second");
        var deep = second.CreateChild("deep");
        deep.Tag = "Player";
        Assert.Same(deep, scene.FindWithTag("Player"));

        // Tagged later but earlier in the hierarchy: the walk order decides.
        first.Tag = "Player";
        Assert.Same(first, scene.FindWithTag("Player"));
        // An inactive object keeps its tag but is passed over, so the next match in the hierarchy
        // answers.
        first.SetActive(false);
        Assert.Same(deep, scene.FindWithTag("Player"));
        // Deep is hidden through its parent, without being deactivated itself.
        second.SetActive(false);
        Assert.Null(scene.FindWithTag("Player"));

        first.SetActive(true);
        // The retag must take first out of the answers for its old tag as well as add it under the
        // new one.
        first.Tag = "Racer";
        second.SetActive(true);
        Assert.Same(first, scene.FindWithTag("Racer"));
        Assert.Same(deep, scene.FindWithTag("Player"));
        deep.SetParent(first);
        Assert.Same(deep, scene.FindWithTag("Player"));
        // The destroyed object must vanish from look-ups at once, with no tick in between.
        runtime.Destroy(deep);
        Assert.Null(scene.FindWithTag("Player"));
        Assert.Null(scene.FindWithTag("Nobody"));
    }

    [Fact]
    public void ComponentLookUpsStayFirstMatchAcrossRepeatsAndDestruction()
    {
        var runtime = new Runtime();
        var obj = runtime.ActiveScene.CreateObject("car");
        // Asking before anything is added makes sure that an earlier miss does not outlive the
        // add.
        Assert.Null(obj.GetComponent<Recorder>());
        var first = obj.AddComponent(new Recorder { Label = "first" });
        var marker = obj.AddComponent(new Marker());
        var second = obj.AddComponent(new Recorder { Label = "second" });

        // Three types asked in turn, more than are remembered at once.
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(first, obj.GetComponent<Recorder>());
            Assert.Same(marker, obj.GetComponent<Marker>());
            // Asking for a base type finds the first component that derives from it. Marker is not
            // a Behaviour, so it cannot match.
            Assert.Same(first, obj.GetComponent<Behaviour>());
        }

        // With the first match destroyed, the answer moves on to the next one in order, for the
        // exact type and the base type alike.
        runtime.Destroy(first);
        Assert.Same(second, obj.GetComponent<Recorder>());
        Assert.Same(second, obj.GetComponent<Behaviour>());
        runtime.Destroy(marker);
        Assert.Null(obj.GetComponent<Marker>());
        var later = obj.AddComponent(new Marker());
        Assert.Same(later, obj.GetComponent<Marker>());
    }

    [Fact]
    public void ComponentLookUpsAnswerAsAFullSearchThroughAddsRemovalsAndMissingTypes()
    {
        var runtime = new Runtime();
        var obj = runtime.ActiveScene.CreateObject("car part");
        // The fixed seed replays the same adds, removals and shuffles, so a failure can be
        // repeated.
        var random = new Random(7);
        int[] order = [0, 1, 2, 3];
        // The plain search that GetComponent must agree with: the first component in order that is
        // not destroyed and has the type, or null. Assert.Same also accepts null on both sides, so
        // misses are compared too.
        T? Searched<T>()
            where T : class => obj.Components.FirstOrDefault(c => !c.IsDestroyed && c is T) as T;

        // Missing types asked again and again (a part asked for the car's controller), between adds and removals that change the answer.
        for (var i = 0; i < 400; i++)
        {
            // Removals as often as adds keep the object near empty, so that types keep going missing and coming back.
            switch (random.Next(5))
            {
                case 0:
                    obj.AddComponent(new Recorder { Label = "r" + i });
                    break;
                case 1:
                    obj.AddComponent(new Marker());
                    break;
                // Two of five draws remove and two add. On an empty list the guard sends the draw
                // to the default case, as there is nothing to pick.
                case 2 or 3 when obj.Components.Count > 0:
                    runtime.Destroy(obj.Components[random.Next(obj.Components.Count)]);
                    break;
                default:
                    break;
            }

            // Each type asked twice in a row, the types in a shuffled order, so that the type asked last before a change varies.
            foreach (var type in order.OrderBy(_ => random.Next()))
            {
                // The second request repeats the first with no change in between, so a remembered
                // answer is checked as well as a fresh one.
                for (var k = 0; k < 2; k++)
                {
                    switch (type)
                    {
                        case 0:
                            Assert.Same(Searched<Recorder>(), obj.GetComponent<Recorder>());
                            break;
                        case 1:
                            Assert.Same(Searched<Marker>(), obj.GetComponent<Marker>());
                            break;
                        case 2:
                            Assert.Same(Searched<Behaviour>(), obj.GetComponent<Behaviour>());
                            break;
                        default:
                            // An interface is asked for too, so the look-up is not tested on
                            // component classes alone.
                            Assert.Same(Searched<IDisposable>(), obj.GetComponent<IDisposable>());
                            break;
                    }
                }
            }
        }
    }

    [Fact]
    public void LookUpsFindByTypeTagNameAndAlongTheHierarchy()
    {
        var runtime = new Runtime();
        var scene = runtime.ActiveScene;
        var car = scene.CreateObject("Car");
        car.Tag = "Player";
        var wheel = car.CreateChild("Wheel");
        var rim = wheel.CreateChild("Rim");
        var r = rim.AddComponent<Recorder>();
        var other = scene.CreateObject("Racer 1");
        other.Tag = "Racer";
        scene.CreateObject("Racer 2").Tag = "Racer";

        Assert.Same(r, scene.FindFirst<Recorder>());
        Assert.Same(car, scene.FindWithTag("Player"));
        Assert.Equal(2, scene.FindAllWithTag("Racer").Count);
        Assert.Same(rim, scene.Find("Rim"));
        // A path steps down one child name at a time, starting below the object it is called on.
        Assert.Same(rim, car.FindChild("Wheel/Rim"));
        Assert.Same(r, car.GetComponentInChildren<Recorder>());
        Assert.Null(other.GetComponentInChildren<Recorder>());
        // The search towards the parents begins with the object itself: r sits on rim.
        Assert.Same(r, rim.GetComponentInParent<Recorder>());
        // The plain look-up stays on its own object, although r is further down in the same
        // hierarchy.
        Assert.Null(car.GetComponent<Recorder>());
    }

    /// <summary>
    /// Looks up the Player tag only once the frame has ended and notes what it finds. If nothing is
    /// found the list stays empty, and the caller's comparison fails in place of an exception here.
    /// </summary>
    private static IEnumerator<Wait> LookAtEndOfFrame(Behaviour self, List<string> seen)
    {
        yield return Wait.EndOfFrame;
        var player = self.Scene.FindWithTag("Player");
        if (player is not null)
        {
            seen.Add(player.Tag);
        }
    }

    /// <summary>
    /// Derives from Component directly, so that a search for Behaviour must step over it.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
