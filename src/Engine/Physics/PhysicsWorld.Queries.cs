using System.Numerics;

namespace Engine.Physics;

/// <summary>Ray and sphere casts (<see cref="PhysicsQueries"/>) and which pairs meet (<see cref="PairFilters"/>).</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Rays cast on the meshes' own grids after a change before the shared grid is built.</summary>
    internal const int SharedMeshGridQuietCasts = SharedMeshGrid.QuietCasts;

    /// <summary>Whether the shared grid is built, so that rays walk it (for tests).</summary>
    internal bool SharedMeshGridInUse => Queries.SharedMeshGridInUse;

    /// <summary>
    /// Casts a ray and returns the nearest hit on a collider whose layer is in <paramref name="layerMask"/>.
    /// Trigger volumes count unless <paramref name="includeTriggers"/> is false. A ray that starts
    /// inside a collider does not hit it; triangles are hit from their front only.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Whether a ray hits anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Queries.Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Casts rays from one origin, each along its own direction and up to its own length, as
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/> would one by one
    /// (the same hits), with one look-up of the shapes near them all. A ray that hits nothing gets
    /// a default hit (no collider). Returns how many hit.
    /// </summary>
    public int Raycast(Vector3 origin, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> lengths, Span<RaycastHit> hits,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Queries.Raycast(origin, directions, lengths, hits, layerMask, includeTriggers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction
    /// and returns the first collider it touches. Colliders that the sphere overlaps at the start are skipped.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>The ray of a wheel: skips its own body, triggers and the colliders it ignores (see <see cref="PhysicsQueries.CastWheelRay"/>).</summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? self, Collider wheel, bool near, out RaycastHit hit) =>
        Queries.CastWheelRay(origin, direction, maxDistance, layerMask, self, wheel, near, out hit);

    /// <summary>Makes two colliders pass through each other (and each other's triggers, and a wheel's ray), or meet again.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) => Filters.IgnoreCollision(a, b, ignore);

    public bool GetIgnoreCollision(Collider a, Collider b) => Filters.GetIgnoreCollision(a, b);

    /// <summary>Makes every collider of layer <paramref name="a"/> pass through every collider of layer <paramref name="b"/>, or meet again.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => Filters.IgnoreLayerCollision(a, b, ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => Filters.GetIgnoreLayerCollision(a, b);
}
