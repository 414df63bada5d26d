namespace Engine.Physics;

/// <summary>
/// A wheel's suspension: <see cref="Spring"/> in N/m, <see cref="Damper"/> in N·s/m and
/// <see cref="TargetPosition"/>, the point of the travel (0 = fully compressed, 1 = fully
/// extended) at which the spring force is zero; under the car's weight the wheel sits above it.
/// </summary>
public record struct SuspensionSpring(float Spring, float Damper, float TargetPosition)
{
    /// <summary>35,000 N/m, 4,500 N·s/m, target position 0.5.</summary>
    public static SuspensionSpring Default => new(35000f, 4500f, 0.5f);
}
