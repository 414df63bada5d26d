using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The world's ray and sphere casts and the structures they walk. Every static box, sphere and
/// capsule sits in a query tree (static triggers in a tree of their own, which rays that skip
/// triggers never walk); shapes of moving bodies sit in a list sorted by x
/// (<see cref="MovingShapeIndex"/>); mesh colliders are cast on their triangle grids, most on one
/// grid shared by the like-scaled meshes (<see cref="SharedMeshGrid"/>). Casts see the colliders
/// as the world has them now (changes since the last step are applied first). Triangles are
/// one-sided: a ray from behind passes through, and a ray that starts inside a collider does not
/// hit that collider. Casting allocates nothing.
/// </summary>
// A cast inlines its walks into one frame of many locals, all assigned before use: zeroing them
// on every call cost more than a short ray's box tests.
[SkipLocalsInit]
internal sealed partial class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    private int[] _rayStack = new int[64];
    private readonly List<QueryProxy> _nearShapes = [];
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _queryMask;
    private bool _queryTriggers;
    private RigidBody? _queryIgnoreBody;
    private Collider? _queryIgnoreCollider;

    // The ray being cast: its origin and the inverse of its unit direction, worked out once for every structure it walks.
    private Vector128<float> _rayFrom;
    private Vector128<float> _rayInverse;

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
        _queryGrid = new StaticShapeGrid(_queryTree);
        _triggerGrid = new StaticShapeGrid(_triggerTree);
    }

    /// <summary>
    /// Casts a ray and returns the nearest hit on a collider whose layer is in <paramref name="layerMask"/>.
    /// Trigger volumes count unless <paramref name="includeTriggers"/> is false.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsWorld.DefaultRaycastLayers, bool includeTriggers = true)
    {
        _world.Registry.Sync();
        return CastRay(origin, direction, maxDistance, layerMask, includeTriggers, null, null, out hit);
    }

    /// <summary>Whether a ray hits anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsWorld.DefaultRaycastLayers, bool includeTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction
    /// and returns the first collider it touches. Colliders that the sphere overlaps at the start are skipped.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsWorld.DefaultRaycastLayers, bool includeTriggers = true)
    {
        _world.Registry.Sync();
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
        _world.FloorCells.File(JVector.Min(position, position + (dir * max)) - new JVector(radius), JVector.Max(position, position + (dir * max)) + new JVector(radius), _world.StepCount);
        var found = _world.World.DynamicTree.SweepCastSphere(radius, position, dir, max, _sweepPre, _sweepPost,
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
        int layerMask = PhysicsWorld.DefaultRaycastLayers, bool includeTriggers = true)
    {
        if (lengths.Length < directions.Length || hits.Length < directions.Length)
        {
            throw new ArgumentException("A length and a hit are needed for each direction.");
        }

        _world.Registry.Sync();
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

        // The rays share their filters: which shared meshes they see, and the grid that holds those, is worked out once.
        _fanPlanned = PlanFan(layerMask, includeTriggers);
        var count = 0;
        try
        {
            for (var i = 0; i < directions.Length; i++)
            {
                if (CastRay(origin, directions[i], lengths[i], layerMask, includeTriggers, null, null, near, out hits[i]))
                {
                    count++;
                }
            }
        }
        finally
        {
            _fanPlanned = false;
        }

        return count;
    }

    /// <summary>
    /// The ray of a wheel: skips its own body, triggers and the colliders it ignores. With
    /// <c>near</c> the ray lies in the box of the last <see cref="GatherQueryShapes"/>, whose shapes
    /// stand for the query tree.
    /// </summary>
    public bool CastWheelRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? self, Collider wheel, bool near, out RaycastHit hit)
    {
        // A car's wheels cast one after another after one gathering, with the same filters: which
        // shared meshes they see and the grid of those are looked up for the first and kept for
        // the others, as a fan's are (while a shared mesh ignores some collider, each wheel looks for itself).
        if (!near || _sharedGrid.Grid is null || (wheel.IgnoredIds.Count > 0 && SharedMeshesIgnore()))
        {
            return CastRay(origin, direction, maxDistance, layerMask, false, self, wheel, near, out hit);
        }

        if (_wheelPlanGathering != _gatherings || _wheelPlanMask != layerMask || _wheelPlanMeshes != _meshVersion || !_wheelPlanned)
        {
            _wheelPlanned = PlanFan(layerMask, false);
            _wheelPlanGathering = _gatherings;
            _wheelPlanMask = layerMask;
            _wheelPlanMeshes = _meshVersion;
            _wheelAccepted = _fanAccepted;
            _wheelGrid = _fanGrid;
            if (!_wheelPlanned)
            {
                return CastRay(origin, direction, maxDistance, layerMask, false, self, wheel, near, out hit);
            }
        }

        _fanPlanned = true;
        _fanAccepted = _wheelAccepted;
        _fanGrid = _wheelGrid;
        try
        {
            return CastRay(origin, direction, maxDistance, layerMask, false, self, wheel, near, out hit);
        }
        finally
        {
            _fanPlanned = false;
        }
    }

    // The wheels' plan of shared meshes: for which gathering, mask and meshes it was made.
    private int _gatherings;
    private int _wheelPlanGathering = -1;
    private int _wheelPlanMask;
    private int _wheelPlanMeshes;
    private bool _wheelPlanned;
    private ulong _wheelAccepted;
    private MeshRayGrid? _wheelGrid;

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
        _rayFrom = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        _rayInverse = Vector128.Create(Inverse(unit.X), Inverse(unit.Y), Inverse(unit.Z), 0f);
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

        return ignoreFor is null || !_world.Filters.Ignores(ignoreFor, c);
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => QueryAccepts(proxy);

    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
