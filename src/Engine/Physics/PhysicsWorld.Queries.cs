using System.Numerics;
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
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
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
        if (!(length > 1e-9f) || !PhysicsMath.IsFinite(origin) || maxDistance < 0f)
        {
            return false;
        }

        JVector dir = direction / length;
        SetQuery(layerMask, includeTriggers, ignoreBody, ignoreFor);
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsFinite(maxDistance))
        {
            found = World.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        else
        {
            found = World.DynamicTree.RayCast(origin, dir, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }

        ClearQuery();
        if (!found || ShapeOwner.Of(proxy) is not { } collider)
        {
            return false;
        }

        Vector3 n = normal;
        hit = new RaycastHit
        {
            Point = origin + ((Vector3)dir * lambda),
            Normal = Vector3.Normalize(n),
            Distance = lambda,
            Collider = collider,
            TriangleIndex = proxy is ColliderTriangleShape t ? t.SourceIndex : -1,
        };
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
        if (c is null || !c.IsActive)
        {
            return false;
        }

        if ((_queryMask & (1 << c.Object.Layer)) == 0 || (c.IsTrigger && !_queryTriggers))
        {
            return false;
        }

        if (_queryIgnoreBody is not null && c.Owner == _queryIgnoreBody)
        {
            return false;
        }

        return _queryIgnoreCollider is null || _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(_queryIgnoreCollider, c));
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) => QueryAccepts(proxy);

    // A ray that starts inside a shape reports it at distance 0 with no normal: not a hit.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 1e-12f;

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => QueryAccepts(proxy);

    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
