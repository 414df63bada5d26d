using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Walks of the query trees and of gathered shapes: the nearest accepted shape along a ray, and the shapes near a box.</summary>
internal sealed partial class PhysicsQueries
{
    /// <summary>
    /// The nearest accepted hit in the query tree. The walk is Jitter's (the same children, the
    /// nearer first, the same pruning against the nearest hit so far), without its delegates and
    /// stack object, which cost more than the boxes on the short rays of wheels. The boxes are
    /// tested against the ray's inverse direction four lanes at a time.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool QueryTreeRay(Vector3 origin, Vector3 direction, float maxDistance, out QueryProxy? proxy, out Vector3 normal, out float lambda)
    {
        proxy = null;
        normal = Vector3.Zero;
        lambda = maxDistance;
        var found = StaticRay(_queryGrid, _queryTree, origin, direction, ref proxy, ref normal, ref lambda);
        found |= MovingRay(origin, direction, ref proxy, ref normal, ref lambda);
        if (_queryTriggers)
        {
            found |= StaticRay(_triggerGrid, _triggerTree, origin, direction, ref proxy, ref normal, ref lambda);
        }

        return found;
    }

    /// <summary>The walk of <see cref="QueryTreeRay"/> over one tree; keeps the nearest hit so far.</summary>
    private bool TreeRay(DynamicTree tree, Vector3 origin, Vector3 direction, ref QueryProxy? proxy, ref Vector3 normal, ref float lambda)
    {
        var root = tree.Root;
        if (root < 0)
        {
            return false;
        }

        var nodes = tree.Nodes;
        JVector o = origin;
        JVector d = direction;
        var from = _rayFrom;
        var inverse = _rayInverse;
        var stack = _rayStack;
        var top = 0;
        stack[top++] = root;
        var found = false;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is not null)
            {
                if (node.Proxy is QueryProxy q && Accepts(q.Shape.Collider, _queryMask, _queryTriggers, _queryIgnoreBody, _queryIgnoreCollider))
                {
                    found |= NearerShapeHit(q, o, d, ref proxy, ref normal, ref lambda);
                }

                continue;
            }

            var left = node.Left;
            var right = node.Right;
            var enterLeft = Enter(nodes[left].ExpandedBox, from, inverse);
            var enterRight = Enter(nodes[right].ExpandedBox, from, inverse);
            var hitLeft = enterLeft <= lambda;
            var hitRight = enterRight <= lambda;
            if (top + 2 > stack.Length)
            {
                Array.Resize(ref _rayStack, stack.Length * 2);
                stack = _rayStack;
            }

            if (hitLeft && hitRight)
            {
                // The nearer child is walked first.
                stack[top++] = enterLeft < enterRight ? right : left;
                stack[top++] = enterLeft < enterRight ? left : right;
            }
            else if (hitLeft)
            {
                stack[top++] = left;
            }
            else if (hitRight)
            {
                stack[top++] = right;
            }
        }

        return found;
    }

    /// <summary>
    /// Collects the shapes of the query tree whose boxes reach into the box [min, max], for rays
    /// that lie in it (<see cref="NearShapesRay"/>): several rays of one car then walk the tree once.
    /// Returns false (nothing collected) when the box is not finite. Static triggers are collected
    /// only with <paramref name="triggers"/> (rays that skip triggers need not see them), and the
    /// shapes of <paramref name="skipBody"/> not at all (rays that skip that body: a car's wheels).
    /// </summary>
    public bool GatherQueryShapes(Vector3 min, Vector3 max, bool triggers = false, RigidBody? skipBody = null)
    {
        _nearShapes.Clear();
        _gatherings++;
        if (!PhysicsMath.IsFinite(min) || !PhysicsMath.IsFinite(max))
        {
            return false;
        }

        // A little slack for the rounding of the rays' ends.
        min -= new Vector3(1e-3f);
        max += new Vector3(1e-3f);
        Gather(_queryGrid, _queryTree, min, max);
        GatherMoving(min, max, skipBody);
        if (triggers)
        {
            Gather(_triggerGrid, _triggerTree, min, max);
        }

        return true;
    }

    /// <summary>The shapes of a static tree whose boxes reach into [min, max]: from the cells of its grid, or from the tree.</summary>
    private void Gather(StaticShapeGrid grid, DynamicTree tree, Vector3 min, Vector3 max)
    {
        if (!StaticGridsEnabled || !grid.TryUse(_world.StepCount) || !grid.Cells(min.X, max.X, min.Z, max.Z, out var x0, out var x1, out var z0, out var z1, out var empty))
        {
            GatherTree(tree, min, max, _nearShapes);
            return;
        }

        grid.BeginOnce();
        for (var z = z0; z <= (empty ? z0 - 1 : z1); z++)
        {
            for (int i = grid.RowStart(x0, z), end = grid.RowEnd(x1, z); i < end; i++)
            {
                if (Reaches(grid.Box(i), min, max) && grid.Shape(i) is { } q && q.Tree == tree && grid.FirstTime(i))
                {
                    _nearShapes.Add(q);
                }
            }
        }

        var joined = grid.Joined;
        for (var i = 0; i < joined.Count; i++)
        {
            if (Reaches(joined[i].Box, min, max))
            {
                _nearShapes.Add(joined[i]);
            }
        }
    }

    /// <summary>
    /// <see cref="TreeRay"/> on the cells of the tree's grid that the ray's reach lies over: the same
    /// shapes, tested by the same boxes, so the same nearest hit. Rays over many cells walk the tree.
    /// </summary>
    private bool StaticRay(StaticShapeGrid grid, DynamicTree tree, Vector3 origin, Vector3 direction, ref QueryProxy? proxy, ref Vector3 normal, ref float lambda)
    {
        if (!StaticGridsEnabled || !grid.TryUse(_world.StepCount))
        {
            return TreeRay(tree, origin, direction, ref proxy, ref normal, ref lambda);
        }

        // No shape of the tree on a layer the ray sees (the checkpoints, for a ground probe): nothing
        // to find, in the cells or by the tree.
        if (_world.Runtime is { } runtime && !grid.HasLayerIn(_queryMask, runtime.LayerChanges))
        {
            return false;
        }

        var end = origin + (direction * lambda);
        const float slack = 1e-3f;
        if (!grid.Cells(PhysicsMath.Min(origin.X, end.X) - slack, PhysicsMath.Max(origin.X, end.X) + slack,
                PhysicsMath.Min(origin.Z, end.Z) - slack, PhysicsMath.Max(origin.Z, end.Z) + slack, out var x0, out var x1, out var z0, out var z1, out var empty))
        {
            return TreeRay(tree, origin, direction, ref proxy, ref normal, ref lambda);
        }

        JVector o = origin;
        JVector d = direction;
        var from = _rayFrom;
        var inverse = _rayInverse;
        var found = false;
        var once = x0 != x1 || z0 != z1;
        if (once)
        {
            grid.BeginOnce();
        }

        // Off the grid only the shapes that joined since may lie.
        for (var z = z0; z <= (empty ? z0 - 1 : z1); z++)
        {
            for (int i = grid.RowStart(x0, z), last = grid.RowEnd(x1, z); i < last; i++)
            {
                if (Enter(grid.Box(i), from, inverse) <= lambda && (!once || grid.FirstTime(i)))
                {
                    // A shape that left the tree since (a blocker switched) is skipped.
                    var q = grid.Shape(i);
                    if (q.Tree == tree && Accepts(q.Shape.Collider, _queryMask, _queryTriggers, _queryIgnoreBody, _queryIgnoreCollider))
                    {
                        found |= NearerShapeHit(q, o, d, ref proxy, ref normal, ref lambda);
                    }
                }
            }
        }

        var joined = grid.Joined;
        for (var i = 0; i < joined.Count; i++)
        {
            var q = joined[i];
            if (Enter(q.Box, from, inverse) <= lambda && Accepts(q.Shape.Collider, _queryMask, _queryTriggers, _queryIgnoreBody, _queryIgnoreCollider))
            {
                found |= NearerShapeHit(q, o, d, ref proxy, ref normal, ref lambda);
            }
        }

        return found;
    }

    /// <summary>Whether a box reaches into the box [min, max].</summary>
    public static bool Reaches(in TreeBox box, Vector3 min, Vector3 max) =>
        !(box.Max.X < min.X || box.Min.X > max.X || box.Max.Y < min.Y || box.Min.Y > max.Y || box.Max.Z < min.Z || box.Min.Z > max.Z);

    /// <summary>
    /// <see cref="QueryTreeRay"/> over the shapes of the last <see cref="GatherQueryShapes"/>, for a
    /// ray inside that box: the same boxes and shapes are tested, so the hit is the same.
    /// </summary>
    private bool NearShapesRay(Vector3 origin, Vector3 direction, float maxDistance, out QueryProxy? proxy, out Vector3 normal, out float lambda)
    {
        proxy = null;
        normal = Vector3.Zero;
        lambda = maxDistance;
        return ListRay(_nearShapes, origin, direction, ref proxy, ref normal, ref lambda);
    }

    /// <summary>A ray against each shape of a list (the near shapes); keeps the nearest hit so far.</summary>
    private bool ListRay(List<QueryProxy> shapes, Vector3 origin, Vector3 direction, ref QueryProxy? proxy, ref Vector3 normal, ref float lambda)
    {
        JVector o = origin;
        JVector d = direction;
        var from = _rayFrom;
        var inverse = _rayInverse;
        var found = false;
        for (var i = 0; i < shapes.Count; i++)
        {
            var q = shapes[i];
            // The box first: it is at hand, the collider's state is not (nor, for a moving box the ray
            // plainly misses, its shape and body).
            if (Enter(q.Box, from, inverse) <= lambda && q.MayHitMoving(origin, direction, lambda)
                && Accepts(q.Shape.Collider, _queryMask, _queryTriggers, _queryIgnoreBody, _queryIgnoreCollider))
            {
                found |= NearerShapeHit(q, o, d, ref proxy, ref normal, ref lambda);
            }
        }

        return found;
    }

    /// <summary>
    /// Casts at one accepted shape and keeps the hit when it is nearer than <paramref name="lambda"/>.
    /// A ray that starts inside a shape reports it at distance 0 with no normal: not a hit.
    /// </summary>
    private static bool NearerShapeHit(QueryProxy q, in JVector o, in JVector d, ref QueryProxy? proxy, ref Vector3 normal, ref float lambda)
    {
        // A box the ray plainly leaves behind (a car's own boxes behind its sensors) needs no exact test.
        if (!q.MayHit(o, d, lambda) || !q.Shape.QueryRay(o, d, out var n, out var l) || !(l < lambda) || !(n.LengthSquared() > 1e-12f))
        {
            return false;
        }

        proxy = q;
        normal = n;
        lambda = l;
        return true;
    }

    /// <summary>
    /// Where an infinite ray enters a box (0 from inside), or +∞ when it misses. A direction
    /// component near zero counts as parallel: the ray then meets the box only from between its
    /// two faces (faces included), as Jitter's slab test has it.
    /// </summary>
    private static float Enter(in TreeBox box, Vector128<float> origin, Vector128<float> inverse)
    {
        var t0 = (box.VectorMin - origin) * inverse;
        var t1 = (box.VectorMax - origin) * inverse;
        var near = Vector128.MinNative(t0, t1);
        var far = Vector128.MaxNative(t0, t1);
        var enter = PhysicsMath.Max(PhysicsMath.Max(near.GetElement(0), near.GetElement(1)), PhysicsMath.Max(near.GetElement(2), 0f));
        var exit = PhysicsMath.Min(PhysicsMath.Min(far.GetElement(0), far.GetElement(1)), far.GetElement(2));
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    /// <summary>1 / d, with |d| below 1e-12 taken as 1e-12 (parallel: any offset from the slab is beyond reach).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-12f ? MathF.CopySign(1e-12f, d) : d);
}
