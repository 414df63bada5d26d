using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Static triggers (checkpoints, zones, blockers) against moving shapes. Jitter's pair search kept
/// every car box near a checkpoint in its table of pairs, grown by the box's motion, and filtered
/// each of them every step; here each moving shape looks up the static-trigger tree with its own
/// box once a step, at the step's start like Jitter's narrow phase, and touches only what it
/// overlaps. The same pairs touch as before: an awake dynamic body's shape that overlaps a trigger,
/// layers and ignored pairs permitting. A body with continuous collision is also tested along its
/// motion, as Jitter's sweep did.
/// </summary>
internal sealed class StaticTriggerScan(PhysicsWorld world)
{
    /// <summary>Samples along the motion of a continuous-collision body, at most.</summary>
    private const int SweepSamples = 16;

    /// <summary>How far round a body its list of nearby triggers reaches (m), besides a second of its motion.</summary>
    private const float TriggerReachMargin = 2f;

    /// <summary>The shapes of the body being scanned, with their boxes grown by its motion and their frames.</summary>
    private ScanShape[] _scanShapes = new ScanShape[8];

    private readonly List<QueryProxy> _gathered = [];

    /// <summary>Each scanned body's shapes that take part, by the body's place in the world's list.</summary>
    private BodyShapes?[] _bodyShapes = [];

    /// <summary>
    /// The shapes of one body that take part (convex, in the query structures), with their colliders
    /// and query proxies, in the order of its colliders: kept in one array while no collider or shape
    /// comes, goes or is built again, instead of walked through every collider's list each step.
    /// </summary>
    private sealed class BodyShapes
    {
        public RigidBody? Body;
        public int Version;
        public int Count;
        public ShapeRef[] Shapes = new ShapeRef[4];

        public void Fill(RigidBody rb, int version)
        {
            Body = rb;
            Version = version;
            Count = 0;
            var colliders = rb.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                var shapes = collider.Shapes;
                for (var k = 0; k < shapes.Count; k++)
                {
                    if (shapes[k] is not ColliderConvexShape { Query: { } q } shape)
                    {
                        continue;
                    }

                    if (Count == Shapes.Length)
                    {
                        Array.Resize(ref Shapes, Count * 2);
                    }

                    Shapes[Count++] = new ShapeRef(shape, collider, q);
                }
            }

            Array.Clear(Shapes, Count, Shapes.Length - Count);
        }
    }

    private readonly record struct ShapeRef(ColliderConvexShape Shape, Collider Collider, QueryProxy Query);

    private struct ScanShape
    {
        public ColliderConvexShape Shape;
        public Collider Collider;
        public Vector3 Min;
        public Vector3 Max;
        public Vector3 Centre;
        public Quaternion Rotation;
    }

    /// <summary>Touches every static trigger that an awake dynamic body's shape overlaps (at the step's start).</summary>
    public void Scan(List<RigidBody> bodies, float dt)
    {
        var queries = world.Queries;
        var triggers = queries.TriggerTree;
        if (triggers.Root < 0)
        {
            return;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.NarrowPhaseActive || !rb.NarrowPhaseDynamic)
            {
                continue;
            }

            var body = rb.Body!;
            var motion = body.EnableCcd ? (Vector3)body.Velocity * dt : Vector3.Zero;
            var count = GatherScanShapes(ShapesOf(i, rb), motion, out var min, out var max);
            if (count == 0)
            {
                continue;
            }

            // The static triggers near the body, looked up again once it leaves the region they were
            // found for. What their tests read is copied into the list: a trigger that moves or
            // changes makes every list be looked up again.
            var near = rb.NearTriggers;
            if (rb.NearTriggersVersion != queries.StaticTriggerVersion || !Inside(min, max, rb.NearTriggersMin, rb.NearTriggersMax))
            {
                GatherNearTriggers(rb, min, max);
            }

            var entries = CollectionsMarshal.AsSpan(near);
            for (var k = 0; k < entries.Length; k++)
            {
                ref readonly var trigger = ref entries[k];

                // The whole body first: most nearby triggers are clear of all its shapes.
                if (PhysicsQueries.Reaches(trigger.Box, min, max))
                {
                    TouchTrigger(count, trigger, motion);
                }
            }
        }
    }

    /// <summary>The static triggers round the body's box, grown by a margin and a second of its motion.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)] // seldom: kept out of the scan's loop, whose registers it would take
    private void GatherNearTriggers(RigidBody rb, Vector3 min, Vector3 max)
    {
        var queries = world.Queries;
        var grow = new Vector3(TriggerReachMargin) + Vector3.Abs((Vector3)rb.Body!.Velocity);
        rb.NearTriggersMin = min - grow;
        rb.NearTriggersMax = max + grow;
        rb.NearTriggersVersion = queries.StaticTriggerVersion;
        _gathered.Clear();
        queries.GatherTree(queries.TriggerTree, rb.NearTriggersMin, rb.NearTriggersMax, _gathered);
        var near = rb.NearTriggers;
        near.Clear();
        foreach (var proxy in _gathered)
        {
            near.Add(new NearTrigger(proxy));
        }
    }

    /// <summary>The shapes of body <paramref name="rb"/>, at <paramref name="index"/> in the world's list, that take part.</summary>
    private BodyShapes ShapesOf(int index, RigidBody rb)
    {
        if (index >= _bodyShapes.Length)
        {
            Array.Resize(ref _bodyShapes, Math.Max(index + 1, _bodyShapes.Length * 2));
        }

        var entry = _bodyShapes[index] ??= new BodyShapes();
        var version = world.Registry.ShapesVersion;
        if (entry.Body != rb || entry.Version != version)
        {
            entry.Fill(rb, version);
        }

        return entry;
    }

    /// <summary>
    /// The body's shapes that take part, each with its box (and its motion) and its frame, and the
    /// box round them all; returns how many.
    /// </summary>
    private int GatherScanShapes(BodyShapes body, Vector3 motion, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var count = body.Count;
        if (count > _scanShapes.Length)
        {
            Array.Resize(ref _scanShapes, Math.Max(count, _scanShapes.Length * 2));
        }

        var shapes = body.Shapes;
        for (var i = 0; i < count; i++)
        {
            ref readonly var shape = ref shapes[i];
            ref readonly var box = ref shape.Query.Box;
            ref var entry = ref _scanShapes[i];
            entry.Shape = shape.Shape;
            entry.Collider = shape.Collider;
            entry.Min = Vector3.Min(box.Min, (Vector3)box.Min + motion);
            entry.Max = Vector3.Max(box.Max, (Vector3)box.Max + motion);
            shape.Shape.WorldFrame(out entry.Centre, out entry.Rotation);
            min = Vector3.Min(min, entry.Min);
            max = Vector3.Max(max, entry.Max);
        }

        return count;
    }

    private static bool Inside(Vector3 min, Vector3 max, Vector3 regionMin, Vector3 regionMax) =>
        min.X >= regionMin.X && min.Y >= regionMin.Y && min.Z >= regionMin.Z && max.X <= regionMax.X && max.Y <= regionMax.Y && max.Z <= regionMax.Z;

    /// <summary>Each gathered shape of the body that overlaps the trigger (or sweeps into it) touches it.</summary>
    private void TouchTrigger(int count, in NearTrigger trigger, Vector3 motion)
    {
        var other = trigger.Collider;
        for (var i = 0; i < count; i++)
        {
            ref readonly var entry = ref _scanShapes[i];
            var collider = entry.Collider;

            // The shapes first: most cars sit well inside a zone or well clear of a gate.
            if (PhysicsQueries.Reaches(trigger.Box, entry.Min, entry.Max) && collider.WasActive && TouchesAlong(entry, trigger, motion)
                && world.Filters.MayMeet(collider, other))
            {
                world.Events.Touch(collider, other, true, world.StepCount);
            }
        }
    }

    /// <summary>Whether a moving shape overlaps a static trigger now or, with a motion, anywhere along it.</summary>
    private static bool TouchesAlong(in ScanShape shape, in NearTrigger trigger, Vector3 motion)
    {
        if (TriggerOverlapsAt(shape, Vector3.Zero, trigger))
        {
            return true;
        }

        return motion != Vector3.Zero && SweepTouches(shape, trigger, motion);
    }

    /// <summary>Whether a moving shape overlaps a static trigger anywhere along its motion.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)] // only bodies with continuous collision: kept out of the scan's loop
    private static bool SweepTouches(in ScanShape shape, in NearTrigger trigger, Vector3 motion)
    {
        var length = motion.Length();
        if (length <= 0f)
        {
            return false;
        }

        // Steps of half the shape's smallest reach, so that a thin trigger is not stepped over.
        shape.Shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var local);
        Vector3 size = local.Max - local.Min;
        var spacing = MathF.Max(0.25f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)), 1e-3f);
        var samples = Math.Clamp((int)MathF.Ceiling(length / spacing), 1, SweepSamples);
        for (var k = 1; k <= samples; k++)
        {
            if (TriggerOverlapsAt(shape, motion * ((float)k / samples), trigger))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a moving shape, moved by <paramref name="offset"/>, overlaps a static trigger's shape.</summary>
    private static bool TriggerOverlapsAt(in ScanShape moving, Vector3 offset, in NearTrigger trigger)
    {
        var shape = moving.Shape;
        if (shape.IsBox && trigger.IsBox)
        {
            var centreA = moving.Centre;
            var rotationA = moving.Rotation;
            var centreB = trigger.Centre;
            var rotationB = trigger.Rotation;
            var halfA = shape.HalfSize;
            var halfB = trigger.Half;

            // The moving box's reach along the trigger's own axes settles most cases: wholly inside
            // the trigger (a car in a zone), or clear of it along one of its axes (a gate ahead).
            var toTrigger = Quaternion.Conjugate(rotationB);
            var axes = Matrix4x4.CreateFromQuaternion(toTrigger * rotationA);
            var reach = (halfA.X * Vector3.Abs(new Vector3(axes.M11, axes.M12, axes.M13)))
                + (halfA.Y * Vector3.Abs(new Vector3(axes.M21, axes.M22, axes.M23)))
                + (halfA.Z * Vector3.Abs(new Vector3(axes.M31, axes.M32, axes.M33)));
            var local = Vector3.Abs(Vector3.Transform(centreA + offset - centreB, toTrigger));
            if (local.X > halfB.X + reach.X || local.Y > halfB.Y + reach.Y || local.Z > halfB.Z + reach.Z)
            {
                return false;
            }

            if (local.X + reach.X <= halfB.X && local.Y + reach.Y <= halfB.Y && local.Z + reach.Z <= halfB.Z)
            {
                return true;
            }

            return BoxesOverlap(centreA + offset, rotationA, halfA, centreB, rotationB, halfB);
        }

        return ShapesOverlap(shape, offset, trigger);
    }

    [MethodImpl(MethodImplOptions.NoInlining)] // a box on a trigger's face: the full test, out of the scan's loop
    private static bool BoxesOverlap(Vector3 centreA, Quaternion rotationA, Vector3 halfA, Vector3 centreB, Quaternion rotationB, Vector3 halfB) =>
        BoxOverlap.Boxes(centreA, rotationA, halfA, centreB, rotationB, halfB);

    [MethodImpl(MethodImplOptions.NoInlining)] // shapes other than two boxes: Jitter's general test
    private static bool ShapesOverlap(ColliderConvexShape shape, Vector3 offset, in NearTrigger trigger)
    {
        var other = trigger.Shape;
        ref var da = ref shape.RigidBody.Data;
        ref var db = ref other.RigidBody.Data;
        JVector at = (Vector3)da.Position + offset;
        return NarrowPhase.Overlap(shape, other, da.Orientation, db.Orientation, at, db.Position);
    }
}
