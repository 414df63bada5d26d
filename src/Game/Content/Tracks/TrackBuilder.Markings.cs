/*
 * Builds the road paint as two meshes: a chequered strip across the road at the first centreline
 * sample, and an open box for each grid slot. Paint turns each bar of a box into a quad that faces
 * up. Both follow the local road frame (Forward, Right, Up) rather than the world axes, so the
 * paint lies along the road on slopes and banking.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Content.Tracks.Layout;

namespace Game.Content.Tracks;

/// <summary>Paint on the road: the chequered start/finish line and the grid boxes.</summary>
public static partial class TrackBuilder
{
    /// <summary>
    /// Height above the road along its Up; at zero the paint and the surface could flicker.
    /// </summary>
    private const float PaintLift = 0.012f;

    private static void BuildLineMarkings(SceneObject root, TrackLayout layout, TrackMaterials materials)
    {
        var line = layout.Centreline;
        var start = new MeshBuilder();
        var s = line[0];
        var half = s.Width * 0.5f;
        var lift = s.Up * PaintLift;
        var rear = -s.Forward * 1f;
        var front = s.Forward * 1f;
        start.AddQuad(s.At(-half) + rear + lift, s.At(-half) + front + lift, s.At(half) + front + lift, s.At(half) + rear + lift);
        Drawn(root, "Start Line", start.Build("Start Line"), materials.Chequers);

        var grid = new MeshBuilder();
        foreach (var slot in layout.GridSlots)
        {
            var at = line[line.NearestIndex(slot.Position)];
            var forward = at.Forward;
            var right = at.Right;
            var up = at.Up * PaintLift;
            // The front bar lies 2.9 ahead of the slot and is 3 wide, with two sides 1.6 long
            // running back; the rear stays open.
            var nose = slot.Position + (forward * 2.9f) + up;
            Paint(grid, nose - (right * 1.5f), nose + (right * 1.5f), forward, 0.3f);
            Paint(grid, nose - (right * 1.5f), nose - (right * 1.5f) - (forward * 1.6f), right, 0.2f);
            Paint(grid, nose + (right * 1.5f), nose + (right * 1.5f) - (forward * 1.6f), right, 0.2f);
        }

        Drawn(root, "Grid Markings", grid.Build("Grid Markings"), materials.Decal);
    }

    /// <summary>A painted bar from a to b, <paramref name="width"/> wide along <paramref name="across"/>, facing up.</summary>
    private static void Paint(MeshBuilder b, Vector3 a, Vector3 c, Vector3 across, float width)
    {
        var offset = across * (width * 0.5f);
        var corners = (a - offset, a + offset, c + offset, c - offset);
        // Reversing the four corners flips the face when the order of a and c would make it look
        // down.
        var n = Vector3.Cross(corners.Item2 - corners.Item1, corners.Item4 - corners.Item1);
        if (n.Y < 0f)
        {
            corners = (corners.Item4, corners.Item3, corners.Item2, corners.Item1);
        }

        b.AddQuad(corners.Item1, corners.Item2, corners.Item3, corners.Item4);
    }
}
