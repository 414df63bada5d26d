using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Tracks.Geometry;

/// <summary>
/// The driven surfaces of a track as meshes: road, run-off, kerbs, the barrier walls, embankments
/// down to the ground and the ground itself. Every face that a wheel can touch points up.
/// </summary>
public static class RoadMeshes
{
    public const float RoadTileLength = 16f;
    public const float KerbWidth = 1.4f;

    /// <summary>Corners tighter than this radius get kerbs on the inside.</summary>
    public const float KerbRadius = 160f;

    private const float RunoffDrop = 0.06f;
    private const float BarrierThickness = 0.5f;

    public static Mesh Road(Centreline line)
    {
        var b = new MeshBuilder();
        Strips.Add(b, line, i => line[i].At(-line[i].Width * 0.5f), i => line[i].At(line[i].Width * 0.5f), i => line[i].Up, Strips.Tiled(line, RoadTileLength));
        return b.Build("Road");
    }

    /// <summary>Height of the run-off's outer edge, where the barrier stands.</summary>
    public static Vector3 RunoffOuter(Centreline line, TrackEdges edges, int i, bool right)
    {
        var s = line[i];
        var edge = s.At(right ? s.Width * 0.5f : -s.Width * 0.5f);
        var width = right ? edges.RightRunoff[line.Wrap(i)] : edges.LeftRunoff[line.Wrap(i)];
        return edge + (s.FlatRight * (right ? width : -width)) - new Vector3(0f, RunoffDrop, 0f);
    }

    public static Mesh Runoff(Centreline line, TrackEdges edges)
    {
        var b = new MeshBuilder();
        var v = Strips.Tiled(line, 8f);
        Strips.Add(b, line, i => RunoffOuter(line, edges, i, false), i => line[i].At(-line[i].Width * 0.5f), _ => Vector3.UnitY, v, 0f, 1f);
        Strips.Add(b, line, i => line[i].At(line[i].Width * 0.5f), i => RunoffOuter(line, edges, i, true), _ => Vector3.UnitY, v, 0f, 1f);
        return b.Build("Runoff");
    }

    /// <summary>Red and white kerbs on the inside of every corner, slightly raised towards the grass.</summary>
    public static Mesh Kerbs(Centreline line, TrackEdges edges)
    {
        var b = new MeshBuilder();
        var red = new Color(0.78f, 0.08f, 0.07f);
        var white = new Color(0.93f, 0.93f, 0.9f);
        for (var i = 0; i < line.Count; i++)
        {
            var k = line[i].Curvature;
            if (MathF.Abs(k) < 1f / KerbRadius)
            {
                continue;
            }

            var right = k > 0f;
            var j = i + 1;
            b.VertexColor = (i / 2) % 2 == 0 ? red : white;
            var innerA = KerbPoint(line, edges, i, right, 0f, 0.015f);
            var outerA = KerbPoint(line, edges, i, right, KerbWidth, 0.06f);
            var innerB = KerbPoint(line, edges, j, right, 0f, 0.015f);
            var outerB = KerbPoint(line, edges, j, right, KerbWidth, 0.06f);
            if (right)
            {
                AddUpQuad(b, innerA, innerB, outerB, outerA);
            }
            else
            {
                AddUpQuad(b, outerA, outerB, innerB, innerA);
            }
        }

        return b.Build("Kerbs");
    }

    private static Vector3 KerbPoint(Centreline line, TrackEdges edges, int i, bool right, float across, float lift)
    {
        var s = line[i];
        var room = right ? edges.RightRunoff[line.Wrap(i)] : edges.LeftRunoff[line.Wrap(i)];
        across = MathF.Min(across, room - 0.1f);
        var edge = s.At(right ? s.Width * 0.5f : -s.Width * 0.5f);
        return edge + (s.FlatRight * (right ? across : -across)) + new Vector3(0f, lift - (RunoffDrop * across / MathF.Max(room, 0.1f)), 0f);
    }

    /// <summary>A quad from a left-rear, left-front, right-front and right-rear corner, facing up.</summary>
    private static void AddUpQuad(MeshBuilder b, Vector3 leftRear, Vector3 leftFront, Vector3 rightFront, Vector3 rightRear)
    {
        var n = Vector3.Normalize(Vector3.Cross(leftFront - leftRear, rightRear - leftRear));
        var a = b.AddVertex(leftRear, n, new Vector2(0f, 0f));
        var c = b.AddVertex(leftFront, n, new Vector2(0f, 1f));
        var d = b.AddVertex(rightFront, n, new Vector2(1f, 1f));
        var e = b.AddVertex(rightRear, n, new Vector2(1f, 0f));
        b.AddTriangle(a, c, e);
        b.AddTriangle(e, c, d);
    }

    /// <summary>The two barrier walls: a face towards the road, a top and a back.</summary>
    public static Mesh Barriers(Centreline line, TrackEdges edges, float height, Color face, Color stripe)
    {
        var b = new MeshBuilder();
        foreach (var right in (ReadOnlySpan<bool>)[false, true])
        {
            var side = right ? 1f : -1f;
            for (var i = 0; i < line.Count; i++)
            {
                var j = i + 1;
                var baseA = RunoffOuter(line, edges, i, right);
                var baseB = RunoffOuter(line, edges, j, right);
                var outA = line[i].FlatRight * (side * BarrierThickness);
                var outB = line[j].FlatRight * (side * BarrierThickness);
                var up = new Vector3(0f, height, 0f);
                var band = new Vector3(0f, height * 0.72f, 0f);
                b.VertexColor = face;
                Wall(b, baseA, baseB, baseA + band, baseB + band, right);
                b.VertexColor = (i / 3) % 2 == 0 ? stripe : face;
                Wall(b, baseA + band, baseB + band, baseA + up, baseB + up, right);
                b.VertexColor = face;
                if (right)
                {
                    AddUpQuad(b, baseA + up, baseB + up, baseB + up + outB, baseA + up + outA);
                }
                else
                {
                    AddUpQuad(b, baseA + up + outA, baseB + up + outB, baseB + up, baseA + up);
                }

                Wall(b, baseB + outB, baseA + outA, baseB + outB + up, baseA + outA + up, right);
            }
        }

        return b.Build("Barriers");
    }

    /// <summary>A vertical quad from a bottom edge (a to b along the track) up to a top edge, facing the road side.</summary>
    private static void Wall(MeshBuilder b, Vector3 bottomA, Vector3 bottomB, Vector3 topA, Vector3 topB, bool rightSide)
    {
        if (rightSide)
        {
            b.AddQuad(bottomB, topB, topA, bottomA);
        }
        else
        {
            b.AddQuad(bottomA, topA, topB, bottomB);
        }
    }

    /// <summary>Slopes from the back of each barrier down to the ground, so raised sections stand on a bank.</summary>
    public static Mesh Embankments(Centreline line, TrackEdges edges, float groundHeight)
    {
        var b = new MeshBuilder();
        Vector3 Foot(int i, bool right)
        {
            var top = RunoffOuter(line, edges, i, right) + (line[i].FlatRight * ((right ? 1f : -1f) * BarrierThickness));
            var drop = MathF.Max(0f, top.Y - groundHeight);
            var reach = Math.Clamp(drop * 1.6f, 1.5f, 40f);
            return new Vector3(top.X, groundHeight - 0.05f, top.Z) + (line[i].FlatRight * ((right ? 1f : -1f) * reach));
        }

        Vector3 Top(int i, bool right) => RunoffOuter(line, edges, i, right) + (line[i].FlatRight * ((right ? 1f : -1f) * BarrierThickness));

        var v = Strips.Tiled(line, 8f);
        Strips.Add(b, line, i => Foot(i, false), i => Top(i, false), _ => Vector3.UnitY, v);
        Strips.Add(b, line, i => Top(i, true), i => Foot(i, true), _ => Vector3.UnitY, v);
        return b.Build("Embankments");
    }

    /// <summary>A flat square of ground under and around the whole track, in cells so fog and light vary across it.</summary>
    public static Mesh Ground(Centreline line, float groundHeight, float margin, float uvTile)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in line.Samples)
        {
            min = Vector2.Min(min, new Vector2(s.Position.X, s.Position.Z));
            max = Vector2.Max(max, new Vector2(s.Position.X, s.Position.Z));
        }

        min -= new Vector2(margin);
        max += new Vector2(margin);
        const int cells = 16;
        var b = new MeshBuilder();
        var size = max - min;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var p = min + (size * new Vector2((float)x / cells, (float)z / cells));
                b.AddVertex(new Vector3(p.X, groundHeight, p.Y), Vector3.UnitY, p / uvTile);
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = (z * (cells + 1)) + x;
                var c = a + cells + 1;
                // +z is forward: (a, c, a + 1) runs left-rear, left-front, right-rear and faces up.
                b.AddTriangle(a, c, a + 1);
                b.AddTriangle(a + 1, c, c + 1);
            }
        }

        return b.Build("Ground");
    }
}
