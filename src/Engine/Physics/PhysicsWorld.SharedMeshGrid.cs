using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One ray grid, in world space, over the static meshes of a like scale (a track's road, kerbs,
/// run-off and barriers), so that a ray walks one grid where it walked one per mesh. Meshes whose
/// triangles are far larger (a huge ground) keep their own grids. Which meshes a ray sees is a bit
/// per mesh, so every filter stays exact. Built lazily once the meshes have kept still for a while;
/// until then, and while any mesh is odd, rays walk the meshes' own grids.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Rays cast on the meshes' own grids after a change before the shared grid is built: a mesh moved every step never pays for a rebuild.</summary>
    internal const int SharedMeshGridQuietCasts = 256;

    /// <summary>Meshes whose natural cells lie within this factor of each other share the grid.</summary>
    private const float SharedMeshScaleRatio = 4f;

    private readonly List<MeshCollider> _sharedMeshes = [];
    private readonly List<MeshCollider> _ownGridMeshes = [];
    private MeshRayGrid? _sharedGrid;
    private bool _sharedGridStale = true;
    private int _quietCasts;

    /// <summary>Whether the shared grid is built, so that rays walk it (for tests).</summary>
    internal bool SharedMeshGridInUse => _sharedGrid is not null;

    private void MarkSharedMeshGridStale()
    {
        _sharedGrid = null;
        _sharedGridStale = true;
        _quietCasts = 0;
    }

    /// <summary>Whether rays may walk the shared grid now (building it when it is due).</summary>
    private bool UseSharedMeshGrid()
    {
        if (_sharedGrid is not null)
        {
            return true;
        }

        if (!_sharedGridStale || ++_quietCasts < SharedMeshGridQuietCasts)
        {
            return false;
        }

        _quietCasts = 0;
        BuildSharedMeshGrid();
        return _sharedGrid is not null;
    }

    private void BuildSharedMeshGrid()
    {
        _sharedMeshes.Clear();
        _ownGridMeshes.Clear();
        for (var i = 0; i < _meshColliders.Count; i++)
        {
            if (_meshColliders[i] is not { Grid: not null, StaticBody: not null })
            {
                return; // half built: try again later
            }
        }

        _sharedGridStale = false;

        // The widest band of like-scaled meshes.
        var low = 0f;
        var members = 0;
        for (var i = 0; i < _meshColliders.Count; i++)
        {
            var from = _meshColliders[i].Grid!.NaturalCell;
            var count = 0;
            for (var k = 0; k < _meshColliders.Count; k++)
            {
                var cell = _meshColliders[k].Grid!.NaturalCell;
                count += InScaleBand(cell, from) ? 1 : 0;
            }

            if (count > members)
            {
                members = count;
                low = from;
            }
        }

        if (members < 2)
        {
            return;
        }

        var triangles = 0;
        for (var i = 0; i < _meshColliders.Count; i++)
        {
            var mesh = _meshColliders[i];
            var cell = mesh.Grid!.NaturalCell;
            if (_sharedMeshes.Count < 64 && InScaleBand(cell, low))
            {
                _sharedMeshes.Add(mesh);
                triangles += mesh.Built.Sources.Length;
            }
            else
            {
                _ownGridMeshes.Add(mesh);
            }
        }

        var vertices = new List<Vector3>();
        var indices = new int[triangles * 3];
        var sources = new int[triangles];
        var owners = new byte[triangles];
        var t = 0;
        for (var slot = 0; slot < _sharedMeshes.Count; slot++)
        {
            var mesh = _sharedMeshes[slot];
            var body = mesh.StaticBody!;
            Quaternion rotation = body.Orientation;
            Vector3 position = body.Position;
            var placed = !rotation.IsIdentity || position != Vector3.Zero;
            var (points, kept, source) = mesh.Built;
            var offset = vertices.Count;
            foreach (var p in points)
            {
                vertices.Add(placed ? Vector3.Transform(p, rotation) + position : p);
            }

            for (var k = 0; k < source.Length; k++, t++)
            {
                indices[3 * t] = kept[3 * k] + offset;
                indices[(3 * t) + 1] = kept[(3 * k) + 1] + offset;
                indices[(3 * t) + 2] = kept[(3 * k) + 2] + offset;
                sources[t] = source[k];
                owners[t] = (byte)slot;
            }
        }

        _sharedGrid = new MeshRayGrid(vertices.ToArray(), indices, sources, owners);
    }

    /// <summary>Whether a mesh's natural cell lies in the band that starts at <paramref name="low"/>.</summary>
    private static bool InScaleBand(float cell, float low) => cell >= low && cell <= low * SharedMeshScaleRatio;

    /// <summary>The ray on the shared grid, then on the meshes with grids of their own; <paramref name="best"/> and the rest are as far as the ray has got.</summary>
    private void CastSharedMeshes(Vector3 origin, Vector3 unit, int layerMask, bool includeTriggers, RigidBody? ignoreBody, Collider? ignoreFor,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal, ref int bestTriangle)
    {
        var accepted = 0UL;
        for (var i = 0; i < _sharedMeshes.Count; i++)
        {
            if (Accepts(_sharedMeshes[i], layerMask, includeTriggers, ignoreBody, ignoreFor))
            {
                accepted |= 1UL << i;
            }
        }

        if (accepted != 0UL && _sharedGrid!.Raycast(origin, unit, best, accepted, out var distance, out var normal, out var triangle, out var owner))
        {
            best = distance;
            bestCollider = _sharedMeshes[owner];
            bestNormal = normal;
            bestTriangle = triangle;
        }

        for (var i = 0; i < _ownGridMeshes.Count; i++)
        {
            CastOwnGrid(_ownGridMeshes[i], origin, unit, layerMask, includeTriggers, ignoreBody, ignoreFor, ref best, ref bestCollider, ref bestNormal, ref bestTriangle);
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
