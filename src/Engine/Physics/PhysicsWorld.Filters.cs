using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Pair filtering: ignored pairs, layer pairs and disabled colliders never meet (broad phase);
/// triggers are recorded and then refused (narrow phase), so that they block nothing; solid
/// contacts are recorded for the contact callbacks, after Jitter's triangle-edge filter.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly TriangleEdgeCollisionFilter _edgeFilter = new();
    private readonly PairEvents _events = new();
    private readonly HashSet<ulong> _ignoredPairs = [];
    private readonly uint[] _layerMasks = new uint[32];
    private readonly List<Collider> _stateChanged = [];
    private readonly List<(ulong, ulong)> _arbiterScratch = [];
    private bool _recheckPairs;

    /// <summary>Number of collider pairs touching after the last step (triggers and contacts).</summary>
    public int TouchingPairCount => _events.Count;

    private PairEvents.PairRecord Touch(Collider ca, Collider cb, bool trigger) => _events.Touch(ca, cb, trigger, StepCount);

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
            }
        }
        else if (_ignoredPairs.Remove(key))
        {
            a.IgnoredIds.Remove(b.Id);
            b.IgnoredIds.Remove(a.Id);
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
    internal void OnContactStateChanged(Collider c)
    {
        _pollColliders = true;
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
            Register(c);
        }
    }

    private static void Wake(Collider c)
    {
        if (c.Owner?.Body is { } body && body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }

    internal static ulong PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((ulong)(uint)lo << 32) | (uint)hi;
    }

    /// <summary>Whether two colliders may touch at all (both active, layers, ignore list).</summary>
    internal bool MayMeet(Collider a, Collider b)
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
    private bool Ignores(Collider a, Collider b)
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
    private void RemovePendingArbiters()
    {
        if (_stateChanged.Count == 0 && !_recheckPairs)
        {
            return;
        }

        var contacts = World.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            var ca = ColliderOfShape(cd.Key.Key1);
            var cb = ColliderOfShape(cd.Key.Key2);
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
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var ca = ColliderOfShape(cd.Key.Key1);
        var cb = ColliderOfShape(cd.Key.Key2);
        if (ca is null || cb is null)
        {
            return;
        }

        cd.Friction = 0.5f * (ca.Friction + cb.Friction);
        cd.Restitution = 0.5f * (ca.Bounciness + cb.Bounciness);
    }

    private bool OnNarrowPhase(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ca = ShapeOwner.Of(shapeA);
        var cb = ShapeOwner.Of(shapeB);
        if (ca is null || cb is null)
        {
            return _edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        if (ca.IsTrigger || cb.IsTrigger)
        {
            if (penetration >= 0f)
            {
                Touch(ca, cb, trigger: true);
            }

            return false;
        }

        if (!_edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        var record = Touch(ca, cb, trigger: false);
        Vector3 p = 0.5f * (pointA + pointB);
        if (record.SeenPoints == 0)
        {
            // Normal from B towards A of the record; Jitter's normal points from shape A to shape B.
            Vector3 n = normal;
            record.NormalTowardA = record.A == ca ? -n : n;
            var va = PointVelocity(record.A == ca ? shapeA : shapeB, p);
            var vb = PointVelocity(record.A == ca ? shapeB : shapeA, p);
            record.RelativeVelocity = vb - va;
        }

        if (record.Points.Count < PairEvents.PairRecord.MaxPoints)
        {
            record.Points.Add(p);
        }

        record.SeenPoints++;
        return true;
    }

    private static Vector3 PointVelocity(RigidBodyShape shape, Vector3 point)
    {
        var body = shape.RigidBody;
        if (body is null || body.MotionType == MotionType.Static)
        {
            return Vector3.Zero;
        }

        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        return v + Vector3.Cross(w, point - (Vector3)body.Position);
    }

    /// <summary>
    /// The pairs Jitter's tree keeps at all: not two shapes of one body (as Jitter's own filter), not
    /// two static colliders, which never meet but would otherwise be walked every step (a track's
    /// meshes and boxes overlap each other by the hundred), and not a static trigger's box or sphere,
    /// which the world's own scan meets with moving shapes (<see cref="ScanStaticTriggers"/>). A static
    /// collider's body is tagged before its shapes go in and keeps its tag, so the answer never
    /// changes between a pair's insertion and its removal, as the tree requires.
    /// </summary>
    private static bool MayPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }

        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb)
        {
            return false;
        }

        var ta = ba?.Tag as StaticBodyTag;
        var tb = bb?.Tag as StaticBodyTag;
        if (ta is not null && tb is not null)
        {
            return false;
        }

        return !(ta is { IsTrigger: true } && sa is ColliderConvexShape) && !(tb is { IsTrigger: true } && sb is ColliderConvexShape);
    }

    private bool AllowBroadPhase(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var ca = ShapeOwner.Of(proxyA);
        var cb = ShapeOwner.Of(proxyB);
        if (ca is null || cb is null)
        {
            return true;
        }

        if (!MayMeet(ca, cb))
        {
            return false;
        }

        if ((ca.IsTrigger || cb.IsTrigger) && proxyA is RigidBodyShape shapeA && proxyB is RigidBodyShape shapeB)
        {
            // A trigger needs no depth or normal: a plain overlap test spares the penetration
            // search of the narrow phase, which costs the most with a car deep inside a zone.
            if (TriggerOverlaps(shapeA, shapeB))
            {
                Touch(ca, cb, trigger: true);
                return false;
            }

            // Apart now: only a continuous-collision sweep could still find the pair touching.
            return shapeA.RigidBody.EnableCcd || shapeB.RigidBody.EnableCcd;
        }

        if (proxyA is ColliderTriangleShape ta && proxyB is ColliderConvexShape sb)
        {
            return TriangleWorthTesting(ta, sb);
        }

        if (proxyB is ColliderTriangleShape tb && proxyA is ColliderConvexShape sa)
        {
            return TriangleWorthTesting(tb, sa);
        }

        return proxyA is not ColliderConvexShape ba || proxyB is not ColliderConvexShape bb || BoxesWorthTesting(ba, bb);
    }

    /// <summary>Grown onto boxes before the quick tests, so that float noise never drops a pair that just touches.</summary>
    private const float QuickTestMargin = 0.01f;

    /// <summary>
    /// Whether a box stays clear of a triangle: then the narrow phase would find no contact, and its
    /// search (a microsecond a pair) is spared. Most pairs of a car's boxes with the road under it
    /// are of this kind.
    /// </summary>
    private static bool BoxClearOfTriangle(ColliderTriangleShape triangle, ColliderConvexShape shape, Jitter2.Dynamics.RigidBody body)
    {
        if (!shape.IsBox)
        {
            return false;
        }

        var mesh = triangle.Mesh;
        ref readonly var t = ref mesh.Indices[triangle.Index];
        Quaternion meshRotation = triangle.RigidBody.Orientation;
        Vector3 meshPosition = triangle.RigidBody.Position;
        var a = meshPosition + Vector3.Transform((Vector3)mesh.Vertices[t.IndexA], meshRotation);
        var b = meshPosition + Vector3.Transform((Vector3)mesh.Vertices[t.IndexB], meshRotation);
        var c = meshPosition + Vector3.Transform((Vector3)mesh.Vertices[t.IndexC], meshRotation);
        var (centre, rotation) = WorldFrame(shape, ref body.Data);
        return !BoxOverlap.Triangle(centre, rotation, shape.HalfSize + new Vector3(QuickTestMargin), a, b, c);
    }

    /// <summary>Two solid boxes go to the narrow phase only when they (a little grown) overlap.</summary>
    private static bool BoxesWorthTesting(ColliderConvexShape a, ColliderConvexShape b)
    {
        if (!a.IsBox || !b.IsBox || a.RigidBody.EnableCcd || b.RigidBody.EnableCcd)
        {
            return true;
        }

        var (centreA, rotationA) = WorldFrame(a, ref a.RigidBody.Data);
        var (centreB, rotationB) = WorldFrame(b, ref b.RigidBody.Data);
        var grow = new Vector3(QuickTestMargin);
        return BoxOverlap.Boxes(centreA, rotationA, a.HalfSize + grow, centreB, rotationB, b.HalfSize + grow);
    }

    /// <summary>Whether two shapes overlap now, for the pairs the narrow phase would test (one body awake, one dynamic).</summary>
    private static bool TriggerOverlaps(RigidBodyShape a, RigidBodyShape b)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic))
        {
            return false;
        }

        if (a is ColliderConvexShape { IsBox: true } ca && b is ColliderConvexShape { IsBox: true } cb)
        {
            var (centreA, rotationA) = WorldFrame(ca, ref da);
            var (centreB, rotationB) = WorldFrame(cb, ref db);
            return BoxOverlap.Boxes(centreA, rotationA, ca.HalfSize, centreB, rotationB, cb.HalfSize);
        }

        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    /// <summary>The centre and rotation of a collider's inner shape in the world.</summary>
    private static (Vector3 Centre, Quaternion Rotation) WorldFrame(ColliderConvexShape shape, ref RigidBodyData body)
    {
        Quaternion bodyRotation = body.Orientation;
        var centre = (Vector3)body.Position + Vector3.Transform((Vector3)shape.Translation, bodyRotation);
        return (centre, bodyRotation * shape.LocalRotation);
    }

    /// <summary>
    /// A continuous-collision body's box in the tree is swept along its motion, so a car driving
    /// over a road overlaps dozens of triangles it will never touch. Keep the pair only when the
    /// shape's own box (a little enlarged) overlaps the triangle, or when the body moves into the
    /// triangle's front face fast enough to pass it within the step.
    /// </summary>
    private bool TriangleWorthTesting(ColliderTriangleShape triangle, ColliderConvexShape shape)
    {
        var body = shape.RigidBody;
        if (body is null)
        {
            return true;
        }

        if (!body.EnableCcd)
        {
            // Only this step's poses count (no sweep): a box clear of the triangle cannot touch.
            return !BoxClearOfTriangle(triangle, shape, body);
        }

        if (shape.TightBoxStep != StepCount)
        {
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            shape.CalculateBoundingBox(orientation, position, out var tight);
            shape.TightBox = tight;
            shape.TightBoxStep = StepCount;
        }

        var box = shape.TightBox;
        var other = triangle.WorldBoundingBox;
        const float margin = 0.05f;
        if (box.Min.X - margin <= other.Max.X && box.Max.X + margin >= other.Min.X
            && box.Min.Y - margin <= other.Max.Y && box.Max.Y + margin >= other.Min.Y
            && box.Min.Z - margin <= other.Max.Z && box.Max.Z + margin >= other.Min.Z)
        {
            return true;
        }

        JVector localNormal = triangle.Mesh.Indices[triangle.Index].Normal;
        JQuaternion meshOrientation = triangle.RigidBody.Orientation;
        var normal = JVector.Transform(localNormal, meshOrientation);
        var approach = -JVector.Dot(body.Velocity, normal) * LastStepDelta;
        return approach > 0.1f;
    }

    private sealed class NarrowFilter(PhysicsWorld world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            world.OnNarrowPhase(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private sealed class BroadFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.AllowBroadPhase(proxyA, proxyB);
    }
}
