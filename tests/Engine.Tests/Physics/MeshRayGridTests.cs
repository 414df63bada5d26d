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
                verts.Add(c + new Vector3(Next(random, -size, size), Next(random, -size, size), Next(random, -size, size)));
            }

            list.AddRange([start, start + 1, start + 2]);
        }

        var all = list.ToArray();
        var points = verts.ToArray();
        var sources = Enumerable.Range(0, all.Length / 3).ToArray();
        var grid = new MeshRayGrid(points, all, sources);
        for (var i = 0; i < 3000; i++)
        {
            var origin = new Vector3(Next(random, -25f, 25f), Next(random, -5f, 8f), Next(random, -35f, 35f));
            var direction = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)));
            if (i % 3 == 0)
            {
                direction = Vector3.Normalize(new Vector3(Next(random, -0.05f, 0.05f), -1f, Next(random, -0.05f, 0.05f)));
            }

            var max = Next(random, 0.5f, 60f);
            var expected = BruteForce(points, all, origin, direction, max, out var expectedTriangle, out var bruteDistance);
            var found = grid.Raycast(origin, direction, max, out var distance, out var normal, out var triangle);
            Assert.Equal(expected, found);
            if (found)
            {
                // Two triangles at the same distance (a shared edge) may swap: the distance decides.
                Assert.Equal(bruteDistance, distance, 3);
                Assert.True(Vector3.Dot(normal, direction) < 0f);
                Assert.True(triangle == expectedTriangle || MathF.Abs(bruteDistance - distance) < 1e-4f);
            }
        }
    }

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
            if (det <= 1e-12f)
            {
                continue;
            }

            var s = o - a;
            var u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(d, q) / det;
            var dist = Vector3.Dot(e2, q) / det;
            if (u >= 0f && w >= 0f && u + w <= 1f && dist >= 0f && dist < best)
            {
                best = dist;
                triangle = t;
            }
        }

        distance = best;
        return triangle >= 0;
    }

    private static float Next(Random random, float min, float max) => min + ((max - min) * random.NextSingle());
}
