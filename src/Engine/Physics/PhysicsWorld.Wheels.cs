namespace Engine.Physics;

/// <summary>The wheel colliders of each car body, solved together before the Jitter step (<see cref="WheelSolver"/>).</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Sequential-impulse passes over a car's wheels per step, at most.</summary>
    public int WheelIterations
    {
        get => _wheels.Iterations;
        set => _wheels.Iterations = value;
    }

    /// <summary>
    /// The passes stop early once none changes an impulse by more than this per kilogram of the
    /// car, N·s/kg (by default a velocity change of 10 µm/s): warm-started from the last step,
    /// steady driving settles in a few. Zero runs every pass.
    /// </summary>
    public float WheelSettledImpulse
    {
        get => _wheels.SettledImpulse;
        set => _wheels.SettledImpulse = value;
    }
}
