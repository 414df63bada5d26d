using System.Numerics;
using System.Runtime.Intrinsics;
using Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray and sphere casts. They see the colliders as the world has them now (changes since the last
/// step are applied first). Triangles are one-sided: a ray from behind passes through, and a ray
/// that starts inside a collider does not hit that collider.
/// </summary>
public sealed partial class PhysicsWorld
{
    private int[] _rayStack = new int[64];
    private readonly List<QueryProxy> _nearShapes = [];
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _queryMask;
    private bool _queryTriggers;
    private RigidBody? _queryIgnoreBody;
    private Collider? _queryIgnoreCollider;

    /// <summary>
    /// Casts a ray and returns the nearest hit on a collider whose layer is in <paramref name="layerMask"/>.
    /// Trigger volumes count unless <paramref name="includeTriggers"/> is false.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        Sync();
        return CastRay(origin, direction, maxDistance, layerMask, includeTriggers, null, null, out hit);
    }

    /// <summary>Whether a ray hits anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction
    /// and returns the first collider it touches. Colliders that the sphere overlaps at the start are skipped.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        Sync();
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-9f) || !(radius > 0f) || !PhysicsMath.IsFinite(origin))
        {
            return false;
        }

        JVector dir = direction / length;
        JVector position = origin;
        SetQuery(layerMask, includeTriggers, null, null);
        var max = float.IsFinite(maxDistance) ? MathF.Max(0f, maxDistance) : 1e7f;
        var found = World.DynamicTree.SweepCastSphere(radius, position, dir, max, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        ClearQuery();
        if (!found || ShapeOwner.Of(proxy) is not { } collider)
        {
            return false;
        }

        Vector3 n = normal;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, (Vector3)dir) > 0f)
        {
            n = -n;
        }

        hit = new RaycastHit
        {
            Point = pointB,
            Normal = n,
            Distance = lambda,
            Collider = collider,
            TriangleIndex = proxy is ColliderTriangleShape t ? t.SourceIndex : -1,
        };
        return true;
    }

    /// <summary>
    /// Casts rays from one origin, each along its own direction and up to its own length, as
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/> would one by one
    /// (the same hits), with one look-up of the shapes near them all. A ray that hits nothing gets
    /// a default hit (no collider). Returns how many hit.
    /// </summary>
    public int Raycast(Vector3 origin, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> lengths, Span<RaycastHit> hits,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        if (lengths.Length < directions.Length || hits.Length < directions.Length)
        {
            throw new ArgumentException("A length and a hit are needed for each direction.");
        }

        Sync();
        var near = false;
        if (PhysicsMath.IsFinite(origin))
        {
            var min = origin;
            var max = origin;
            var bounded = true;
            for (var i = 0; i < directions.Length; i++)
            {
                var length = directions[i].Length();
                if (!(length > 1e-9f))
                {
                    continue; // cast as nothing
                }

                if (!float.IsFinite(lengths[i]))
                {
                    bounded = false;
                    break;
                }

                var end = origin + (directions[i] / length * MathF.Max(0f, lengths[i]));
                min = Vector3.Min(min, end);
                max = Vector3.Max(max, end);
            }

            near = bounded && PhysicsMath.IsFinite(min) && PhysicsMath.IsFinite(max) && GatherQueryShapes(min, max, includeTriggers);
        }

        var count = 0;
        for (var i = 0; i < directions.Length; i++)
        {
            if (CastRay(origin, directions[i], lengths[i], layerMask, includeTriggers, null, null, near, out hits[i]))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// The ray of a wheel: skips its own body, triggers and the colliders it ignores. With
    /// <c>near</c> the ray lies in the box of the last <see cref="GatherQueryShapes"/>, whose shapes
    /// stand for the query tree.
    /// </summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? self, Collider wheel, bool near, out RaycastHit hit) =>
        CastRay(origin, direction, maxDistance, layerMask, false, self, wheel, near, out hit);

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers,
        RigidBody? ignoreBody, Collider? ignoreFor, out RaycastHit hit) =>
        CastRay(origin, direction, maxDistance, layerMask, includeTriggers, ignoreBody, ignoreFor, false, out hit);

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers,
        RigidBody? ignoreBody, Collider? ignoreFor, bool near, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-9f) || !PhysicsMath.IsFinite(origin) || maxDistance < 0f || float.IsNaN(maxDistance))
        {
            return false;
        }

        var unit = direction / length;
        var best = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        var bestTriangle = -1;

        // Everything but mesh triangles: the query tree.
        SetQuery(layerMask, includeTriggers, ignoreBody, ignoreFor);
        if ((near ? NearShapesRay(origin, unit, best, out var proxy, out var normal, out var lambda)
                : QueryTreeRay(origin, unit, best, out proxy, out normal, out lambda))
            && ShapeOwner.Of(proxy) is { } shapeCollider)
        {
            best = lambda;
            bestCollider = shapeCollider;
            bestNormal = normal;
        }

        ClearQuery();

        // Mesh colliders: the shared grid, or each one's own grid in its body's frame.
        if (UseSharedMeshGrid())
        {
            CastSharedMeshes(origin, unit, layerMask, includeTriggers, ignoreBody, ignoreFor, ref best, ref bestCollider, ref bestNormal, ref bestTriangle);
        }
        else
        {
            for (var i = 0; i < _meshColliders.Count; i++)
            {
                CastOwnGrid(_meshColliders[i], origin, unit, layerMask, includeTriggers, ignoreBody, ignoreFor, ref best, ref bestCollider, ref bestNormal, ref bestTriangle);
            }
        }

        if (bestCollider is null)
        {
            return false;
        }

        hit = new RaycastHit
        {
            Point = origin + (unit * best),
            Normal = Vectors.NormalizedOrZero(bestNormal),
            Distance = best,
            Collider = bestCollider,
            TriangleIndex = bestTriangle,
        };
        return true;
    }

    /// <summary>
    /// The nearest accepted hit in the query tree. The walk is Jitter's (the same children, the
    /// nearer first, the same pruning against the nearest hit so far), without its delegates and
    /// stack object, which cost more than the boxes on the short rays of wheels. The boxes are
    /// tested against the ray's inverse direction four lanes at a time.
    /// </summary>
    private bool QueryTreeRay(Vector3 origin, Vector3 direction, float maxDistance, out QueryProxy? proxy, out Vector3 normal, out float lambda)
    {
        proxy = null;
        normal = Vector3.Zero;
        lambda = maxDistance;
        var found = TreeRay(_queryTree, origin, direction, ref proxy, ref normal, ref lambda);
        found |= MovingRay(origin, direction, ref proxy, ref normal, ref lambda);
        if (_queryTriggers)
        {
            found |= TreeRay(_triggerTree, origin, direction, ref proxy, ref normal, ref lambda);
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
        var from = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        var inverse = Vector128.Create(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z), 0f);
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
    /// only with <paramref name="triggers"/> (rays that skip triggers need not see them).
    /// </summary>
    internal bool GatherQueryShapes(Vector3 min, Vector3 max, bool triggers = false)
    {
        _nearShapes.Clear();
        if (!PhysicsMath.IsFinite(min) || !PhysicsMath.IsFinite(max))
        {
            return false;
        }

        // A little slack for the rounding of the rays' ends.
        min -= new Vector3(1e-3f);
        max += new Vector3(1e-3f);
        Gather(_queryTree, min, max);
        GatherMoving(min, max);
        if (triggers)
        {
            Gather(_triggerTree, min, max);
        }

        return true;
    }

    private void Gather(DynamicTree tree, Vector3 min, Vector3 max)
    {
        var root = tree.Root;
        if (root < 0)
        {
            return;
        }

        var nodes = tree.Nodes;
        var stack = _rayStack;
        var top = 0;
        stack[top++] = root;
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
                    _nearShapes.Add(q);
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

    /// <summary>Whether a box reaches into the box [min, max].</summary>
    private static bool Reaches(in TreeBox box, Vector3 min, Vector3 max) =>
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
        var from = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        var inverse = Vector128.Create(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z), 0f);
        var found = false;
        for (var i = 0; i < shapes.Count; i++)
        {
            var q = shapes[i];
            // The box first: it is at hand, the collider's state is not.
            if (Enter(q.Box, from, inverse) <= lambda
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
        if (!q.Shape.QueryRay(o, d, out var n, out var l) || !(l < lambda) || !(n.LengthSquared() > 1e-12f))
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
        var enter = MathF.Max(MathF.Max(near.GetElement(0), near.GetElement(1)), MathF.Max(near.GetElement(2), 0f));
        var exit = MathF.Min(MathF.Min(far.GetElement(0), far.GetElement(1)), far.GetElement(2));
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    /// <summary>1 / d, with |d| below 1e-12 taken as 1e-12 (parallel: any offset from the slab is beyond reach).</summary>
    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-12f ? MathF.CopySign(1e-12f, d) : d);

    private void SetQuery(int mask, bool triggers, RigidBody? ignoreBody, Collider? ignoreFor)
    {
        _queryMask = mask;
        _queryTriggers = triggers;
        _queryIgnoreBody = ignoreBody;
        _queryIgnoreCollider = ignoreFor;
    }

    private void ClearQuery()
    {
        _queryIgnoreBody = null;
        _queryIgnoreCollider = null;
    }

    private bool QueryAccepts(IDynamicTreeProxy proxy)
    {
        var c = ShapeOwner.Of(proxy);
        return c is not null && Accepts(c, _queryMask, _queryTriggers, _queryIgnoreBody, _queryIgnoreCollider);
    }

    private bool Accepts(Collider c, int mask, bool triggers, RigidBody? ignoreBody, Collider? ignoreFor)
    {
        // The collider's own fields first: a wheel's gathered shapes are mostly its own body's.
        if ((c.IsTrigger && !triggers) || (ignoreBody is not null && c.Owner == ignoreBody))
        {
            return false;
        }

        if (!c.IsActive || (mask & (1 << c.Object.Layer)) == 0)
        {
            return false;
        }

        return ignoreFor is null || !Ignores(ignoreFor, c);
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => QueryAccepts(proxy);

    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
