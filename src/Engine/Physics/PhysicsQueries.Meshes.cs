using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>Rays on the static meshes: the shared grid of like-scaled meshes (<see cref="SharedMeshGrid"/>), or each mesh's own.</summary>
internal sealed partial class PhysicsQueries
{
    private readonly SharedMeshGrid _sharedGrid = new();
    private readonly List<MeshCollider> _meshColliders = [];

    /// <summary>Whether the shared grid is built, so that rays walk it (for tests).</summary>
    public bool SharedMeshGridInUse => _sharedGrid.Grid is not null;

    /// <summary>Grows whenever a mesh comes, goes, moves or changes.</summary>
    private int _meshVersion = 1;

    // Which shared meshes rays of a few masks see (wheels, probes and sensors each cast with one),
    // kept until a mesh, a collider's state, an activation, a layer or an ignored pair changes.
    private readonly AcceptedMeshes[] _acceptedCache = new AcceptedMeshes[4];
    private int _acceptedCacheNext;

    /// <summary>A mesh collider with a grid takes part in rays.</summary>
    public void AddMesh(MeshCollider mesh)
    {
        if (!_meshColliders.Contains(mesh))
        {
            _meshColliders.Add(mesh);
            MarkMeshesStale();
        }
    }

    public void RemoveMesh(MeshCollider mesh)
    {
        if (_meshColliders.Remove(mesh))
        {
            MarkMeshesStale();
        }
    }

    /// <summary>A mesh came, went, moved or changed: the shared grid is built again later.</summary>
    public void MarkMeshesStale()
    {
        _sharedGrid.MarkStale();
        _meshVersion++;
    }

    /// <summary>Which of the shared meshes a ray with these filters sees (bit i: mesh i).</summary>
    private ulong SharedAccepted(int layerMask, bool includeTriggers, RigidBody? ignoreBody, Collider? ignoreFor)
    {
        var shared = _sharedGrid.Shared;

        // A collider that ignores some sees the meshes as one that ignores none unless a shared mesh
        // ignores some too (a pair is ignored from both its colliders' lists): looked at mesh by mesh
        // only then (rare). Shared meshes are static, so the ray's own body is never one of them.
        if (_world.Runtime is not { } runtime || (ignoreFor is { IgnoredIds.Count: > 0 } && SharedMeshesIgnore()))
        {
            return AcceptedOf(shared, layerMask, includeTriggers, ignoreBody, ignoreFor);
        }

        var activations = runtime.ActivationChanges;
        var layers = runtime.LayerChanges;
        var states = _world.Registry.StateVersion;
        var ignores = _world.Filters.IgnoreVersion;
        for (var i = 0; i < _acceptedCache.Length; i++)
        {
            ref readonly var entry = ref _acceptedCache[i];
            if (entry.Mask == layerMask && entry.Triggers == includeTriggers && entry.Meshes == _meshVersion && entry.States == states
                && entry.Ignores == ignores && entry.Activations == activations && entry.Layers == layers)
            {
                return entry.Accepted;
            }
        }

        var accepted = AcceptedOf(shared, layerMask, includeTriggers, null, null);
        _acceptedCache[_acceptedCacheNext] = new AcceptedMeshes(layerMask, includeTriggers, _meshVersion, states, ignores, activations, layers, accepted);
        _acceptedCacheNext = (_acceptedCacheNext + 1) % _acceptedCache.Length;
        return accepted;
    }

    // Whether a shared mesh ignores some collider, for the grid and the count of ignored pairs it was worked out at.
    private MeshRayGrid? _ignoresGrid;
    private int _ignoresVersion = -1;
    private bool _sharedIgnores;

    /// <summary>Whether any shared mesh ignores a collider (none does on a track: the racers ignore the blockers, not the road).</summary>
    private bool SharedMeshesIgnore()
    {
        var ignores = _world.Filters.IgnoreVersion;
        if (!ReferenceEquals(_ignoresGrid, _sharedGrid.Grid) || _ignoresVersion != ignores)
        {
            var shared = _sharedGrid.Shared;
            var any = false;
            for (var i = 0; i < shared.Count; i++)
            {
                any |= shared[i].IgnoredIds.Count > 0;
            }

            _sharedIgnores = any;
            _ignoresGrid = _sharedGrid.Grid;
            _ignoresVersion = ignores;
        }

        return _sharedIgnores;
    }

    private ulong AcceptedOf(List<MeshCollider> shared, int layerMask, bool includeTriggers, RigidBody? ignoreBody, Collider? ignoreFor)
    {
        var accepted = 0UL;
        for (var i = 0; i < shared.Count; i++)
        {
            if (Accepts(shared[i], layerMask, includeTriggers, ignoreBody, ignoreFor))
            {
                accepted |= 1UL << i;
            }
        }

        return accepted;
    }

    private bool UseSharedMeshGrid() => _fanPlanned || _sharedGrid.TryUse(_meshColliders);

    // While a fan is cast: the shared meshes its rays see and the grid that holds those, worked out
    // once for all its rays (they share their filters), where each ray looked them up again.
    private bool _fanPlanned;
    private ulong _fanAccepted;
    private MeshRayGrid? _fanGrid;

    /// <summary>Works out which shared meshes the rays of a fan see; false while the shared grid is not in use (each ray then decides).</summary>
    private bool PlanFan(int layerMask, bool includeTriggers)
    {
        if (!_sharedGrid.TryUse(_meshColliders))
        {
            return false;
        }

        _fanAccepted = SharedAccepted(layerMask, includeTriggers, null, null);
        _fanGrid = _fanAccepted != 0UL ? _sharedGrid.GridFor(_fanAccepted) : null;
        return true;
    }

    /// <summary>The ray on the shared grid, then on the meshes with grids of their own; <paramref name="best"/> and the rest are as far as the ray has got.</summary>
    private void CastSharedMeshes(Vector3 origin, Vector3 unit, int layerMask, bool includeTriggers, RigidBody? ignoreBody, Collider? ignoreFor,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal, ref int bestTriangle)
    {
        var accepted = _fanPlanned ? _fanAccepted : SharedAccepted(layerMask, includeTriggers, ignoreBody, ignoreFor);
        if (accepted != 0UL && (_fanPlanned ? _fanGrid! : _sharedGrid.GridFor(accepted)).Raycast(origin, unit, _rayInverse.AsVector3(), best, accepted, out var distance, out var normal, out var triangle, out var owner))
        {
            best = distance;
            bestCollider = _sharedGrid.Shared[owner];
            bestNormal = normal;
            bestTriangle = triangle;
        }

        for (var i = 0; i < _sharedGrid.Own.Count; i++)
        {
            if (!_sharedGrid.MayReachOwn(i, origin, origin + (unit * best)))
            {
                continue;
            }

            CastOwnGrid(_sharedGrid.Own[i], origin, unit, layerMask, includeTriggers, ignoreBody, ignoreFor, ref best, ref bestCollider, ref bestNormal, ref bestTriangle);
        }
    }

    /// <summary>The ray on one mesh's own grid, in its body's frame.</summary>
    private void CastOwnGrid(MeshCollider mesh, Vector3 origin, Vector3 unit, int layerMask, bool includeTriggers, RigidBody? ignoreBody, Collider? ignoreFor,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal, ref int bestTriangle)
    {
        if (mesh.Grid is not { } grid || mesh.StaticBody is not { } body || !Accepts(mesh, layerMask, includeTriggers, ignoreBody, ignoreFor))
        {
            return;
        }

        // Track meshes mostly sit at the world's origin: their frame is the world's.
        Quaternion rotation = body.Orientation;
        Vector3 position = body.Position;
        var placed = !rotation.IsIdentity || position != Vector3.Zero;
        var localOrigin = origin;
        var localDirection = unit;
        if (placed)
        {
            var inverse = Quaternion.Conjugate(rotation);
            localOrigin = Vector3.Transform(origin - position, inverse);
            localDirection = Vector3.Transform(unit, inverse);
        }

        var localInverse = placed ? MeshRayGrid.InverseOf(localDirection) : _rayInverse.AsVector3();
        if (grid.Raycast(localOrigin, localDirection, localInverse, best, 1UL, out var distance, out var localNormal, out var triangle, out _))
        {
            best = distance;
            bestCollider = mesh;
            bestNormal = placed ? Vector3.Transform(localNormal, rotation) : localNormal;
            bestTriangle = triangle;
        }
    }

    /// <summary>Which shared meshes rays of one mask see, and the versions of everything that decided it.</summary>
    private readonly record struct AcceptedMeshes(int Mask, bool Triggers, int Meshes, int States, int Ignores, int Activations, int Layers, ulong Accepted);
}
