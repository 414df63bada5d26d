using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One ray grid, in world space, over the static meshes of a like scale (a track's road, kerbs,
/// run-off and barriers), so that a ray walks one grid where it walked one per mesh. Meshes whose
/// triangles are far larger (a huge ground) keep their own grids. Which meshes a ray sees is a bit
/// per mesh, so every filter stays exact. Built lazily once the meshes have kept still for a while;
/// until then, and while any mesh is odd, rays walk the meshes' own grids.
/// </summary>
internal sealed class SharedMeshGrid
{
    /// <summary>Rays cast on the meshes' own grids after a change before the shared grid is built: a mesh moved every step never pays for a rebuild.</summary>
    public const int QuietCasts = 256;

    /// <summary>Meshes whose natural cells lie within this factor of each other share the grid.</summary>
    private const float ScaleRatio = 4f;

    private readonly List<MeshCollider> _shared = [];
    private readonly List<MeshCollider> _own = [];
    private bool _stale = true;
    private int _quietCasts;

    /// <summary>Rays that see the same part of the shared meshes before a grid of that part alone is built for them.</summary>
    public const int PartCasts = 64;

    /// <summary>Grids of parts kept at most: a handful of masks (wheels, probes, sensors) cast nearly every ray.</summary>
    private const int MaxParts = 4;

    private readonly List<(ulong Owners, int Casts, MeshRayGrid? Grid)> _parts = [];

    /// <summary>The grid over <see cref="Shared"/>, or null while rays walk each mesh's own grid.</summary>
    public MeshRayGrid? Grid { get; private set; }

    /// <summary>
    /// The grid to cast a ray on that sees the shared meshes in <paramref name="accepted"/> (bit i:
    /// mesh i): the whole grid, or, once rays have often seen just that part (an AI's sensors leave
    /// the road and kerbs out), a grid of that part alone, whose cells hold only those meshes'
    /// triangles and give the same hits.
    /// </summary>
    public MeshRayGrid GridFor(ulong accepted)
    {
        var whole = Grid!;
        var all = _shared.Count >= 64 ? ulong.MaxValue : (1UL << _shared.Count) - 1UL;
        if ((accepted & all) == all)
        {
            return whole;
        }

        for (var i = 0; i < _parts.Count; i++)
        {
            var (owners, casts, grid) = _parts[i];
            if (owners != accepted)
            {
                continue;
            }

            if (grid is not null)
            {
                return grid;
            }

            if (++casts < PartCasts)
            {
                _parts[i] = (owners, casts, null);
                return whole;
            }

            grid = whole.Only(accepted);
            _parts[i] = (owners, casts, grid);
            return grid;
        }

        if (_parts.Count < MaxParts)
        {
            _parts.Add((accepted, 1, null));
        }

        return whole;
    }

    /// <summary>The meshes in the grid, by their bit in it.</summary>
    public List<MeshCollider> Shared => _shared;

    /// <summary>The meshes that keep grids of their own.</summary>
    public List<MeshCollider> Own => _own;

    private readonly List<OwnBox> _ownBoxes = [];

    /// <summary>
    /// Whether a ray's piece from <paramref name="from"/> to <paramref name="to"/> may reach own mesh
    /// <paramref name="index"/>: false only when it stays clear of the mesh's world box, taken wide
    /// enough that rounding in the ray's trip into the mesh's frame never matters. A wheel's ray
    /// stopped on the road then never brings itself into the frame of a ground far below.
    /// </summary>
    public bool MayReachOwn(int index, Vector3 from, Vector3 to)
    {
        var box = _ownBoxes[index];
        var mesh = _own[index];

        // The box is of the grid and body the mesh had when the grid was built (a move marks it stale).
        if (!ReferenceEquals(mesh.Grid, box.Grid) || !ReferenceEquals(mesh.StaticBody, box.Body))
        {
            return true;
        }

        var low = Vector3.Min(from, to);
        var high = Vector3.Max(from, to);
        return !(low.X > box.Max.X || low.Y > box.Max.Y || low.Z > box.Max.Z
            || high.X < box.Min.X || high.Y < box.Min.Y || high.Z < box.Min.Z);
    }

    /// <summary>A mesh came, went, moved or changed: the grid is built again after some quiet casts.</summary>
    public void MarkStale()
    {
        Grid = null;
        _parts.Clear();
        _stale = true;
        _quietCasts = 0;
    }

    /// <summary>Whether rays may walk the grid now (building it when it is due).</summary>
    public bool TryUse(List<MeshCollider> meshes)
    {
        if (Grid is not null)
        {
            return true;
        }

        if (!_stale || ++_quietCasts < QuietCasts)
        {
            return false;
        }

        _quietCasts = 0;
        Build(meshes);
        return Grid is not null;
    }

    private void Build(List<MeshCollider> meshes)
    {
        _shared.Clear();
        _own.Clear();
        _ownBoxes.Clear();
        for (var i = 0; i < meshes.Count; i++)
        {
            if (meshes[i] is not { Grid: not null, StaticBody: not null })
            {
                return; // half built: try again later
            }
        }

        _stale = false;

        // The widest band of like-scaled meshes.
        var low = 0f;
        var members = 0;
        for (var i = 0; i < meshes.Count; i++)
        {
            var from = meshes[i].Grid!.NaturalCell;
            var count = 0;
            for (var k = 0; k < meshes.Count; k++)
            {
                var cell = meshes[k].Grid!.NaturalCell;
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
        for (var i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            var cell = mesh.Grid!.NaturalCell;
            if (_shared.Count < 64 && InScaleBand(cell, low))
            {
                _shared.Add(mesh);
                triangles += mesh.Built.Sources.Length;
            }
            else
            {
                _own.Add(mesh);
            }
        }

        var vertices = new List<Vector3>();
        var indices = new int[triangles * 3];
        var sources = new int[triangles];
        var owners = new byte[triangles];
        var t = 0;
        for (var slot = 0; slot < _shared.Count; slot++)
        {
            var mesh = _shared[slot];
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

        Grid = new MeshRayGrid(vertices.ToArray(), indices, sources, owners);
        foreach (var mesh in _own)
        {
            _ownBoxes.Add(OwnBox.Of(mesh));
        }
    }

    /// <summary>Whether a mesh's natural cell lies in the band that starts at <paramref name="low"/>.</summary>
    private static bool InScaleBand(float cell, float low) => cell >= low && cell <= low * ScaleRatio;

    /// <summary>An own mesh's box in world space, with the grid and body it was worked out from.</summary>
    private readonly record struct OwnBox(MeshRayGrid? Grid, Jitter2.Dynamics.RigidBody? Body, Vector3 Min, Vector3 Max)
    {
        public static OwnBox Of(MeshCollider mesh)
        {
            var grid = mesh.Grid!;
            var body = mesh.StaticBody!;
            Quaternion rotation = body.Orientation;
            Vector3 position = body.Position;
            var (lo, hi) = grid.Bounds;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var reach = 0f;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
                var world = Vector3.Transform(local, rotation) + position;
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
                reach = MathF.Max(reach, MathF.Max(local.Length(), world.Length()));
            }

            // Far wider than the grid's own slack and the rounding of a ray brought into its frame.
            var slack = new Vector3(0.01f + (1e-4f * (reach + position.Length())));
            return float.IsFinite(reach) ? new OwnBox(grid, body, min - slack, max + slack) : new OwnBox(null, null, min, max);
        }
    }
}
