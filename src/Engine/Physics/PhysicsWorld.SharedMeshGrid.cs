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

    private void MarkSharedMeshGridStale() => _sharedGrid.MarkStale();

    private bool UseSharedMeshGrid() => _sharedGrid.TryUse(_meshColliders);

    /// <summary>The ray on the shared grid, then on the meshes with grids of their own; <paramref name="best"/> and the rest are as far as the ray has got.</summary>
    private void CastSharedMeshes(Vector3 origin, Vector3 unit, int layerMask, bool includeTriggers, RigidBody? ignoreBody, Collider? ignoreFor,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal, ref int bestTriangle)
    {
        var accepted = 0UL;
        for (var i = 0; i < _sharedGrid.Shared.Count; i++)
        {
            if (Accepts(_sharedGrid.Shared[i], layerMask, includeTriggers, ignoreBody, ignoreFor))
            {
                accepted |= 1UL << i;
            }
        }

        if (accepted != 0UL && _sharedGrid.Grid!.Raycast(origin, unit, best, accepted, out var distance, out var normal, out var triangle, out var owner))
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
