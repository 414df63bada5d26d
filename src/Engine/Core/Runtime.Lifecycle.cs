/*
 * Brings components to life and ends them, telling each behaviour of every step. Attach registers
 * a component and either creates it at once or, while a build is running (_buildDepth above zero),
 * queues it for FlushCreates. Create then leads into NotifyEnableState, which calls OnEnable or
 * OnDisable and queues first starts for RunStarts. Destruction marks objects and components as
 * destroyed and sets _listsDirty, so that CompactLists drops dead behaviours from the callback
 * lists at the end of the frame.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Creation, enabling and destruction of objects and components.</summary>
public sealed partial class Runtime
{
    /// <summary>
    /// At is a point on the scaled clock, not a remaining time. Entries are in no order of time, so
    /// each pass checks the whole list.
    /// </summary>
    private readonly List<(SceneObject Target, double At)> _delayedDestroys = [];

    /// <summary>Destroys an object and everything below it now; their callbacks stop at once.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Just the top object is unlinked; the children stay in their parents' lists, which
        // DestroyTree walks.
        obj.DetachFromParentForDestroy();
        DestroyTree(obj);
        _listsDirty = true;
    }

    /// <summary>Destroys an object after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(SceneObject obj, float delay)
    {
        if (delay <= 0f)
        {
            Destroy(obj);
            return;
        }

        // With the clock at 10 and a delay of 2.5, At is 12.5, and the first pass that reads 12.5
        // or more destroys the object.
        _delayedDestroys.Add((obj, Time.TimeAsDouble + delay));
    }

    /// <summary>Removes one component from its object.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        DestroyComponent(component);
        // Removed after its callbacks have run, so OnDisable and OnDestroy still find the
        // component in its object's list.
        component.Object.ComponentList.Remove(component);
        component.Object.OnComponentsChanged();
        _listsDirty = true;
    }

    /// <summary>Keeps a root object (and its children) across scene changes.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        // A scene change reads the flag on roots alone, so a call on a child has to mark the root
        // above it.
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.SurvivesSceneChange = true;
    }

    internal SceneObject Instantiate(Scene scene, Template template, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        _buildDepth++;
        SceneObject root;
        try
        {
            root = template.Build(scene);
            if (parent is not null)
            {
                root.SetParent(parent, keepWorldPose: false);
            }

            // Set before the queue is flushed, so OnCreate already sees the final pose.
            root.Pose.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            _buildDepth--;
        }

        // A template built inside a scene's build goes from depth 2 back to 1 and flushes nothing;
        // the outer build creates its components once everything is set.
        if (_buildDepth == 0)
        {
            FlushCreates();
        }

        return root;
    }

    internal void Attach(SceneObject obj, Component component)
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.Object.Name}'.");
        }

        if (obj.IsDestroyed)
        {
            throw new InvalidOperationException($"'{obj.Name}' is destroyed.");
        }

        component.AttachTo(obj);
        obj.ComponentList.Add(component);
        component.OnActiveStateChanged();
        if (component is Behaviour b)
        {
            b.Hooks = BehaviourHookCache.For(b.GetType());
            obj.OnComponentsChanged();
            if ((b.Hooks & BehaviourHooks.Frame) != 0)
            {
                // RunCallbacks reads the list's length before it loops, so a behaviour appended
                // during a pass gets its first call in the next one.
                _frameList.Add(b);
            }

            if ((b.Hooks & BehaviourHooks.AfterFrame) != 0)
            {
                _afterFrameList.Add(b);
            }

            if ((b.Hooks & BehaviourHooks.PhysicsStep) != 0)
            {
                _physicsList.Add(b);
            }
        }
        else
        {
            obj.OnComponentAdded();
        }

        if (_buildDepth > 0)
        {
            _createQueue.Add(component);
        }
        else
        {
            Create(component);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Before creation there is nothing to tell: Create reads the enabled state itself
        // afterwards.
        if (b.Created)
        {
            NotifyEnableState(b);
        }
    }

    /// <summary>Grows whenever an object becomes active or inactive in its hierarchy.</summary>
    internal int ActivationChanges { get; private set; }

    /// <summary>Grows whenever an object's layer changes.</summary>
    internal int LayerChanges { get; private set; }

    internal void OnLayerChanged() => LayerChanges++;

    /// <summary>Grows whenever an object's lists of trigger and contact listeners are made anew (a behaviour came or went), so that copies of them know to look again.</summary>
    internal int ListenerChanges { get; set; }

    /// <summary>Grows on every write to a watched pose (see <see cref="Pose.Watch"/>).</summary>
    internal int WatchedPoseWrites { get; set; }

    internal void OnActivationChanged(SceneObject obj, bool active)
    {
        _ = active;
        ActivationChanges++;
        foreach (var c in obj.ComponentList)
        {
            c.OnActiveStateChanged();
            if (c is Behaviour { Created: true, IsDestroyed: false } b)
            {
                NotifyEnableState(b);
            }
        }
    }

    /// <summary>Runs once, as soon as a build (scene or template) has set every value.</summary>
    private void FlushCreates()
    {
        // Components added by an OnCreate join the same batch.
        for (var i = 0; i < _createQueue.Count; i++)
        {
            // An OnCreate that instantiates a template re-enters this method. The inner pass
            // starts at 0, skips what is already created, creates the rest and clears the queue,
            // which also ends the outer loop.
            var c = _createQueue[i];
            if (!c.IsDestroyed && !c.Created)
            {
                Create(c);
            }
        }

        _createQueue.Clear();
    }

    private void Create(Component c)
    {
        // Set before the callback, or a nested FlushCreates would create the same component a
        // second time.
        c.Created = true;
        try
        {
            c.InvokeCreate();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            ReportFailure(c, "OnCreate", ex);
        }

        if (c is Behaviour b && !b.IsDestroyed)
        {
            NotifyEnableState(b);
        }
    }

    /// <summary>
    /// EnableNotified holds what the behaviour was last told, so repeated calls without a change of
    /// state do nothing. It is written before each callback, so a callback that toggles the
    /// behaviour again sees the new state.
    /// </summary>
    private void NotifyEnableState(Behaviour b)
    {
        var on = b.IsActiveAndEnabled;
        if (on && !b.EnableNotified)
        {
            b.EnableNotified = true;
            Guard(b, "OnEnable", static x => x.InvokeEnable());
            // Asked again because OnEnable may have disabled or destroyed the behaviour.
            // PendingStart keeps it from being queued twice when it is toggled before RunStarts.
            if (!b.Started && !b.PendingStart && b.IsActiveAndEnabled)
            {
                b.PendingStart = true;
                _startQueue.Add(b);
            }
        }
        else if (!on && b.EnableNotified)
        {
            b.EnableNotified = false;
            Guard(b, "OnDisable", static x => x.InvokeDisable());
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        // Its behaviours stop being callable as each is destroyed below.
        obj.IsDestroyed = true;
        for (var i = obj.ChildList.Count - 1; i >= 0; i--)
        {
            DestroyTree(obj.ChildList[i]);
        }

        foreach (var c in obj.ComponentList)
        {
            DestroyComponent(c);
        }
    }

    /// <summary>
    /// The order matters: OnDisable runs while the component still counts as alive, then
    /// IsDestroyed is set, then OnDestroy runs. A Destroy of the same component from within
    /// OnDestroy therefore returns at once.
    /// </summary>
    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b && b.EnableNotified)
        {
            b.EnableNotified = false;
            Guard(b, "OnDisable", static x => x.InvokeDisable());
        }

        c.IsDestroyed = true;
        c.OnActiveStateChanged();

        // A component still waiting in the create queue, as after a failed scene build, had no
        // OnCreate and so gets no OnDestroy.
        if (c.Created)
        {
            try
            {
                c.InvokeDestroy();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                ReportFailure(c, "OnDestroy", ex);
            }
        }
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0)
        {
            return;
        }

        var now = Time.TimeAsDouble;
        // Walking backwards keeps the remaining indices right after RemoveAt. Entries added by a
        // callback land behind the walk and wait for the next pass.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (now >= at)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }
}
