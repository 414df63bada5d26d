using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Jitter's filters: the tree's pairs, the broad phase's quick tests and the narrow phase's trigger and contact records.</summary>
internal sealed partial class PairFilters
{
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

        RecordContact(ca, cb, shapeA, shapeB, pointA, pointB, normal);
        return true;
    }

    /// <summary>
    /// A solid contact of two shapes (in Jitter's order, its normal from A to B) for the contact callbacks.
    /// Jitter meets a pair's shapes in the order of its pair table, which is hashed differently in every
    /// process; so the record keeps its points in the order of the shapes' ids and takes its normal and
    /// velocity from the pair of shapes with the lowest ids, and a replay hears the same contact.
    /// </summary>
    private void RecordContact(Collider ca, Collider cb, RigidBodyShape shapeA, RigidBodyShape shapeB, Vector3 pointA, Vector3 pointB, Vector3 normal)
    {
        var record = Touch(ca, cb, trigger: false);
        Vector3 p = 0.5f * (pointA + pointB);
        var order = ShapeOrder.Of(shapeA.ShapeId, shapeB.ShapeId);
        if (record.SeenPoints == 0 || order.IsBefore(record.FirstShapes))
        {
            // Normal from B towards A of the record; Jitter's normal points from shape A to shape B.
            Vector3 n = normal;
            record.FirstShapes = order;
            record.NormalTowardA = record.A == ca ? -n : n;
            var va = PointVelocity(record.A == ca ? shapeA : shapeB, p);
            var vb = PointVelocity(record.A == ca ? shapeB : shapeA, p);
            record.RelativeVelocity = vb - va;
        }

        record.AddPoint(p, order);
        record.SeenPoints++;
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
    /// which the world's own scan meets with moving shapes (<see cref="StaticTriggerScan"/>), and not
    /// a car riding clear on its wheels with a floor triangle (<see cref="FloorClearance"/>). A static
    /// collider's body is tagged before its shapes go in, and its shapes are filed again when the tag
    /// changes; a car's shapes are filed again the moment it stops riding clear.
    /// </summary>
    public static bool MayPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Our own (sealed) shape types first: the tree asks this of every pair it keeps, every step.
        var ka = PairClassOf(a);
        var kb = PairClassOf(b);
        if (ka == ShapePairClass.Unknown || kb == ShapePairClass.Unknown)
        {
            return MayPairAny(a, b);
        }

        if (ka != ShapePairClass.Moving && kb != ShapePairClass.Moving)
        {
            return false; // two static colliders
        }

        if (ka == ShapePairClass.StaticTrigger || kb == ShapePairClass.StaticTrigger)
        {
            return false;
        }

        // A car riding clear on its wheels meets the floor only through its wheel rays.
        if ((ka == ShapePairClass.Static && a is ColliderTriangleShape { IsFloor: true } && RidesClear(b))
            || (kb == ShapePairClass.Static && b is ColliderTriangleShape { IsFloor: true } && RidesClear(a)))
        {
            return false;
        }

        return ((RigidBodyShape)a).RigidBody != ((RigidBodyShape)b).RigidBody;
    }

    private static bool RidesClear(IDynamicTreeProxy moving) => ((RigidBodyShape)moving).RigidBody.Tag is RigidBody { RidesClearOfFloor: true };

    private static ShapePairClass PairClassOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderTriangleShape t => t.PairClass,
        ColliderConvexShape c => c.PairClass,
        _ => ShapePairClass.Unknown,
    };

    /// <summary><see cref="MayPair"/> for shapes that are not (or not yet) ours on a body.</summary>
    private static bool MayPairAny(IDynamicTreeProxy a, IDynamicTreeProxy b)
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

    private readonly HashSet<ShapeOrder> _lookedAt = [];
    private long _lookedStep = -1;

    /// <summary>
    /// Whether a box stays clear of a triangle: then the narrow phase would find no contact, and its
    /// search (a microsecond a pair) is spared. Most pairs of a car's boxes with the road under it
    /// are of this kind.
    /// </summary>
    private static bool BoxClearOfTriangle(ColliderTriangleShape triangle, ColliderConvexShape shape, float grow)
    {
        if (!shape.IsBox)
        {
            return false;
        }

        var (a, b, c) = WorldCorners(triangle);
        var (centre, rotation) = WorldFrame(shape);
        return !BoxOverlap.Triangle(centre, rotation, shape.HalfSize + new Vector3(grow), a, b, c);
    }

    /// <summary>The triangle's corners in the world.</summary>
    private static (Vector3 A, Vector3 B, Vector3 C) WorldCorners(ColliderTriangleShape triangle)
    {
        var mesh = triangle.Mesh;
        ref readonly var t = ref mesh.Indices[triangle.Index];
        Quaternion meshRotation = triangle.RigidBody.Orientation;
        Vector3 meshPosition = triangle.RigidBody.Position;
        Vector3 a = mesh.Vertices[t.IndexA];
        Vector3 b = mesh.Vertices[t.IndexB];
        Vector3 c = mesh.Vertices[t.IndexC];

        // Track meshes mostly sit at the world's origin: their frame is the world's.
        if (!meshRotation.IsIdentity || meshPosition != Vector3.Zero)
        {
            a = meshPosition + Vector3.Transform(a, meshRotation);
            b = meshPosition + Vector3.Transform(b, meshRotation);
            c = meshPosition + Vector3.Transform(c, meshRotation);
        }

        return (a, b, c);
    }

    /// <summary>
    /// A car's box (without a sweep this step) against a triangle's front face gets its contact from
    /// <see cref="BoxTriangleContact"/> instead of the general convex search, its manifold and the
    /// edge filter's second search: two to three microseconds a pair, and cars rub along the barriers
    /// by the dozen in a full field. Knocked pieces (thin, tumbling, often deep in the run-off) stay
    /// with the general search. True when the pair is settled here (a contact registered, or apart);
    /// false leaves it to Jitter.
    /// </summary>
    private bool BoxFaceContact(ColliderTriangleShape triangle, ColliderConvexShape shape, Vector3 a, Vector3 b, Vector3 c, Vector3 centre, Quaternion rotation)
    {
        ref var data = ref shape.RigidBody.Data;
        if (data.MotionType != MotionType.Dynamic || !data.IsActive || shape.RigidBody.Tag is not RigidBody { Wheels.Count: > 0 })
        {
            return false;
        }

        var outcome = BoxTriangleContact.Find(centre, rotation, shape.HalfSize, a, b, c, out var contact);
        if (outcome == BoxTriangleContact.Outcome.Unsure)
        {
            return false;
        }

        if (outcome == BoxTriangleContact.Outcome.Touching)
        {
            RegisterFaceContact(triangle, shape, ref contact);
        }

        return true;
    }

    /// <summary>Registers the contact as Jitter's narrow phase would: shapes in id order, the normal from the first towards the second.</summary>
    private void RegisterFaceContact(ColliderTriangleShape triangle, ColliderConvexShape box, ref BoxTriangleContact.Result contact)
    {
        var triangleFirst = triangle.ShapeId < box.ShapeId;
        RigidBodyShape shapeA = triangleFirst ? triangle : box;
        RigidBodyShape shapeB = triangleFirst ? box : triangle;
        JVector normal = triangleFirst ? contact.Normal : -contact.Normal;
        World.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, out var arbiter);
        var deepest = 0;
        var deepestDepth = float.NegativeInfinity;
        for (var i = 0; i < contact.Count; i++)
        {
            JVector onA = triangleFirst ? contact.OnTriangle[i] : contact.OnBox[i];
            JVector onB = triangleFirst ? contact.OnBox[i] : contact.OnTriangle[i];
            World.RegisterContact(arbiter, onA, onB, normal);
            var depth = Vector3.Dot(contact.OnTriangle[i] - contact.OnBox[i], contact.Normal);
            if (depth > deepestDepth)
            {
                deepest = i;
                deepestDepth = depth;
            }
        }

        Vector3 pointA = triangleFirst ? contact.OnTriangle[deepest] : contact.OnBox[deepest];
        Vector3 pointB = triangleFirst ? contact.OnBox[deepest] : contact.OnTriangle[deepest];
        RecordContact(ShapeOwner.Of(shapeA)!, ShapeOwner.Of(shapeB)!, shapeA, shapeB, pointA, pointB, normal);
    }

    /// <summary>
    /// Two solid boxes go to the narrow phase only when they (a little grown) overlap; with
    /// continuous collision (a sweep along the step's motion), when they overlap grown by as far as
    /// either can move within the step.
    /// </summary>
    private bool BoxesWorthTesting(ColliderConvexShape a, ColliderConvexShape b)
    {
        if (!a.IsBox || !b.IsBox)
        {
            return true;
        }

        var (centreA, rotationA) = WorldFrame(a);
        var (centreB, rotationB) = WorldFrame(b);
        var margin = new Vector3(QuickTestMargin);
        if (!a.RigidBody.EnableCcd && !b.RigidBody.EnableCcd)
        {
            return BoxOverlap.Boxes(centreA, rotationA, a.HalfSize + margin, centreB, rotationB, b.HalfSize + margin);
        }

        var dt = _world.LastStepDelta;
        var reach = QuickTestMargin + StepReach(a, centreA, dt) + StepReach(b, centreB, dt);
        if (!BoxOverlap.Boxes(centreA, rotationA, a.HalfSize + new Vector3(reach), centreB, rotationB, b.HalfSize + margin))
        {
            return false; // out of reach within the step
        }

        // Moving against each other by no more than half the smaller one's depth along the motion
        // (pieces of a scattered stack flying together), neither can pass the other within the step:
        // the discrete test meets them, as it does every body that moves less than half its length.
        Vector3 relative = (Vector3)a.RigidBody.Data.Velocity - (Vector3)b.RigidBody.Data.Velocity;
        var speed = relative.Length();
        var travel = dt * (speed + TurnReach(a, centreA) + TurnReach(b, centreB));
        if (speed > 1e-4f)
        {
            var along = relative / speed;
            var depthA = BoxOverlap.HalfDepthAlong(rotationA, a.HalfSize, along);
            var depthB = BoxOverlap.HalfDepthAlong(rotationB, b.HalfSize, along);
            if (travel > 0.5f * MathF.Min(depthA, depthB))
            {
                return !SweepFindsNothing(a, centreA, rotationA, b, centreB, rotationB);
            }
        }
        else if (travel > 0.5f * MathF.Min(MinComponent(a.HalfSize), MinComponent(b.HalfSize)))
        {
            return !SweepFindsNothing(a, centreA, rotationA, b, centreB, rotationB);
        }

        return BoxOverlap.Boxes(centreA, rotationA, a.HalfSize + margin, centreB, rotationB, b.HalfSize + margin) && FirstLookThisStep(a, b);
    }

    /// <summary>
    /// Whether this is the first look at a slow touching pair in this step. Jitter asks about a pair
    /// of a continuous-collision body twice a step: for its contact (the pair's boxes overlap, so
    /// that comes first) and then for a sweep along the motion, which for a pair already touching
    /// and nearing by less than half its depth finds nothing the contact has not.
    /// </summary>
    private bool FirstLookThisStep(RigidBodyShape a, RigidBodyShape b)
    {
        if (_lookedStep != _world.StepCount)
        {
            _lookedStep = _world.StepCount;
            _lookedAt.Clear();
        }

        return _lookedAt.Add(ShapeOrder.Of(a.ShapeId, b.ShapeId));
    }

    /// <summary>
    /// How far any point of a box may move within a step of <paramref name="dt"/>: its body's speed,
    /// plus its turning times the point's farthest reach from the body's centre. A box grown by this
    /// holds everything it sweeps through in the step.
    /// </summary>
    private static float StepReach(ColliderConvexShape shape, Vector3 centre, float dt)
    {
        ref var data = ref shape.RigidBody.Data;
        return data.MotionType == MotionType.Static ? 0f : dt * (((Vector3)data.Velocity).Length() + TurnReach(shape, centre));
    }

    /// <summary>The fastest a point of the box moves by its body's turning (m/s): the turn rate times the point's farthest reach from the body's centre.</summary>
    private static float TurnReach(ColliderConvexShape shape, Vector3 centre)
    {
        ref var data = ref shape.RigidBody.Data;
        if (data.MotionType == MotionType.Static)
        {
            return 0f;
        }

        Vector3 position = data.Position;
        return ((Vector3)data.AngularVelocity).Length() * (Vector3.Distance(centre, position) + shape.HalfSize.Length());
    }

    private static float MinComponent(Vector3 v) => MathF.Min(v.X, MathF.Min(v.Y, v.Z));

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
            var (centreA, rotationA) = WorldFrame(ca);
            var (centreB, rotationB) = WorldFrame(cb);
            return BoxOverlap.Boxes(centreA, rotationA, ca.HalfSize, centreB, rotationB, cb.HalfSize);
        }

        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    /// <summary>The centre and rotation of a collider's inner shape in the world (the shape keeps them per pose).</summary>
    private static (Vector3 Centre, Quaternion Rotation) WorldFrame(ColliderConvexShape shape)
    {
        shape.WorldFrame(out var centre, out var rotation);
        return (centre, rotation);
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
            // Only this step's poses count (no sweep): a box clear of the triangle cannot touch,
            // and a box lying on its face gets its contact here.
            if (!shape.IsBox)
            {
                return true;
            }

            var (a, b, c) = WorldCorners(triangle);
            var (boxCentre, boxRotation) = WorldFrame(shape);
            return BoxOverlap.Triangle(boxCentre, boxRotation, shape.HalfSize + new Vector3(QuickTestMargin), a, b, c)
                && !BoxFaceContact(triangle, shape, a, b, c, boxCentre, boxRotation);
        }

        if (shape.IsBox)
        {
            // Out of reach within the step: no sweep can meet it.
            var (centre, rotation) = WorldFrame(shape);
            var dt = _world.LastStepDelta;
            if (BoxClearOfTriangle(triangle, shape, QuickTestMargin + StepReach(shape, centre, dt)))
            {
                return false;
            }

            // Nearing the face by no more than half its depth along the normal (a piece sliding over
            // the run-off, a car along a wall), the box cannot pass the triangle within the step and
            // the discrete test meets it, as it does every body that moves less than half its length.
            Vector3 faceNormal = JVector.Transform(triangle.Mesh.Indices[triangle.Index].Normal, triangle.RigidBody.Orientation);
            var depth = BoxOverlap.HalfDepthAlong(rotation, shape.HalfSize, faceNormal);
            var nearing = dt * (MathF.Max(0f, -Vector3.Dot(body.Data.Velocity, faceNormal)) + TurnReach(shape, centre));
            if (nearing <= 0.5f * depth)
            {
                return !BoxClearOfTriangle(triangle, shape, QuickTestMargin) && FirstLookThisStep(triangle, shape);
            }
        }

        if (shape.TightBoxStep != _world.StepCount)
        {
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            shape.CalculateBoundingBox(orientation, position, out var tight);
            shape.TightBox = tight;
            shape.TightBoxStep = _world.StepCount;
        }

        var box = shape.TightBox;
        var other = triangle.WorldBoundingBox;
        const float margin = 0.05f;
        if (box.Min.X - margin <= other.Max.X && box.Max.X + margin >= other.Min.X
            && box.Min.Y - margin <= other.Max.Y && box.Max.Y + margin >= other.Min.Y
            && box.Min.Z - margin <= other.Max.Z && box.Max.Z + margin >= other.Min.Z)
        {
            return !SweepFindsNothing(triangle, shape);
        }

        JVector localNormal = triangle.Mesh.Indices[triangle.Index].Normal;
        JQuaternion meshOrientation = triangle.RigidBody.Orientation;
        var normal = JVector.Transform(localNormal, meshOrientation);
        var approach = -JVector.Dot(body.Velocity, normal) * _world.LastStepDelta;
        return approach > 0.1f && !SweepFindsNothing(triangle, shape);
    }
}
