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
    /// <summary>Length of one barrier collider box; short enough to follow the tightest corner.</summary>
    private const int BarrierSamplesPerBox = 3;

    private static void BuildSurfaces(SceneObject root, TrackLayout layout, TrackMaterials materials)
    {
        var line = layout.Centreline;
        var definition = layout.Definition;
        Solid(Drawn(root, "Road", RoadMeshes.Road(line), materials.Road), Tags.Road, friction: 0.9f);
        Solid(Drawn(root, "Runoff", RoadMeshes.Runoff(line, layout.Edges), materials.Grass), Tags.Ground, friction: 0.6f);
        Solid(Drawn(root, "Kerbs", RoadMeshes.Kerbs(line, layout.Edges), materials.Painted), Tags.Road, friction: 0.8f);
        Drawn(root, "Embankments", RoadMeshes.Embankments(line, layout.Edges, definition.GroundHeight), materials.Grass).Tag = Tags.Ground;
        Solid(Drawn(root, "Ground", RoadMeshes.Ground(line, definition.GroundHeight, MathF.Max(900f, definition.Environment.FogEnd + 300f), 24f), materials.Ground), Tags.Ground, friction: 0.6f);
    }

    /// <summary>Gives a drawn object a static mesh collider of its own mesh and a surface tag.</summary>
    private static void Solid(SceneObject obj, string tag, float friction)
    {
        obj.Tag = tag;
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

        // Boxes, not the drawn faces: a solid wall stops a fast car where a one-sided face would let it through.
        const float thickness = 1.2f;
        const float height = 2.4f;
        var count = 0;
        foreach (var right in (ReadOnlySpan<bool>)[false, true])
        {
            var side = right ? 1f : -1f;
            for (var i = 0; i < line.Count; i += BarrierSamplesPerBox)
            {
                var a = RoadMeshes.RunoffOuter(line, layout.Edges, i, right);
                var b = RoadMeshes.RunoffOuter(line, layout.Edges, i + BarrierSamplesPerBox, right);
                var along = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
                var length = along.Length();
                if (length < 1e-3f)
                {
                    continue;
                }

                along /= length;
                var outward = new Vector3(along.Z, 0f, -along.X) * side;
                var centre = ((a + b) * 0.5f) + (outward * (thickness * 0.5f)) + new Vector3(0f, (height * 0.5f) - 0.4f, 0f);
                var box = walls.CreateChild($"Barrier Collider {count++}");
                box.Pose.SetPositionAndRotation(centre, Rotations.LookRotation(along, Vector3.UnitY));
                var collider = box.AddComponent<BoxCollider>();
                collider.Size = new Vector3(thickness, height, length + 0.6f);
                collider.Friction = 0.1f;
            }
        }
    }
}
