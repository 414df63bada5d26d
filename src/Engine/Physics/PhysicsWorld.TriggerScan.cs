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

    private void ScanStaticTriggers(float dt)
    {
        var tree = _triggerTree;
        if (tree.Root < 0)
        {
            return;
        }

        for (var i = 0; i < _movingQueries.Count; i++)
        {
            var q = _movingQueries[i];
            var shape = q.Shape;
            var collider = shape.Collider;
            if (collider.Owner is not { NarrowPhaseActive: true, NarrowPhaseDynamic: true } || !collider.WasActive)
            {
                continue;
            }

            var body = shape.RigidBody;
            var box = q.Box;
            Vector3 motion = Vector3.Zero;
            if (body.EnableCcd)
            {
                motion = (Vector3)body.Velocity * dt;
                JVector m = motion;
                box = new TreeBox(JVector.Min(box.Min, box.Min + m), JVector.Max(box.Max, box.Max + m));
            }

            ScanTriggerTree(tree, shape, collider, box, motion);
        }
    }

    private void ScanTriggerTree(DynamicTree tree, ColliderConvexShape shape, Collider collider, in TreeBox box, Vector3 motion)
    {
        var nodes = tree.Nodes;
        var stack = _rayStack;
        var top = 0;
        stack[top++] = tree.Root;
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (!Reaches(node.ExpandedBox, min, max))
            {
                continue;
            }

            if (node.Proxy is not null)
            {
                if (node.Proxy is QueryProxy t && MayMeet(collider, t.Shape.Collider) && TouchesAlong(shape, t.Shape, motion))
                {
                    Touch(collider, t.Shape.Collider, trigger: true);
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
        if (shape.OriginalShape is Jitter2.Collision.Shapes.BoxShape boxA && trigger.OriginalShape is Jitter2.Collision.Shapes.BoxShape boxB)
        {
            var (centreA, rotationA) = WorldFrame(shape, ref da);
            var (centreB, rotationB) = WorldFrame(trigger, ref db);
            return BoxOverlap.Boxes(centreA + offset, rotationA, (Vector3)boxA.Size * 0.5f, centreB, rotationB, (Vector3)boxB.Size * 0.5f);
        }

        JVector at = (Vector3)da.Position + offset;
        return NarrowPhase.Overlap(shape, trigger, da.Orientation, db.Orientation, at, db.Position);
    }
}
