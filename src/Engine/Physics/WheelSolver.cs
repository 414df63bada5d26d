using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Solves the wheel colliders of each car body before the Jitter step: locates every wheel on its
/// body, looks up the static and moving shapes near all of a car's wheel rays in one walk, casts
/// the rays, then runs the sequential-impulse passes over the car's wheels together until they
/// settle, and writes the body's new velocities once.
/// </summary>
internal sealed class WheelSolver(PhysicsWorld world)
{
    /// <summary>Sequential-impulse passes over a car's wheels per step, at most.</summary>
    public int Iterations { get; set; } = 8;

    /// <summary>Passes stop once none changes an impulse by more than this per kilogram of the car, N·s/kg.</summary>
    public float SettledImpulse { get; set; } = 1e-5f;

    public void Solve(List<RigidBody> bodies, float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var wheels = rb.Wheels;
            var body = rb.Body;
            if (wheels.Count == 0 || body is null || !rb.WasActive || body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            Solve(rb, body, wheels, dt);
        }
    }

    private void Solve(RigidBody rb, Jitter2.Dynamics.RigidBody body, List<WheelCollider> wheels, float dt)
    {
        var state = WheelBodyState.Of(body, rb.Mass, rb.ComOffset);

        // The shapes of the query tree near any of the car's wheel rays, found in one walk.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var w = 0; w < wheels.Count; w++)
        {
            var wheel = wheels[w];
            wheel.Locate(rb, state, w > 0 ? wheels[w - 1] : null);
            min = Vector3.Min(min, Vector3.Min(wheel.CastFrom, wheel.RayEnd));
            max = Vector3.Max(max, Vector3.Max(wheel.CastFrom, wheel.RayEnd));
        }

        // The rays skip the car's own shapes: they are not gathered.
        var near = world.Queries.GatherQueryShapes(min, max, skipBody: rb);
        for (var w = 0; w < wheels.Count; w++)
        {
            wheels[w].Prepare(world, rb, ref state, dt, near);
            wheels[w].DriveSpin(dt);
        }

        Iterate(wheels, ref state, dt, SettledImpulse * rb.Mass);
        ref var data = ref body.Data;
        data.Velocity = state.Velocity;
        data.AngularVelocity = state.AngularVelocity;
        for (var w = 0; w < wheels.Count; w++)
        {
            wheels[w].Finish(ref state, dt);
        }
    }

    /// <summary>
    /// The sequential-impulse passes over the car's wheels until they settle. The body's velocities
    /// live in a local of their own for the passes (the wheels' pass inlined into the loop), so that
    /// they stay in registers from wheel to wheel instead of going through the body's state in memory.
    /// </summary>
    private void Iterate(List<WheelCollider> list, ref WheelBodyState state, float dt, float settled)
    {
        var wheels = CollectionsMarshal.AsSpan(list);
        var velocity = new WheelBodyVelocity(state.Velocity, state.AngularVelocity, state.InverseMass);
        var iterations = Math.Max(1, Iterations);
        for (var k = 0; k < iterations; k++)
        {
            var change = 0f;
            foreach (var wheel in wheels)
            {
                change = MathF.Max(change, wheel.Iterate(ref velocity, dt));
            }

            if (change < settled)
            {
                break;
            }
        }

        state.Velocity = velocity.Linear;
        state.AngularVelocity = velocity.Angular;
    }
}
