using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>The wheel colliders of each car body, solved together before the Jitter step.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Sequential-impulse passes over a car's wheels per step.</summary>
    public int WheelIterations { get; set; } = 8;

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

            var state = new WheelBodyState
            {
                Position = body.Position,
                Rotation = body.Orientation,
                Velocity = body.Velocity,
                AngularVelocity = body.AngularVelocity,
                InverseMass = 1f / rb.Mass,
                InverseInertiaBody = body.InverseInertia,
            };

            for (var w = 0; w < wheels.Count; w++)
            {
                wheels[w].Prepare(this, rb, ref state, dt);
                wheels[w].DriveSpin(dt);
            }

            var iterations = Math.Max(1, WheelIterations);
            for (var k = 0; k < iterations; k++)
            {
                for (var w = 0; w < wheels.Count; w++)
                {
                    wheels[w].Iterate(ref state, dt);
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
