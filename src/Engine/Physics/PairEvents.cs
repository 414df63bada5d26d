using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Trigger and contact events of one world. The narrow phase and the trigger scan mark every
/// collider pair that touches in a step (<see cref="Touch"/>; many triangles of one mesh collider
/// make one pair); after the step <see cref="Process"/> compares each pair with the step before and
/// turns it into enter, stay or exit callbacks on the behaviours of both colliders' objects: first
/// all trigger callbacks, then all contact callbacks. A pair whose bodies both sleep (or are
/// static) keeps its state. A pair with a collider that was destroyed or disabled, or that left
/// the world, ends without an exit callback.
/// </summary>
internal sealed class PairEvents
{
    /// <summary>Set in the key of a trigger pair, so that a pair's trigger and contact records never share a key.</summary>
    private const ulong TriggerBit = 1UL << 63;

    private readonly PairMap _pairs = new();
    private readonly List<PairRecord> _triggerPairs = [];
    private readonly List<PairRecord> _contactPairs = [];
    private readonly Stack<PairRecord> _pairPool = new();

    // Contact pairs up to here were there at the last processing; the ones after it are new.
    private int _contactsKnown;

    // The runtime's count of listener changes at this processing (-1 without a runtime: no copies kept).
    private long _listenerStamp = -1;

    private enum PairEvent
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Number of collider pairs touching after the last step (triggers and contacts).</summary>
    public int Count => _triggerPairs.Count + _contactPairs.Count;

    /// <summary>The pair touches in step <paramref name="step"/>; its record, for the contact's points.</summary>
    public PairRecord Touch(Collider ca, Collider cb, bool trigger, long step)
    {
        var key = PairFilters.PairKey(ca, cb) ^ (trigger ? TriggerBit : 0UL);
        if (!_pairs.TryGetValue(key, out var record))
        {
            record = _pairPool.Count > 0 ? _pairPool.Pop() : new PairRecord();
            record.Key = key;
            record.A = ca.Id < cb.Id ? ca : cb;
            record.B = ca.Id < cb.Id ? cb : ca;
            record.IsTrigger = trigger;
            record.Entered = false;
            record.SeenStep = -1;
            record.ForgetListeners();
            _pairs.Add(key, record);
            (trigger ? _triggerPairs : _contactPairs).Add(record);
        }

        if (record.SeenStep != step)
        {
            record.SeenStep = step;
            if (!trigger)
            {
                // Only contacts gather points: a trigger's lists stay empty, and untouched.
                record.SeenPoints = 0;
                record.ClearPoints();
            }
        }

        return record;
    }

    /// <summary>After step <paramref name="step"/> of <paramref name="world"/>: every pair's enter, stay or exit.</summary>
    public void Process(PhysicsWorld world, long step)
    {
        // The records' copies of their objects' listeners hold while no object's lists were made anew.
        _listenerStamp = world.Runtime?.ListenerChanges ?? -1;
        ProcessList(_triggerPairs, world, step);

        // Jitter's narrow phase meets new contacts in the order of a pair table hashed differently in
        // every process: in the order of their colliders' ids, their enters replay the same.
        SortNewByKey(_contactPairs, _contactsKnown);
        ProcessList(_contactPairs, world, step);
        _contactsKnown = _contactPairs.Count;
    }

    /// <summary>Sorts the few pairs from <paramref name="from"/> on by key, in place (a sort taking a comparer would allocate).</summary>
    private static void SortNewByKey(List<PairRecord> pairs, int from)
    {
        for (var i = from + 1; i < pairs.Count; i++)
        {
            var record = pairs[i];
            var j = i - 1;
            while (j >= from && pairs[j].Key > record.Key)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }

            pairs[j + 1] = record;
        }
    }

    private void ProcessList(List<PairRecord> pairs, PhysicsWorld world, long step)
    {
        var write = 0;
        var count = pairs.Count;
        for (var i = 0; i < count; i++)
        {
            var record = pairs[i];
            if (!record.A.ActiveNow || !record.B.ActiveNow || record.A.World != world || record.B.World != world)
            {
                Release(record);
                continue;
            }

            PairEvent what;
            if (record.SeenStep == step)
            {
                if (!record.Entered && (HasUnstarted(record.A.Object) || HasUnstarted(record.B.Object)))
                {
                    // New behaviours start after this frame's steps: give them the enter in the next step.
                    pairs[write++] = record;
                    continue;
                }

                what = record.Entered ? PairEvent.Stay : PairEvent.Enter;
                record.Entered = true;
            }
            else if (!WasChecked(record.A, record.B))
            {
                if (!record.Entered)
                {
                    pairs[write++] = record;
                    continue;
                }

                what = PairEvent.Stay; // asleep together: Jitter skipped the pair, the touch goes on
            }
            else
            {
                what = record.Entered ? PairEvent.Exit : PairEvent.Stay;
                if (!record.Entered)
                {
                    Release(record); // ended before anyone heard of it
                    continue;
                }
            }

            Dispatch(record, what);
            if (what == PairEvent.Exit)
            {
                Release(record);
            }
            else
            {
                pairs[write++] = record;
            }
        }

        if (write < count)
        {
            pairs.RemoveRange(write, count - write);
        }
    }

    private void Release(PairRecord record)
    {
        _pairs.Remove(record.Key);
        record.A = null!;
        record.B = null!;
        record.ForA.Clear();
        record.ForB.Clear();
        record.ForgetListeners();
        _pairPool.Push(record);
    }

    /// <summary>Whether Jitter's narrow phase looked at the pair this step (it skips pairs with no awake dynamic body).</summary>
    private static bool WasChecked(Collider a, Collider b)
    {
        var ra = a.Owner;
        var rb = b.Owner;
        var activeA = ra is { NarrowPhaseActive: true };
        var activeB = rb is { NarrowPhaseActive: true };
        var dynamicA = ra is { NarrowPhaseDynamic: true };
        var dynamicB = rb is { NarrowPhaseDynamic: true };
        return (activeA || activeB) && (dynamicA || dynamicB);
    }

    private static bool HasUnstarted(SceneObject target)
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Started: false } b && b.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void Dispatch(PairRecord record, PairEvent what)
    {
        var a = record.A;
        var b = record.B;
        if (record.ListenersStamp != _listenerStamp || _listenerStamp < 0)
        {
            // Looked up once while the objects' components stand, not through both objects every step.
            var hook = record.IsTrigger ? BehaviourHooks.Trigger : BehaviourHooks.Contact;
            record.ListenersA = a.Object.ListenersOf(hook);
            record.ListenersB = b.Object.ListenersOf(hook);
            record.ListenersStamp = _listenerStamp;
        }

        if (record.IsTrigger)
        {
            Send(record.ListenersA!, b, null, what);
            Send(record.ListenersB!, a, null, what);
            return;
        }

        if (what != PairEvent.Exit)
        {
            Fill(record.ForA, a, b, record.NormalTowardA, record.RelativeVelocity, record.Points);
            Fill(record.ForB, b, a, -record.NormalTowardA, -record.RelativeVelocity, record.Points);
        }

        Send(record.ListenersA!, null, record.ForA, what);
        Send(record.ListenersB!, null, record.ForB, what);
    }

    private static void Fill(Contact contact, Collider self, Collider other, Vector3 normal, Vector3 relativeVelocity, List<Vector3> points)
    {
        contact.ThisCollider = self;
        contact.Other = other;
        contact.Normal = normal;
        contact.RelativeVelocity = relativeVelocity;
        contact.PointList.Clear();
        for (var i = 0; i < points.Count; i++)
        {
            contact.PointList.Add(points[i]);
        }
    }

    /// <summary>
    /// Hands a trigger event (no contact) or a contact event to every started, enabled one of an
    /// object's listeners: only behaviours that override a hook of the kind (a car's dozen behaviours
    /// mostly have none, and a car's side of a zone or gate has no one to call at all).
    /// </summary>
    private static void Send(Behaviour[] listeners, Collider? other, Contact? contact, PairEvent what)
    {
        for (var i = 0; i < listeners.Length; i++)
        {
            // Started, enabled and on an active object, kept as one flag by the runtime.
            var b = listeners[i];
            if (!b.Callable)
            {
                continue;
            }

            try
            {
                Dispatch(b, other, contact, what);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                b.Runtime.ReportFailure(b, (contact is null ? "OnTrigger" : "OnContact") + what, ex);
            }
        }
    }

    private static void Dispatch(Behaviour b, Collider? other, Contact? contact, PairEvent what)
    {
        if (contact is null)
        {
            switch (what)
            {
                case PairEvent.Enter:
                    b.InvokeTriggerEnter(other!);
                    break;
                case PairEvent.Stay:
                    b.InvokeTriggerStay(other!);
                    break;
                default:
                    b.InvokeTriggerExit(other!);
                    break;
            }

            return;
        }

        switch (what)
        {
            case PairEvent.Enter:
                b.InvokeContactEnter(contact);
                break;
            case PairEvent.Stay:
                b.InvokeContactStay(contact);
                break;
            default:
                b.InvokeContactExit(contact);
                break;
        }
    }

    /// <summary>The touch state of one collider pair; pooled.</summary>
    internal sealed class PairRecord
    {
        public const int MaxPoints = 8;

        public ulong Key { get; set; }

        public Collider A { get; set; } = null!;

        public Collider B { get; set; } = null!;

        public bool IsTrigger { get; set; }

        public bool Entered { get; set; }

        public long SeenStep { get; set; }

        public int SeenPoints { get; set; }

        public Vector3 NormalTowardA { get; set; }

        /// <summary>Velocity of B relative to A at the first point, before this step's solver.</summary>
        public Vector3 RelativeVelocity { get; set; }

        public List<Vector3> Points { get; } = new(MaxPoints);

        /// <summary>The trigger or contact listeners of A's and B's objects, as of <see cref="ListenersStamp"/>.</summary>
        public Behaviour[]? ListenersA { get; set; }

        public Behaviour[]? ListenersB { get; set; }

        public long ListenersStamp { get; set; } = -1;

        public void ForgetListeners()
        {
            ListenersA = null;
            ListenersB = null;
            ListenersStamp = -1;
        }

        /// <summary>The shapes of the step's contact the normal and velocity come from: the lowest ids met.</summary>
        public ShapeOrder FirstShapes { get; set; }

        private readonly List<ShapeOrder> _pointShapes = new(MaxPoints);

        public void ClearPoints()
        {
            Points.Clear();
            _pointShapes.Clear();
        }

        /// <summary>
        /// Files a point among the step's points in the order of its shapes' ids (points of one pair of
        /// shapes in the order they came); past <see cref="MaxPoints"/> the points of the highest ids go.
        /// </summary>
        public void AddPoint(Vector3 point, ShapeOrder shapes)
        {
            var at = _pointShapes.Count;
            while (at > 0 && shapes.IsBefore(_pointShapes[at - 1]))
            {
                at--;
            }

            if (at >= MaxPoints)
            {
                return;
            }

            if (Points.Count == MaxPoints)
            {
                Points.RemoveAt(MaxPoints - 1);
                _pointShapes.RemoveAt(MaxPoints - 1);
            }

            Points.Insert(at, point);
            _pointShapes.Insert(at, shapes);
        }

        public Contact ForA { get; } = new();

        public Contact ForB { get; } = new();
    }
}
