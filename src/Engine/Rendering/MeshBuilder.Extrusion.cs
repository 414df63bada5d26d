using System.Numerics;

namespace Engine.Rendering;

/// <summary>Extrusion of a 2D profile along a 3D path (roads, kerbs, rails, tubes).</summary>
public sealed partial class MeshBuilder
{
    /// <summary>
    /// Sweeps <paramref name="profile"/> along <paramref name="path"/>. A profile point (x, y) sits x
    /// to the right of the path and y above it (the frame follows the path's direction with
    /// <paramref name="up"/> as up). Each profile segment faces the side on its left as it is
    /// walked, so list the points of a closed shape clockwise for outward faces and a road surface
    /// from left to right. Texture u runs across the profile (0 to 1), v along the path (metres
    /// times <paramref name="vPerMetre"/>). Faces are flat across the profile and smooth along the path.
    /// </summary>
    public void AddExtrusion(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> profile, bool closedPath = false, Vector3? up = null, float vPerMetre = 1f)
    {
        if (path.Count < 2 || profile.Count < 2)
        {
            return;
        }

        var upAxis = up ?? Vector3.UnitY;
        var profileLength = 0f;
        for (var j = 0; j + 1 < profile.Count; j++)
        {
            profileLength += Vector2.Distance(profile[j], profile[j + 1]);
        }

        profileLength = MathF.Max(profileLength, 1e-6f);
        var count = path.Count;
        var rings = closedPath ? count + 1 : count;
        var along = 0f;
        var frames = new (Vector3 Position, Vector3 Right, Vector3 Up, float V)[rings];
        for (var k = 0; k < rings; k++)
        {
            var index = k % count;
            var p = path[index];
            var prev = closedPath ? path[(index - 1 + count) % count] : path[Math.Max(index - 1, 0)];
            var next = closedPath ? path[(index + 1) % count] : path[Math.Min(index + 1, count - 1)];
            var forward = next - prev;
            forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            var right = Vector3.Cross(upAxis, forward);
            right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
            var frameUp = Vector3.Cross(forward, right);
            if (k > 0)
            {
                along += Vector3.Distance(frames[k - 1].Position, p);
            }

            frames[k] = (p, right, frameUp, along * vPerMetre);
        }

        var u0 = 0f;
        for (var j = 0; j + 1 < profile.Count; j++)
        {
            var a = profile[j];
            var b = profile[j + 1];
            var d = b - a;
            var u1 = u0 + (d.Length() / profileLength);
            var local = new Vector2(-d.Y, d.X);
            local = local.LengthSquared() > 1e-12f ? Vector2.Normalize(local) : Vector2.UnitY;
            var first = _vertices.Count;
            foreach (var f in frames)
            {
                var normal = (f.Right * local.X) + (f.Up * local.Y);
                AddVertex(f.Position + (f.Right * a.X) + (f.Up * a.Y), normal, new Vector2(u0, f.V));
                AddVertex(f.Position + (f.Right * b.X) + (f.Up * b.Y), normal, new Vector2(u1, f.V));
            }

            for (var k = 0; k + 1 < rings; k++)
            {
                var bl = first + (k * 2);
                var tl = bl + 2;
                AddTriangle(bl, tl, tl + 1);
                AddTriangle(bl, tl + 1, bl + 1);
            }

            u0 = u1;
        }
    }
}
