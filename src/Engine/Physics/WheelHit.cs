using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The ground contact of a wheel in the last physics step. All fields are zero (and
/// <see cref="Collider"/> null) while the wheel is in the air.
/// </summary>
public struct WheelHit
{
    /// <summary>Where the tyre touches the ground, world space.</summary>
    public Vector3 Point { get; set; }

    /// <summary>Ground normal at the point.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>The collider under the wheel.</summary>
    public Collider? Collider { get; set; }

    /// <summary>The direction the tyre rolls in, in the ground plane.</summary>
    public Vector3 ForwardDir { get; set; }

    /// <summary>The tyre's right, in the ground plane.</summary>
    public Vector3 SidewaysDir { get; set; }

    /// <summary>The suspension force, N (the wheel's load).</summary>
    public float Force { get; set; }

    /// <summary>
    /// (tyre surface speed − ground speed along <see cref="ForwardDir"/>) ÷ max(|ground speed|, 1 m/s):
    /// 0 when rolling freely, positive when the wheel spins faster than the car goes (driving,
    /// wheel spin), −1 for a locked wheel sliding. Unitless.
    /// </summary>
    public float ForwardSlip { get; set; }

    /// <summary>
    /// The tyre's sideways sliding speed (positive to its right) ÷ max(|forward speed|, 1 m/s), after
    /// the tyre forces of the step: about tan(slip angle) at speed. 0 when rolling freely or gripping;
    /// above 0.4 the tyre skids (skid marks), 0.07 is a light slide, 2 and more a car sliding sideways. Unitless.
    /// </summary>
    public float SidewaysSlip { get; set; }
}
