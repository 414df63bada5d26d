using Engine.Sequences;

namespace Engine.Core;

/// <summary>
/// A component with frame callbacks. Within one frame the runtime calls, in order: every due
/// <see cref="OnPhysicsStep"/> (then trigger and contact callbacks), <see cref="OnStart"/> of new
/// behaviours, <see cref="OnFrame"/>, resumes timed sequences, <see cref="OnAfterFrame"/>, renders,
/// and resumes sequences waiting for the end of the frame. The hooks are empty virtuals: overriders
/// need no base calls.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _started;

    /// <summary>A disabled behaviour gets no callbacks; its timed sequences keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshCallable();
            if (IsAttached && !IsDestroyed)
            {
                Runtime.OnBehaviourEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && IsAttached && Object.ActiveInHierarchy;

    internal bool Started
    {
        get => _started;
        set
        {
            _started = value;
            RefreshCallable();
        }
    }

    /// <summary>
    /// Started and <see cref="IsActiveAndEnabled"/>, kept up to date by every change of either, so
    /// that the frame loops test one flag of the behaviour instead of reaching into its object.
    /// </summary>
    internal bool Callable { get; private set; }

    /// <summary>
    /// <see cref="IsActiveAndEnabled"/> as of its last change, kept beside <see cref="Callable"/>, so that
    /// a system going over many components (particles) reads one flag of each instead of its object.
    /// </summary>
    internal bool ActiveAndEnabled { get; private set; }

    internal bool EnableNotified { get; set; }

    internal bool PendingStart { get; set; }

    internal BehaviourHooks Hooks { get; set; }

    /// <summary>Starts a timed sequence; its first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        var sequence = new Sequence(this, routine);
        if (IsDestroyed || !Object.ActiveInHierarchy)
        {
            sequence.IsRunning = false;
            return sequence;
        }

        Runtime.Scheduler.Start(sequence);
        return sequence;
    }

    /// <summary>Stops one sequence; it will not resume.</summary>
    public static void StopSequence(Sequence? sequence)
    {
        if (sequence is not null)
        {
            sequence.IsRunning = false;
        }
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnAfterFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    /// <summary>Another collider entered a trigger volume of this object, or this object's collider entered a trigger.</summary>
    protected virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    protected virtual void OnTriggerStay(Physics.Collider other)
    {
    }

    protected virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    protected virtual void OnContactEnter(Physics.Contact contact)
    {
    }

    protected virtual void OnContactStay(Physics.Contact contact)
    {
    }

    protected virtual void OnContactExit(Physics.Contact contact)
    {
    }

    internal override void OnActiveStateChanged() => RefreshCallable();

    internal void RefreshCallable()
    {
        ActiveAndEnabled = IsActiveAndEnabled;
        Callable = _started && ActiveAndEnabled;
    }

    internal void InvokeEnable() => OnEnable();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeStart() => OnStart();

    internal void InvokeFrame() => OnFrame();

    internal void InvokeAfterFrame() => OnAfterFrame();

    internal void InvokePhysicsStep() => OnPhysicsStep();

    internal void InvokeTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerStay(Physics.Collider other) => OnTriggerStay(other);

    internal void InvokeTriggerExit(Physics.Collider other) => OnTriggerExit(other);

    internal void InvokeContactEnter(Physics.Contact contact) => OnContactEnter(contact);

    internal void InvokeContactStay(Physics.Contact contact) => OnContactStay(contact);

    internal void InvokeContactExit(Physics.Contact contact) => OnContactExit(contact);
}
