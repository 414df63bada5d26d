using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void A_ray_reports_point_normal_distance_and_collider()
    {
        var s = new PhysicsScene();
        var box = s.StaticBox("Box", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ * 3f, out var hit, 50f));
        Assert.Same(box, hit.Collider);
        Assert.Same(box.Object, hit.Object);
        Assert.Null(hit.RigidBody);
        Assert.Equal(9f, hit.Distance, 4);
        AssertNear(new Vector3(0f, 0.5f, 9f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(-1, hit.TriangleIndex);
        Assert.False(s.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out _, 8.9f));
    }

    [Fact]
    public void Rays_hit_spheres_rotated_boxes_and_bodies()
    {
        var s = new PhysicsScene();
        var sphere = s.Scene.CreateObject("Sphere");
        sphere.Pose.Position = new Vector3(5f, 0f, 0f);
        sphere.AddComponent<SphereCollider>().Radius = 1f;
        var box = s.StaticBox("Turned", new Vector3(-5f, 0f, 0f), new Vector3(2f, 2f, 2f), Rotations.AngleAxis(45f, Vector3.UnitY));
        var body = s.DynamicBox("Body", new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 1f));
        body.UseGravity = false;
        s.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(4f, hit.Distance, 3);
        AssertNear(-Vector3.UnitX, hit.Normal);
        Assert.True(s.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(body, hit.RigidBody);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Layer_masks_choose_what_rays_see()
    {
        var s = new PhysicsScene();
        var near = s.StaticBox("Near", new Vector3(0f, 0f, 5f), Vector3.One);
        near.Object.Layer = 3;
        var far = s.StaticBox("Far", new Vector3(0f, 0f, 10f), Vector3.One);
        far.Object.Layer = PhysicsWorld.IgnoreRaycastLayer;
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, PhysicsWorld.AllLayers));
        Assert.Same(near, hit.Collider);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f, ~(1 << 3)));
        Assert.Same(far, hit.Collider);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f, PhysicsWorld.DefaultRaycastLayers & ~(1 << 3)));
    }

    [Fact]
    public void Triggers_count_unless_the_ray_skips_them()
    {
        var s = new PhysicsScene();
        var trigger = s.StaticBox("Checkpoint", new Vector3(0f, 0f, 5f), new Vector3(10f, 10f, 1f), trigger: true);
        var wall = s.StaticBox("Wall", new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 1f));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(trigger, hit.Collider);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f, includeTriggers: false));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        var s = new PhysicsScene();
        s.StaticBox("Volume", Vector3.Zero, new Vector3(10f, 10f, 10f), trigger: true);
        var wall = s.StaticBox("Wall", new Vector3(0f, 0f, 20f), Vector3.One);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void Mesh_triangles_are_one_sided_and_report_their_index()
    {
        var s = new PhysicsScene();
        var (vertices, indices) = PhysicsScene.Grid(-10f, 10f, -10f, 10f, 4, 4, (x, z) => 0.1f * x);
        var mesh = s.Mesh("Road", vertices, indices);
        Assert.True(s.Physics.Raycast(new Vector3(1f, 5f, 1f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f - 0.1f, hit.Distance, 3);
        AssertNear(Vector3.Normalize(new Vector3(-0.1f, 1f, 0f)), hit.Normal);
        Assert.InRange(hit.TriangleIndex, 0, mesh.TriangleCount - 1);

        // The triangle under (1, 1): cell (2, 2) of the 4 x 4 grid, upper or lower half.
        Assert.InRange(hit.TriangleIndex, 2 * ((2 * 4) + 2), (2 * ((2 * 4) + 2)) + 1);
        Assert.False(s.Physics.Raycast(new Vector3(1f, -5f, 1f), Vector3.UnitY, out _, 10f));
        mesh.DoubleSided = true;
        Assert.True(s.Physics.Raycast(new Vector3(1f, -5f, 1f), Vector3.UnitY, out hit, 10f));
        AssertNear(-Vector3.Normalize(new Vector3(-0.1f, 1f, 0f)), hit.Normal);
    }

    [Fact]
    public void Rays_follow_a_moved_static_collider_and_a_moved_mesh()
    {
        var s = new PhysicsScene();
        var box = s.StaticBox("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        var (vertices, indices) = PhysicsScene.Grid(-1f, 1f, -1f, 1f, 1, 1, (_, _) => 0f);
        var mesh = s.Mesh("Pad", vertices, indices);
        s.Step();
        box.Object.Pose.Position = new Vector3(0f, 0f, 8f);
        mesh.Object.Pose.SetPositionAndRotation(new Vector3(20f, 1f, 0f), Rotations.AngleAxis(90f, Vector3.UnitX));
        s.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal(7.5f, hit.Distance, 3);

        // The pad now faces +z (its up turned about x by 90 degrees); from behind it is not there.
        Assert.False(s.Physics.Raycast(new Vector3(20f, 1f, -5f), Vector3.UnitZ, out _, 50f));
        Assert.True(s.Physics.Raycast(new Vector3(20f, 1f, 5f), -Vector3.UnitZ, out hit, 50f));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Fact]
    public void A_sphere_cast_finds_what_a_ray_would_miss()
    {
        var s = new PhysicsScene();
        var post = s.StaticBox("Post", new Vector3(0.8f, 0f, 10f), new Vector3(0.2f, 4f, 0.2f));
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(s.Physics.SphereCast(Vector3.Zero, 1f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(post, hit.Collider);
        Assert.InRange(hit.Distance, 9f, 9.9f);
    }

    [Fact]
    public void Casting_allocates_nothing()
    {
        var s = new PhysicsScene();
        s.StaticBox("Box", new Vector3(0f, 0f, 10f), Vector3.One);
        var (vertices, indices) = PhysicsScene.Grid(-10f, 10f, -10f, 10f, 10, 10, (_, _) => -1f);
        s.Mesh("Road", vertices, indices);
        s.Step();
        s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f);
            s.Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out _, 20f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
