/*
 * Checks the triangle meshes that RoadMeshes generates from a track's centreline and edges:
 * winding, triangle budget, closure of the loop and placement of kerbs. Triangles are read as
 * consecutive index triples. AssertFacesUp turns each one into a normal, which catches reversed
 * winding as well as collapsed triangles.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Content.Tracks.Geometry;

namespace Game.Tests.Tracks;

public class TrackMeshTests
{
    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void Every_driven_surface_faces_up_and_the_road_stays_within_budget(string scene)
    {
        var layout = TrackCases.Layout(scene);
        var line = layout.Centreline;
        var road = RoadMeshes.Road(line);

        Assert.True(road.IndexCount / 3 <= 40_000, $"{scene}: the road has {road.IndexCount / 3} triangles");
        AssertFacesUp("road", road, 0.9f);
        AssertFacesUp("run-off", RoadMeshes.Runoff(line, layout.Edges), 0.95f);
        AssertFacesUp("kerbs", RoadMeshes.Kerbs(line, layout.Edges), 0.9f);
        AssertFacesUp("ground", RoadMeshes.Ground(line, layout.Definition.GroundHeight, 500f, 20f), 0.99f);
    }

    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void The_road_closes_without_a_seam_in_position_or_texture(string scene)
    {
        var line = TrackCases.Layout(scene).Centreline;
        var road = RoadMeshes.Road(line);
        var vertices = road.Vertices;
        var uvs = road.UVs;
        // Vertices come in rows of two, so the last row begins two before the end. It must repeat
        // the first row's positions while keeping its own texture coordinates.
        var lastRow = vertices.Length - 2;

        Assert.Equal(vertices[0], vertices[lastRow]);
        Assert.Equal(vertices[1], vertices[lastRow + 1]);
        var endV = uvs[lastRow].Y;
        // A repeating texture meets itself at the join only if V ends on a whole number, given a
        // start at 0: an end of 250 joins cleanly, 250.4 would jump. Fitting whole tiles stretches
        // them, hence the tolerance on tile length below.
        Assert.Equal(MathF.Round(endV), endV, 3);
        Assert.InRange(line.Length / endV, RoadMeshes.RoadTileLength * 0.8f, RoadMeshes.RoadTileLength * 1.25f);
    }

    [Fact]
    public void Kerbs_lie_on_the_inside_of_corners_only()
    {
        var layout = TrackCases.Layout("Race_Track_1");
        var line = layout.Centreline;
        var kerbs = RoadMeshes.Kerbs(line, layout.Edges);
        var v = kerbs.Vertices;
        var t = kerbs.Triangles;
        Assert.True(t.Length > 0);
        for (var i = 0; i < t.Length; i += 3)
        {
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var at = line[line.NearestIndex(centre)];
            var side = Centreline.SidewaysOffset(at, centre);
            Assert.True(MathF.Abs(side) >= (at.Width * 0.5f) - 0.2f, "a kerb lies on the road");
            // Offset and curvature share their sign on the inside of a bend. The side is not
            // judged where curvature is under 1.5 / KerbRadius: with a KerbRadius of 90, that is
            // any bend wider than 60.
            Assert.True(MathF.Sign(side) == MathF.Sign(at.Curvature) || MathF.Abs(at.Curvature) < 1f / RoadMeshes.KerbRadius * 1.5f,
                "a kerb lies on the outside of a corner");
        }
    }

    private static void AssertFacesUp(string what, Mesh mesh, float minUp)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.True(t.Length > 0, $"no {what} triangles");
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product is as long as twice the triangle's area, so its length must be
            // ruled out as near zero before it is normalised into a direction.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(n.LengthSquared() > 1e-10f, $"{what} triangle {i / 3} is degenerate");
            Assert.True(Vector3.Normalize(n).Y >= minUp, $"{what} triangle {i / 3} faces {Vector3.Normalize(n)}");
        }
    }
}
