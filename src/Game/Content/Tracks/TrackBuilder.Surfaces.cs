using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Content.Tracks.Geometry;
using Game.Content.Tracks.Layout;

namespace Game.Content.Tracks;

/// <summary>Driven surfaces and walls.</summary>
public static partial class TrackBuilder
{
    /// <summary>Longest barrier collider box, in samples; on straights one box covers many samples.</summary>
    private const int MaxSamplesPerBox = 30;

    /// <summary>How far the barrier may bow away from a box's face before a new box starts.</summary>
    private const float BarrierTolerance = 0.12f;

    /// <summary>How far above the grass at the wall's foot the barrier colliders reach.</summary>
    public const float CatchFenceHeight = 25f;

    private static void BuildSurfaces(SceneObject root, TrackLayout layout, TrackMaterials materials)
    {
        var line = layout.Centreline;
        var definition = layout.Definition;
        // The asphalt raced on is "Ground" (the ground probe's road), kerbs are "Road" (road flags and
        // trail marks), and grass carries no tag: off the asphalt a car shakes and lays no smoke.
        Solid(Drawn(root, "Road", RoadMeshes.Road(line), materials.Road), Tags.Ground, friction: 0.9f);
        Solid(Drawn(root, "Runoff", RoadMeshes.Runoff(line, layout.Edges), materials.Grass), tag: null, friction: 0.6f);
        Solid(Drawn(root, "Kerbs", RoadMeshes.Kerbs(line, layout.Edges), materials.Painted), Tags.Road, friction: 0.8f);
        Drawn(root, "Embankments", RoadMeshes.Embankments(line, layout.Edges, definition.GroundHeight), materials.Grass);
        Solid(Drawn(root, "Ground", RoadMeshes.Ground(line, definition.GroundHeight, MathF.Max(900f, definition.Environment.FogEnd + 300f), 24f), materials.Ground), tag: null, friction: 0.6f);
    }

    /// <summary>Gives a drawn object a static mesh collider of its own mesh, a surface tag (or none) and the surface layer.</summary>
    private static void Solid(SceneObject obj, string? tag, float friction)
    {
        obj.Tag = tag ?? string.Empty;
        obj.Layer = Layers.Surface;
        var mesh = obj.GetComponent<MeshFilter>()!.Mesh!;
        var collider = obj.AddComponent<MeshCollider>();
        collider.SetMesh(mesh.Vertices.ToArray(), mesh.Triangles.ToArray());
        collider.Friction = friction;
    }

    private static void BuildBarriers(SceneObject root, TrackLayout layout, TrackMaterials materials)
    {
        var line = layout.Centreline;
        var definition = layout.Definition;
        var night = definition.Environment.LampsLit;
        var face = night ? new Color(0.8f, 0.8f, 0.78f) : new Color(0.86f, 0.86f, 0.84f);
        var stripe = definition.Environment.Wet ? new Color(0.1f, 0.3f, 0.7f) : new Color(0.8f, 0.1f, 0.08f);
        var walls = Drawn(root, "Barriers", RoadMeshes.Barriers(line, layout.Edges, definition.BarrierHeight, face, stripe), materials.Painted);

        // A smooth face the cars slide along (the mesh keeps them off the seams between boxes),
        // with solid boxes a little behind it that stop a car hitting hard enough to pass the face.
        // The boxes reach well above the drawn wall, an unseen catch fence: a car thrown into the air
        // in a pile-up lands back on the track instead of outside it, where it could never find its line.
        BuildBarrierFaces(walls, line, layout.Edges);
        const float thickness = 2f;
        const float setBack = 0.6f;
        const float height = CatchFenceHeight + 0.4f;
        var count = 0;
        foreach (var right in (ReadOnlySpan<bool>)[false, true])
        {
            var side = right ? 1f : -1f;
            for (var i = 0; i < line.Count;)
            {
                var j = LongestStraightRun(line, layout.Edges, i, right);
                var a = RoadMeshes.RunoffOuter(line, layout.Edges, i, right);
                var b = RoadMeshes.RunoffOuter(line, layout.Edges, j, right);
                i = j;
                var along = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
                var length = along.Length();
                if (length < 1e-3f)
                {
                    continue;
                }

                along /= length;
                var outward = new Vector3(along.Z, 0f, -along.X) * side;
                var top = MathF.Max(a.Y, b.Y);
                var bottom = MathF.Min(a.Y, b.Y);
                var centre = new Vector3((a.X + b.X) * 0.5f, 0f, (a.Z + b.Z) * 0.5f) + (outward * (setBack + (thickness * 0.5f)));
                centre.Y = ((bottom - 0.4f) + (top + height - 0.4f)) * 0.5f;
                var box = walls.CreateChild($"Barrier Collider {count++}");
                box.Pose.SetPositionAndRotation(centre, Rotations.LookRotation(along, Vector3.UnitY));
                var collider = box.AddComponent<BoxCollider>();
                collider.Size = new Vector3(thickness, height + (top - bottom), length + 0.6f);
                collider.Friction = 0.1f;
            }
        }
    }

    /// <summary>Both barrier faces as one static mesh, each quad facing the road, from below the grass to above a car's roof.</summary>
    private static void BuildBarrierFaces(SceneObject walls, Centreline line, TrackEdges edges)
    {
        var n = line.Count;
        var vertices = new Vector3[4 * n];
        var indices = new List<int>(12 * n);
        foreach (var right in (ReadOnlySpan<bool>)[false, true])
        {
            var first = right ? 2 * n : 0;
            for (var i = 0; i < n; i++)
            {
                var foot = RoadMeshes.RunoffOuter(line, edges, i, right);
                vertices[first + (2 * i)] = foot - new Vector3(0f, 0.5f, 0f);
                vertices[first + (2 * i) + 1] = foot + new Vector3(0f, 2f, 0f);
            }

            for (var i = 0; i < n; i++)
            {
                var a = first + (2 * i);
                var b = first + (2 * ((i + 1) % n));
                var towardsRoad = line[i].FlatRight * (right ? -1f : 1f);
                AddFacing(indices, vertices, a, a + 1, b + 1, towardsRoad);
                AddFacing(indices, vertices, a, b + 1, b, towardsRoad);
            }
        }

        var faces = walls.CreateChild("Barrier Faces");
        var collider = faces.AddComponent<MeshCollider>();
        collider.SetMesh(vertices, [.. indices]);
        collider.Friction = 0.1f;
    }

    /// <summary>Adds a triangle wound so that its front faces <paramref name="facing"/>.</summary>
    private static void AddFacing(List<int> indices, Vector3[] v, int a, int b, int c, Vector3 facing)
    {
        var normal = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        indices.Add(a);
        if (Vector3.Dot(normal, facing) >= 0f)
        {
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(c);
            indices.Add(b);
        }
    }

    /// <summary>The furthest sample from <paramref name="start"/> whose chord keeps every barrier point between within the tolerance (in plan).</summary>
    private static int LongestStraightRun(Centreline line, TrackEdges edges, int start, bool right)
    {
        var a = RoadMeshes.RunoffOuter(line, edges, start, right);
        var end = start + 1;
        for (var j = start + 2; j <= start + MaxSamplesPerBox && j <= line.Count; j++)
        {
            var b = RoadMeshes.RunoffOuter(line, edges, j, right);
            var chord = new Vector2(b.X - a.X, b.Z - a.Z);
            var length = chord.Length();
            var normal = new Vector2(-chord.Y, chord.X) / length;
            var straight = true;
            for (var k = start + 1; k < j && straight; k++)
            {
                var p = RoadMeshes.RunoffOuter(line, edges, k, right);
                straight = MathF.Abs(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), normal)) <= BarrierTolerance &&
                    MathF.Abs(p.Y - Mathf.LerpUnclamped(a.Y, b.Y, (k - start) / (float)(j - start))) <= 0.3f;
            }

            if (!straight)
            {
                break;
            }

            end = j;
        }

        return end;
    }
}
