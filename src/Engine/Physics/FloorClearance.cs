using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Which cars ride on their wheels clear of the floor: every wheel on the ground, the car upright
/// on it, and each of its shapes above the highest wheel contact by a margin that grows with how
/// fast the car sinks or turns. Such a car meets the floor only through its wheel rays, so Jitter's
/// pair search leaves its shapes and the floor's up-facing triangles apart (<see cref="PairFilters.MayPair"/>):
/// a car on a road otherwise keeps dozens of pairs with the triangles round it, each tested every step.
/// The moment a car stops riding clear (it leaves the ground, tips, bottoms out, or is put elsewhere),
/// its shapes are filed again in the tree, which finds the floor pairs of this very step. The floor's
/// triangles themselves are in the tree only near bodies that do not ride clear (<see cref="FloorCells"/>).
/// </summary>
internal sealed class FloorClearance(PhysicsWorld world)
{
    /// <summary>A triangle whose normal rises at least this much (within 20° of up) counts as floor.</summary>
    public const float FloorNormalY = 0.94f;

    /// <summary>The smallest clearance (m) kept between a riding car's shapes and the plane of its wheel contacts.</summary>
    public const float Margin = 0.08f;

    /// <summary>Steps of sinking and turning the clearance must cover.</summary>
    private const float StepsAhead = 2f;

    /// <summary>Flags each body for this step, after the wheel rays; before the Jitter step. Then files the floor cells the others reach over.</summary>
    public void Update(List<RigidBody> bodies, float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var clear = rb.Wheels.Count > 0 && RidesClear(rb, dt);
            if (clear == rb.RidesClearOfFloor)
            {
                continue;
            }

            rb.RidesClearOfFloor = clear;
            if (!clear && rb.Body is { } body)
            {
                Refile(body, dt);
            }
        }

        world.FloorCells.Update(bodies, world.StepCount, dt);
    }

    /// <summary>Files the body's shapes in the tree again, so that the pairs they skipped while riding are found before this step's narrow phase.</summary>
    private void Refile(Jitter2.Dynamics.RigidBody body, float dt)
    {
        var tree = world.World.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            tree.Update(shape, dt);
        }
    }

    /// <summary>Whether the body rides on all its wheels with its shapes clear of the floor under them.</summary>
    public static bool RidesClear(RigidBody rb, float dt)
    {
        var body = rb.Body;
        if (body is null || !rb.WasActive || body.MotionType != MotionType.Dynamic || !body.IsActive)
        {
            return false;
        }

        // The plane of the contacts: their mean normal, through the highest of them.
        var normal = Vector3.Zero;
        var wheels = rb.Wheels;
        for (var w = 0; w < wheels.Count; w++)
        {
            var wheel = wheels[w];
            if (!wheel.IsActive || !wheel.GetGroundHit(out var hit))
            {
                return false;
            }

            normal += hit.Normal;
        }

        var length = normal.Length();
        if (!(length > 1e-6f))
        {
            return false;
        }

        normal /= length;
        Quaternion orientation = body.Orientation;
        if (normal.Y < FloorNormalY || Vector3.Dot(Vector3.Transform(Vector3.UnitY, orientation), normal) < FloorNormalY)
        {
            return false;
        }

        var ground = float.NegativeInfinity;
        for (var w = 0; w < wheels.Count; w++)
        {
            wheels[w].GetGroundHit(out var hit);
            ground = MathF.Max(ground, Vector3.Dot(hit.Point, normal));
        }

        Vector3 velocity = body.Velocity;
        Vector3 spin = body.AngularVelocity;
        // Turning about the normal (yaw) brings no point nearer the floor: only roll and pitch count.
        var tilting = spin - (Vector3.Dot(spin, normal) * normal);
        var sinking = MathF.Max(0f, -Vector3.Dot(velocity, normal)) + (tilting.Length() * rb.LocalExtent.Length());
        var needed = Margin + (StepsAhead * dt * sinking);
        var lowest = float.PositiveInfinity;
        foreach (var shape in body.Shapes)
        {
            if (shape is not ColliderConvexShape convex || !LowestAlong(convex, normal, out var low))
            {
                return false;
            }

            lowest = MathF.Min(lowest, low);
        }

        return lowest - ground > needed;
    }

    /// <summary>The lowest reach of a box or sphere along <paramref name="normal"/>; false for other shapes.</summary>
    private static bool LowestAlong(ColliderConvexShape shape, Vector3 normal, out float lowest)
    {
        shape.WorldFrame(out var centre, out var rotation);
        var height = Vector3.Dot(centre, normal);
        if (shape.IsSphere)
        {
            lowest = height - shape.Radius;
            return true;
        }

        if (!shape.IsBox)
        {
            lowest = 0f;
            return false;
        }

        lowest = height - BoxOverlap.HalfDepthAlong(rotation, shape.HalfSize, normal);
        return true;
    }
}
