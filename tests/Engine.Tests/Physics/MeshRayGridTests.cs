/*
 * Checks MeshRayGrid's ray casts against slower or fuller answers to the same question. The first
 * test compares the grid with a loop over every triangle, on rolling ground strewn with loose
 * triangles. The second compares a grid cut down to some meshes with the whole grid, asked to
 * accept only those meshes. Fixed seeds make each run use the same geometry and rays, so a failure
 * can be repeated.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class MeshRayGridTests
{
    [Fact]
    public void The_grid_finds_the_same_nearest_front_face_as_testing_every_triangle()
    {
        var random = new Random(7);
        var (vertices, indices) = PhysicsScene.Grid(-20f, 20f, -30f, 30f, 13, 17, (x, z) => (0.8f * MathF.Sin(x * 0.4f)) + (0.5f * MathF.Cos(z * 0.3f)));
        var list = indices.ToList();
        var verts = vertices.ToList();

        // Loose triangles of every size and facing, some standing up like barriers.
        for (var i = 0; i < 60; i++)
        {
            var c = new Vector3(Next(random, -20f, 20f), Next(random, -2f, 4f), Next(random, -30f, 30f));
            var size = Next(random, 0.2f, 8f);
            var start = verts.Count;
            for (var k = 0; k < 3; k++)
            {
                // Each corner lies up to `size` from the centre along each axis, so a triangle can
                // face any way and span up to 16 m, across many grid cells.
                verts.Add(c + new Vector3(Next(random, -size, size), Next(random, -size, size), Next(random, -size, size)));
            }

            list.AddRange([start, start + 1, start + 2]);
        }

        var all = list.ToArray();
        var points = verts.ToArray();
        // Triangle i gets source number i, so the number the grid reports can be compared directly
        // with the loop's index.
        var sources = Enumerable.Range(0, all.Length / 3).ToArray();
        var grid = new MeshRayGrid(points, all, sources);
        for (var i = 0; i < 3000; i++)
        {
            var origin = new Vector3(Next(random, -25f, 25f), Next(random, -5f, 8f), Next(random, -35f, 35f));
            var direction = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)));
            // Every third ray points almost straight down, a direction that random ones would
            // seldom give.
            if (i % 3 == 0)
            {
                direction = Vector3.Normalize(new Vector3(Next(random, -0.05f, 0.05f), -1f, Next(random, -0.05f, 0.05f)));
            }

            // Short and long limits are mixed, so the grid must also turn down triangles that lie
            // beyond the ray's end.
            var max = Next(random, 0.5f, 60f);
            var expected = BruteForce(points, all, origin, direction, max, out var expectedTriangle, out var bruteDistance);
            var found = grid.Raycast(origin, direction, max, out var distance, out var normal, out var triangle);
            Assert.Equal(expected, found);
            if (found)
            {
                // Two triangles at the same distance (a shared edge) may swap: the distance decides.
                Assert.Equal(bruteDistance, distance, 3);
                // A front face is one whose normal points against the ray.
                Assert.True(Vector3.Dot(normal, direction) < 0f);
                Assert.True(triangle == expectedTriangle || MathF.Abs(bruteDistance - distance) < 1e-4f);
            }
        }
    }

    [Fact]
    public void A_grid_of_some_meshes_alone_hits_exactly_what_the_whole_grid_hits_for_rays_that_see_only_them()
    {
        // A road of fine triangles (mesh 0), kerbs just above it (mesh 1) and barriers standing along
        // both sides (mesh 2): sensor rays that leave the driven surfaces out see the barriers only.
        var random = new Random(5);
        var (roadV, roadI) = PhysicsScene.Grid(-30f, 30f, -30f, 30f, 40, 40, (x, z) => 0.4f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f));
        // The kerbs lie between y = 0.45 and 0.55 and the road never rises above 0.4, so the two
        // surfaces do not cross.
        var (kerbV, kerbI) = PhysicsScene.Grid(-30f, 30f, -2f, 2f, 40, 4, (x, _) => 0.5f + (0.05f * MathF.Sin(x)));
        var vertices = new List<Vector3>(roadV);
        var indices = new List<int>(roadI);
        // One owner per triangle, in the order of the index list. The number is that of the mesh
        // and picks the bit tested in the accepted mask.
        var owners = new List<byte>(Enumerable.Repeat((byte)0, roadI.Length / 3));
        Append(vertices, indices, owners, kerbV, kerbI, 1);
        foreach (var x in new[] { -12f, 12f })
        {
            // Standing quads, facing the middle, from below the road to well above a car.
            var wallV = new List<Vector3>();
            var wallI = new List<int>();
            for (var i = 0; i <= 30; i++)
            {
                var z = -30f + (2f * i);
                var lean = 0.3f * MathF.Sin(z * 0.1f);
                // Vertices go in pairs, bottom then top: post i has its bottom at 2i and its top
                // at 2i + 1. The 31 posts bound 30 quads.
                wallV.Add(new Vector3(x + lean, -1f, z));
                wallV.Add(new Vector3(x + lean, 6f, z));
            }

            for (var i = 0; i < 30; i++)
            {
                var a = 2 * i;
                // The winding order decides which side is the front. The two walls are wound
                // oppositely, so the one at x = 12 is hit by rays heading towards +x and the one
                // at x = -12 by rays heading towards -x.
                wallI.AddRange(x > 0f ? [a, a + 2, a + 1, a + 1, a + 2, a + 3] : [a, a + 1, a + 2, a + 2, a + 1, a + 3]);
            }

            Append(vertices, indices, owners, [.. wallV], [.. wallI], 2);
        }

        var points = vertices.ToArray();
        var all = indices.ToArray();
        var whole = new MeshRayGrid(points, all, Enumerable.Range(0, all.Length / 3).ToArray(), [.. owners]);
        // Bit n lets mesh n be seen: barriers alone, kerbs with barriers, road with barriers,
        // kerbs alone.
        foreach (var accepted in new[] { 0b100UL, 0b110UL, 0b101UL, 0b010UL })
        {
            var part = whole.Only(accepted);
            var hits = 0;
            for (var i = 0; i < 4000; i++)
            {
                var origin = new Vector3(Next(random, -14f, 14f), Next(random, -0.5f, 3f), Next(random, -32f, 32f));
                var yaw = Next(random, 0f, MathF.Tau);
                // One ray in four is short and nearly vertical; the others run almost level in any
                // direction and reach further, which brings them to the barriers.
                var direction = i % 4 == 0
                    ? Vector3.Normalize(new Vector3(Next(random, -0.1f, 0.1f), -1f, Next(random, -0.1f, 0.1f)))
                    : Vector3.Normalize(new Vector3(MathF.Cos(yaw), Next(random, -0.1f, 0.05f), MathF.Sin(yaw)));
                var max = i % 4 == 0 ? Next(random, 0.5f, 3f) : Next(random, 5f, 40f);
                var expected = whole.Raycast(origin, direction, max, accepted, out var d0, out var n0, out var t0, out var o0);
                var found = part.Raycast(origin, direction, max, accepted, out var d1, out var n1, out var t1, out var o1);
                Assert.Equal(expected, found);
                // Compared exactly, and on misses too. The cut-down grid must therefore keep the
                // whole grid's triangle numbers and owners, and settle equal distances the same
                // way.
                Assert.Equal((d0, n0, t0, o0), (d1, n1, t1, o1));
                hits += found ? 1 : 0;
            }

            // Rays that nearly all miss or nearly all hit would make the comparison say little, so
            // both outcomes must occur at least 50 times in 4000.
            Assert.True(hits is >= 50 and <= 3950, $"{hits} hits seeing {accepted:b}");
        }
    }

    private static void Append(List<Vector3> vertices, List<int> indices, List<byte> owners, Vector3[] v, int[] idx, byte owner)
    {
        // Read before the vertices are added, because the new indices count from the old end of
        // the list: with 100 vertices already there, index 0 becomes 100.
        var offset = vertices.Count;
        vertices.AddRange(v);
        indices.AddRange(idx.Select(i => i + offset));
        owners.AddRange(Enumerable.Repeat(owner, idx.Length / 3));
    }

    /// <summary>
    /// Möller–Trumbore test on each triangle, keeping the nearest hit. For a = (0,0,0), e1 =
    /// (0,0,1), e2 = (1,0,0) and a ray straight down from (0.25, 2, 0.25), det = 1, u = w = 0.25
    /// and dist = 2: a hit, as u + w is at most 1.
    /// </summary>
    internal static bool BruteForce(Vector3[] v, int[] idx, Vector3 o, Vector3 d, float max, out int triangle, out float distance)
    {
        var best = max;
        triangle = -1;
        for (var t = 0; t < idx.Length / 3; t++)
        {
            var a = v[idx[3 * t]];
            var e1 = v[idx[(3 * t) + 1]] - a;
            var e2 = v[idx[(3 * t) + 2]] - a;
            var p = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, p);
            // The determinant is positive only when the ray meets the front. Back faces, and
            // triangles that are edge-on or without area, are skipped here, which also keeps the
            // divisions below away from zero.
            if (det <= 1e-12f)
            {
                continue;
            }

            var s = o - a;
            var u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(d, q) / det;
            var dist = Vector3.Dot(e2, q) / det;
            // Strictly nearer: a hit exactly at `max` does not count, and of two equally near
            // triangles the first stays.
            if (u >= 0f && w >= 0f && u + w <= 1f && dist >= 0f && dist < best)
            {
                best = dist;
                triangle = t;
            }
        }

        // On a miss this is still `max`, and the triangle is -1.
        distance = best;
        return triangle >= 0;
    }

    private static float Next(Random random, float min, float max) => min + ((max - min) * random.NextSingle());
}
