using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>The wheel colliders of each car body, solved together before the Jitter step.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Sequential-impulse passes over a car's wheels per step, at most.</summary>
    public int WheelIterations { get; set; } = 8;

    /// <summary>
    /// The passes stop early once none changes an impulse by more than this per kilogram of the
    /// car, N·s/kg (by default a velocity change of 10 µm/s): warm-started from the last step,
    /// steady driving settles in a few. Zero runs every pass.
    /// </summary>
    public float WheelSettledImpulse { get; set; } = 1e-5f;

    private void SolveWheels(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var wheels = rb.Wheels;
            var body = rb.Body;
            if (wheels.Count == 0 || body is null || !rb.WasActive || body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            var state = WheelBodyState.Of(body, rb.Mass);

            // The shapes of the query tree near any of the car's wheel rays, found in one walk.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var w = 0; w < wheels.Count; w++)
            {
                var wheel = wheels[w];
                wheel.Locate(rb, state);
                min = Vector3.Min(min, Vector3.Min(wheel.CastFrom, wheel.RayEnd));
                max = Vector3.Max(max, Vector3.Max(wheel.CastFrom, wheel.RayEnd));
            }

            var near = GatherQueryShapes(min, max);
            for (var w = 0; w < wheels.Count; w++)
            {
                wheels[w].Prepare(this, rb, ref state, dt, near);
                wheels[w].DriveSpin(dt);
            }

            var iterations = Math.Max(1, WheelIterations);
            var settled = WheelSettledImpulse * rb.Mass;
            for (var k = 0; k < iterations; k++)
            {
                var change = 0f;
                for (var w = 0; w < wheels.Count; w++)
                {
                    change = MathF.Max(change, wheels[w].Iterate(ref state, dt));
                }

                if (change < settled)
                {
                    break;
                }
            }

            ref var data = ref body.Data;
            data.Velocity = state.Velocity;
            data.AngularVelocity = state.AngularVelocity;
            for (var w = 0; w < wheels.Count; w++)
            {
                wheels[w].Finish(ref state, dt);
            }
        }
    }
}
