using System.Numerics;

namespace Engine.Physics;

/// <summary>A car body's velocities during its wheels' passes: small enough to stay in registers across the wheels.</summary>
internal struct WheelBodyVelocity(Vector3 linear, Vector3 angular, float inverseMass)
{
    public Vector3 Linear = linear;
    public Vector3 Angular = angular;
    public readonly float InverseMass = inverseMass;
}
