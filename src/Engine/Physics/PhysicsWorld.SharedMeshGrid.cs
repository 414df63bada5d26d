using System.Numerics;

namespace Engine.Physics;

/// <summary>Rays on the static meshes: the shared grid of like-scaled meshes (<see cref="SharedMeshGrid"/>), or each mesh's own.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Rays cast on the meshes' own grids after a change before the shared grid is built.</summary>
    internal const int SharedMeshGridQuietCasts = SharedMeshGrid.QuietCasts;

    private readonly SharedMeshGrid _sharedGrid = new();

    /// <summary>Whether the shared grid is built, so that rays walk it (for tests).</summary>
    internal bool SharedMeshGridInUse => _sharedGrid.Grid is not null;

    /// <summary>Grows whenever what decides which meshes a ray sees may have changed (besides activations and layers).</summary>
    private int _meshFilterVersion = 1;

    // Which shared meshes rays of a few masks see (wheels, probes and sensors each cast with one),
    // kept until a collider's state, an activation, a layer or an ignored pair changes.
    private readonly (int Mask, bool Triggers, int Version, int Activations, int Layers, ulong Accepted)[] _acceptedCache = new (int, bool, int, int, int, ulong)[4];
    private int _acceptedCacheNext;

    private void MarkSharedMeshGridStale()
    {
        _sharedGrid.MarkStale();
        _meshFilterVersion++;
    }

    /// <summary>Which of the shared meshes a ray with these filters sees (bit i: mesh i).</summary>
    private ulong SharedAccepted(int layerMask, bool includeTriggers, RigidBody? ignoreBody, Collider? ignoreFor)
    {
        var shared = _sharedGrid.Shared;

        // A collider that ignores some (rare) is looked at mesh by mesh. Shared meshes are static,
        // so the ray's own body is never one of them.
        if (Runtime is not { } runtime || ignoreFor is { IgnoredIds.Count: > 0 })
        {
            return AcceptedOf(shared, layerMask, includeTriggers, ignoreBody, ignoreFor);
        }

        var activations = runtime.ActivationChanges;
        var layers = runtime.LayerChanges;
        for (var i = 0; i < _acceptedCache.Length; i++)
        {
            ref readonly var entry = ref _acceptedCache[i];
            if (entry.Mask == layerMask && entry.Triggers == includeTriggers && entry.Version == _meshFilterVersion
                && entry.Activations == activations && entry.Layers == layers)
            {
                return entry.Accepted;
            }
        }

        var accepted = AcceptedOf(shared, layerMask, includeTriggers, null, null);
        _acceptedCache[_acceptedCacheNext] = (layerMask, includeTriggers, _meshFilterVersion, activations, layers, accepted);
        _acceptedCacheNext = (_acceptedCacheNext + 1) % _acceptedCache.Length;
        return accepted;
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

    private bool UseSharedMeshGrid() => _sharedGrid.TryUse(_meshColliders);

    /// <summary>The ray on the shared grid, then on the meshes with grids of their own; <paramref name="best"/> and the rest are as far as the ray has got.</summary>
    private void CastSharedMeshes(Vector3 origin, Vector3 unit, int layerMask, bool includeTriggers, RigidBody? ignoreBody, Collider? ignoreFor,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal, ref int bestTriangle)
    {
        var accepted = SharedAccepted(layerMask, includeTriggers, ignoreBody, ignoreFor);
        if (accepted != 0UL && _sharedGrid.GridFor(accepted).Raycast(origin, unit, best, accepted, out var distance, out var normal, out var triangle, out var owner))
        {
            best = distance;
            bestCollider = _sharedGrid.Shared[owner];
            bestNormal = normal;
            bestTriangle = triangle;
        }

        for (var i = 0; i < _sharedGrid.Own.Count; i++)
        {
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

        if (grid.Raycast(localOrigin, localDirection, best, out var distance, out var localNormal, out var triangle))
        {
            best = distance;
            bestCollider = mesh;
            bestNormal = placed ? Vector3.Transform(localNormal, rotation) : localNormal;
            bestTriangle = triangle;
        }
    }
}
