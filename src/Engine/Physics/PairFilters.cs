using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Which collider pairs meet, for Jitter's pair search and for rays. Ignored pairs, layer pairs and
/// disabled colliders never meet (the tree's filter and the broad phase); the tree keeps no pair
/// that can never touch (two static colliders, a body's own shapes, static triggers, which the
/// world's own scan meets); boxes and triangles that are apart are turned away before the narrow
/// phase; triggers are recorded and then refused (narrow phase), so that they block nothing; solid
/// contacts are recorded for the contact callbacks, after Jitter's triangle-edge filter. Contacts
/// that the filters would no longer let through are removed before the next step.
/// </summary>
internal sealed partial class PairFilters : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld _world;
    private readonly TriangleEdgeCollisionFilter _edgeFilter = new();
    private readonly HashSet<ulong> _ignoredPairs = [];
    private readonly uint[] _layerMasks = new uint[32];
    private readonly List<Collider> _stateChanged = [];
    private readonly List<(ulong, ulong)> _arbiterScratch = [];
    private bool _recheckPairs;

    public PairFilters(PhysicsWorld world)
    {
        _world = world;
        for (var i = 0; i < _layerMasks.Length; i++)
        {
            _layerMasks[i] = uint.MaxValue;
        }
    }

    /// <summary>Grows whenever a pair is ignored or meets again (rays keep which meshes they see until then).</summary>
    public int IgnoreVersion { get; private set; }

    private Jitter2.World World => _world.World;

    private PairEvents.PairRecord Touch(Collider ca, Collider cb, bool trigger) => _world.Events.Touch(ca, cb, trigger, _world.StepCount);

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => AllowBroadPhase(proxyA, proxyB);

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        OnNarrowPhase(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);

    /// <summary>Makes two colliders pass through each other (and each other's triggers, and a wheel's ray), or meet again.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EnsureRegistered(a);
        EnsureRegistered(b);
        var key = PairKey(a, b);
        if (ignore)
        {
            if (_ignoredPairs.Add(key))
            {
                a.IgnoredIds.Add(b.Id);
                b.IgnoredIds.Add(a.Id);
                _recheckPairs = true;
                IgnoreVersion++;
            }
        }
        else if (_ignoredPairs.Remove(key))
        {
            a.IgnoredIds.Remove(b.Id);
            b.IgnoredIds.Remove(a.Id);
            IgnoreVersion++;
            Wake(a);
            Wake(b);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Makes every collider of layer <paramref name="a"/> pass through every collider of layer <paramref name="b"/>, or meet again.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "A layer is 0..31.");
        }

        if (ignore)
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
            _recheckPairs = true;
        }
        else
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_layerMasks[a & 31] & (1u << (b & 31))) == 0;

    /// <summary>A collider stopped being solid (trigger, disabled, inactive): its contacts go at the next step.</summary>
    public void OnContactStateChanged(Collider c)
    {
        _world.Registry.NoteStateChange();
        if (!c.PendingContactCheck)
        {
            c.PendingContactCheck = true;
            _stateChanged.Add(c);
        }

        Wake(c);
    }

    private void EnsureRegistered(Collider c)
    {
        if (c.World is null)
        {
            _world.Registry.Register(c);
        }
    }

    private static void Wake(Collider c)
    {
        if (c.Owner?.Body is { } body && body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }

    public static ulong PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((ulong)(uint)lo << 32) | (uint)hi;
    }

    /// <summary>Whether two colliders may touch at all (both active, layers, ignore list).</summary>
    public bool MayMeet(Collider a, Collider b)
    {
        if (a == b || !a.WasActive || !b.WasActive)
        {
            return false;
        }

        if ((_layerMasks[a.Object.Layer] & (1u << b.Object.Layer)) == 0)
        {
            return false;
        }

        return !Ignores(a, b);
    }

    /// <summary>
    /// Whether the pair is ignored: from the shorter of the two colliders' own lists (a car's collider
    /// ignores a handful of blockers), the world's set only for a collider that ignores many.
    /// </summary>
    public bool Ignores(Collider a, Collider b)
    {
        var listA = a.IgnoredIds;
        var listB = b.IgnoredIds;
        var (list, other) = listA.Count <= listB.Count ? (listA, b.Id) : (listB, a.Id);
        if (list.Count == 0)
        {
            return false;
        }

        if (list.Count > 16)
        {
            return _ignoredPairs.Contains(PairKey(a, b));
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes the contacts that filters would no longer let through, and wakes their bodies.</summary>
    public void RemovePendingArbiters()
    {
        if (_stateChanged.Count == 0 && !_recheckPairs)
        {
            return;
        }

        var contacts = World.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            var ca = _world.Registry.ColliderOfShape(cd.Key.Key1);
            var cb = _world.Registry.ColliderOfShape(cd.Key.Key2);
            if (ca is null || cb is null)
            {
                continue;
            }

            var remove = ca.PendingContactCheck || cb.PendingContactCheck || (_recheckPairs && !MayMeet(ca, cb));
            if (remove || ca.IsTrigger || cb.IsTrigger)
            {
                _arbiterScratch.Add((cd.Key.Key1, cd.Key.Key2));
            }
        }

        foreach (var (k1, k2) in _arbiterScratch)
        {
            if (World.GetArbiter(k1, k2, out var arbiter))
            {
                WakeBody(arbiter.Body1);
                WakeBody(arbiter.Body2);
                World.Remove(arbiter);
            }
        }

        _arbiterScratch.Clear();
        foreach (var c in _stateChanged)
        {
            c.PendingContactCheck = false;
        }

        _stateChanged.Clear();
        _recheckPairs = false;
    }

    private static void WakeBody(Jitter2.Dynamics.RigidBody body)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>Per-collider friction and bounciness for a new contact (Jitter would take the bodies' maximum).</summary>
    public void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var ca = _world.Registry.ColliderOfShape(cd.Key.Key1);
        var cb = _world.Registry.ColliderOfShape(cd.Key.Key2);
        if (ca is null || cb is null)
        {
            return;
        }

        cd.Friction = 0.5f * (ca.Friction + cb.Friction);
        cd.Restitution = 0.5f * (ca.Bounciness + cb.Bounciness);
    }
}
