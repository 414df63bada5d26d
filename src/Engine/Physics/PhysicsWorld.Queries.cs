using System.Numerics;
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

    /// <summary>The ray of a wheel: skips its own body, triggers and the colliders it ignores.</summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? self, Collider wheel, out RaycastHit hit) =>
        CastRay(origin, direction, maxDistance, layerMask, false, self, wheel, out hit);

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers,
        RigidBody? ignoreBody, Collider? ignoreFor, out RaycastHit hit)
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
        if (QueryTreeRay(origin, unit, best, out var proxy, out var normal, out var lambda)
            && ShapeOwner.Of(proxy) is { } shapeCollider)
        {
            best = lambda;
            bestCollider = shapeCollider;
            bestNormal = normal;
        }

        ClearQuery();

        // Mesh colliders: their own grids, in their bodies' frames.
        for (var i = 0; i < _meshColliders.Count; i++)
        {
            var mesh = _meshColliders[i];
            if (mesh.Grid is not { } grid || mesh.StaticBody is not { } body || !Accepts(mesh, layerMask, includeTriggers, ignoreBody, ignoreFor))
            {
                continue;
            }

            Quaternion rotation = body.Orientation;
            var inverse = Quaternion.Conjugate(rotation);
            var localOrigin = Vector3.Transform(origin - (Vector3)body.Position, inverse);
            var localDirection = Vector3.Transform(unit, inverse);
            if (grid.Raycast(localOrigin, localDirection, best, out var distance, out var localNormal, out var triangle))
            {
                best = distance;
                bestCollider = mesh;
                bestNormal = Vector3.Transform(localNormal, rotation);
                bestTriangle = triangle;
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
    /// The nearest accepted hit in the query tree. The walk is Jitter's own (the same box test, the
    /// same order of children, the same pruning against the nearest hit so far), without its
    /// delegates and stack object, which cost more than the boxes on the short rays of wheels.
    /// </summary>
    private bool QueryTreeRay(Vector3 origin, Vector3 direction, float maxDistance, out QueryProxy? proxy, out Vector3 normal, out float lambda)
    {
        proxy = null;
        normal = Vector3.Zero;
        lambda = maxDistance;
        var root = _queryTree.Root;
        if (root < 0)
        {
            return false;
        }

        var nodes = _queryTree.Nodes;
        JVector o = origin;
        JVector d = direction;
        var stack = _rayStack;
        var top = 0;
        stack[top++] = root;
        var found = false;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is not null)
            {
                // A ray that starts inside a shape reports it at distance 0 with no normal: not a hit.
                if (node.Proxy is QueryProxy q && QueryAccepts(q) && q.Shape.QueryRay(o, d, out var n, out var l)
                    && l < lambda && n.LengthSquared() > 1e-12f)
                {
                    found = true;
                    proxy = q;
                    normal = n;
                    lambda = l;
                }

                continue;
            }

            var left = node.Left;
            var right = node.Right;
            var hitLeft = Enter(nodes[left].ExpandedBox, o, d, out var enterLeft) && !(enterLeft > lambda);
            var hitRight = Enter(nodes[right].ExpandedBox, o, d, out var enterRight) && !(enterRight > lambda);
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

    /// <summary>Where an infinite ray from <paramref name="o"/> enters a box (0 inside), as Jitter's tree computes it.</summary>
    private static bool Enter(in TreeBox box, in JVector o, in JVector d, out float enter)
    {
        enter = 0f;
        var exit = float.MaxValue;
        return Slab(o.X, d.X, box.Min.X, box.Max.X, ref enter, ref exit)
            && Slab(o.Y, d.Y, box.Min.Y, box.Max.Y, ref enter, ref exit)
            && Slab(o.Z, d.Z, box.Min.Z, box.Max.Z, ref enter, ref exit);
    }

    private static bool Slab(float start, float dir, float min, float max, ref float enter, ref float exit)
    {
        if (dir * dir < 1e-24f)
        {
            return start >= min && start <= max;
        }

        var t0 = (min - start) / dir;
        var t1 = (max - start) / dir;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        if (t0 > exit || t1 < enter)
        {
            return false;
        }

        if (t0 > enter)
        {
            enter = t0;
        }

        if (t1 < exit)
        {
            exit = t1;
        }

        return true;
    }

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
        if (!c.IsActive || (mask & (1 << c.Object.Layer)) == 0 || (c.IsTrigger && !triggers))
        {
            return false;
        }

        if (ignoreBody is not null && c.Owner == ignoreBody)
        {
            return false;
        }

        return ignoreFor is null || _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(ignoreFor, c));
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => QueryAccepts(proxy);

    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
