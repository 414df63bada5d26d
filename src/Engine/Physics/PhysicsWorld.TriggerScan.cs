using System.Numerics;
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
public sealed partial class PhysicsWorld
{
    /// <summary>Samples along the motion of a continuous-collision body, at most.</summary>
    private const int SweepSamples = 16;

    /// <summary>How far round a body its list of nearby triggers reaches (m), besides a second of its motion.</summary>
    private const float TriggerReachMargin = 2f;

    /// <summary>Grows whenever a static trigger's shape comes, goes, moves or changes tree.</summary>
    private int _staticQueryVersion;

    private void NoteQueryTreeChange(DynamicTree tree)
    {
        if (tree == _triggerTree)
        {
            _staticQueryVersion++;
        }
    }

    private void ScanStaticTriggers(float dt)
    {
        if (_triggerTree.Root < 0)
        {
            return;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.NarrowPhaseActive || !rb.NarrowPhaseDynamic)
            {
                continue;
            }

            var body = rb.Body!;
            var motion = body.EnableCcd ? (Vector3)body.Velocity * dt : Vector3.Zero;
            if (!BodyBox(rb, motion, out var min, out var max))
            {
                continue;
            }

            // The static triggers near the body, looked up again once it leaves the region they were found for.
            var near = rb.NearTriggers;
            if (rb.NearTriggersVersion != _staticQueryVersion || !Inside(min, max, rb.NearTriggersMin, rb.NearTriggersMax))
            {
                var grow = new Vector3(TriggerReachMargin) + Vector3.Abs((Vector3)body.Velocity);
                rb.NearTriggersMin = min - grow;
                rb.NearTriggersMax = max + grow;
                rb.NearTriggersVersion = _staticQueryVersion;
                near.Clear();
                GatherTree(_triggerTree, rb.NearTriggersMin, rb.NearTriggersMax, near);
            }

            for (var k = 0; k < near.Count; k++)
            {
                TouchTrigger(rb, near[k], motion);
            }
        }
    }

    /// <summary>The box round a body's shapes (and their motion); false when it has none taking part.</summary>
    private static bool BodyBox(RigidBody rb, Vector3 motion, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        var colliders = rb.Colliders;
        for (var c = 0; c < colliders.Count; c++)
        {
            var shapes = colliders[c].Shapes;
            for (var k = 0; k < shapes.Count; k++)
            {
                if (shapes[k] is ColliderConvexShape { Query: { } q })
                {
                    ref readonly var box = ref q.Box;
                    min = Vector3.Min(min, box.Min);
                    max = Vector3.Max(max, box.Max);
                    any = true;
                }
            }
        }

        min = Vector3.Min(min, min + motion);
        max = Vector3.Max(max, max + motion);
        return any;
    }

    private static bool Inside(Vector3 min, Vector3 max, Vector3 regionMin, Vector3 regionMax) =>
        min.X >= regionMin.X && min.Y >= regionMin.Y && min.Z >= regionMin.Z && max.X <= regionMax.X && max.Y <= regionMax.Y && max.Z <= regionMax.Z;

    /// <summary>Each shape of the body that overlaps the trigger (or sweeps into it) touches it.</summary>
    private void TouchTrigger(RigidBody rb, QueryProxy trigger, Vector3 motion)
    {
        ref readonly var triggerBox = ref trigger.Box;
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

                ref readonly var box = ref q.Box;
                var min = Vector3.Min(box.Min, (Vector3)box.Min + motion);
                var max = Vector3.Max(box.Max, (Vector3)box.Max + motion);
                // The shapes first: most cars sit well inside a zone or well clear of a gate.
                if (Reaches(triggerBox, min, max) && collider.WasActive && TouchesAlong(shape, trigger.Shape, motion) && MayMeet(collider, trigger.Shape.Collider))
                {
                    Touch(collider, trigger.Shape.Collider, trigger: true);
                }
            }
        }
    }

    /// <summary>The leaves of a query tree whose boxes reach into [min, max].</summary>
    private void GatherTree(DynamicTree tree, Vector3 min, Vector3 max, List<QueryProxy> into)
    {
        if (tree.Root < 0)
        {
            return;
        }

        var nodes = tree.Nodes;
        var stack = _rayStack;
        var top = 0;
        stack[top++] = tree.Root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (!Reaches(node.ExpandedBox, min, max))
            {
                continue;
            }

            if (node.Proxy is not null)
            {
                if (node.Proxy is QueryProxy q)
                {
                    into.Add(q);
                }

                continue;
            }

            if (top + 2 > stack.Length)
            {
                Array.Resize(ref _rayStack, stack.Length * 2);
                stack = _rayStack;
            }

            stack[top++] = node.Right;
            stack[top++] = node.Left;
        }
    }
    /// <summary>Whether a moving shape overlaps a static trigger now or, with a motion, anywhere along it.</summary>
    private static bool TouchesAlong(ColliderConvexShape shape, ColliderConvexShape trigger, Vector3 motion)
    {
        if (TriggerOverlapsAt(shape, Vector3.Zero, trigger))
        {
            return true;
        }

        var length = motion.Length();
        if (length <= 0f)
        {
            return false;
        }

        // Steps of half the shape's smallest reach, so that a thin trigger is not stepped over.
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var local);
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
    private static bool TriggerOverlapsAt(ColliderConvexShape shape, Vector3 offset, ColliderConvexShape trigger)
    {
        ref var da = ref shape.RigidBody.Data;
        ref var db = ref trigger.RigidBody.Data;
        if (shape.IsBox && trigger.IsBox)
        {
            var (centreA, rotationA) = WorldFrame(shape, ref da);
            var (centreB, rotationB) = WorldFrame(trigger, ref db);
            var halfA = shape.HalfSize;
            var halfB = trigger.HalfSize;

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

            return BoxOverlap.Boxes(centreA + offset, rotationA, halfA, centreB, rotationB, halfB);
        }

        JVector at = (Vector3)da.Position + offset;
        return NarrowPhase.Overlap(shape, trigger, da.Orientation, db.Orientation, at, db.Position);
    }
}
