using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A ray-cast wheel of the rigid body above it. Every physics step it casts a ray down its
/// object's up axis from the suspension's top (the object's position plus <see cref="Center"/>;
/// the wheel centre sits there when fully compressed and <see cref="SuspensionDistance"/> lower
/// when fully extended), pushes the body up with the spring and damper, and applies the tyre
/// forces (motor and brake torque, forward and sideways friction curves) as impulses of that same
/// step, solved together with the car's other wheels so that they never overshoot: a car at rest
/// stays at rest. The ray skips triggers, the car's own colliders and colliders ignored with
/// <see cref="PhysicsWorld.IgnoreCollision"/>.
/// </summary>
public sealed partial class WheelCollider : Collider
{
    private float _radius = 0.5f;
    private float _mass = 20f;
    private float _suspensionDistance = 0.3f;
    private SuspensionSpring _spring = SuspensionSpring.Default;
    private TyreCurve _forward = new(WheelFrictionCurve.DefaultForward);
    private TyreCurve _sideways = new(WheelFrictionCurve.DefaultSideways);
    private float _motorTorque;
    private float _brakeTorque;
    private float _steerAngle;

    /// <summary>Tyre radius, m (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Finite(value, _radius, 0.01f);
    }

    /// <summary>Mass of the wheel, kg (default 20); gives its spin inertia ½·m·r².</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = Finite(value, _mass, 0.1f);
    }

    /// <summary>Suspension travel, m (default 0.3).</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = Finite(value, _suspensionDistance, 0f);
    }

    /// <summary>Spring, damper and target position of the suspension.</summary>
    public SuspensionSpring SuspensionSpring
    {
        get => _spring;
        set => _spring = value with
        {
            Spring = Finite(value.Spring, _spring.Spring, 0f),
            Damper = Finite(value.Damper, _spring.Damper, 0f),
            TargetPosition = Math.Clamp(Finite(value.TargetPosition, _spring.TargetPosition, 0f), 0f, 1f),
        };
    }

    /// <summary>Friction along the rolling direction (driving and braking).</summary>
    public WheelFrictionCurve ForwardFriction
    {
        get => _forward.Curve;
        set => _forward = Kept(_forward, Sanitise(value, _forward.Curve));
    }

    /// <summary>Friction across the rolling direction (cornering).</summary>
    public WheelFrictionCurve SidewaysFriction
    {
        get => _sideways.Curve;
        set => _sideways = Kept(_sideways, Sanitise(value, _sideways.Curve));
    }

    /// <summary>Driving torque on the wheel, N·m; negative drives backwards.</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set => _motorTorque = float.IsFinite(value) ? value : _motorTorque;
    }

    /// <summary>Braking torque, N·m (≥ 0): slows the wheel's spin towards zero, never past it.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = float.IsFinite(value) ? MathF.Max(0f, value) : _brakeTorque;
    }

    /// <summary>Steer angle in degrees about the wheel's up axis; positive steers right.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set => _steerAngle = float.IsFinite(value) ? value : _steerAngle;
    }

    /// <summary>The top of the suspension in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Height of the point where the tyre forces act, above the contact point (m); higher means less body roll.</summary>
    public float ForceAppPointDistance { get; set; }

    /// <summary>Torque (N·m per rad/s) that slows a spinning wheel a little.</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    /// <summary>Rolling resistance as a fraction of the load (a small brake of load × this × radius); lets a free car come to rest.</summary>
    public float RollingResistance { get; set; } = 0.01f;

    /// <summary>Layers the wheel stands on.</summary>
    public int GroundLayers { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Spin rate in revolutions per minute; positive rolls forwards.</summary>
    public float Rpm => _omega * 60f / (2f * MathF.PI);

    /// <summary>Spin rate, rad/s; positive rolls forwards.</summary>
    public float AngularVelocity => _omega;

    /// <summary>True when the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>How far the suspension is compressed, 0 (fully extended) to 1 (fully compressed).</summary>
    public float Compression => _suspensionDistance > 0f ? Math.Clamp(1f - (_extension / _suspensionDistance), 0f, 1f) : 0f;

    /// <summary>The body mass the wheel carries now, kg (its load ÷ g).</summary>
    public float SprungMass => _load / 9.81f;

    internal override bool HasShapes => false;

    /// <summary>
    /// The drawn pose of the wheel: its centre at the suspension's current extension, turned by
    /// the steer angle and the spin. Blended between steps like the car when the car interpolates.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var pose = Object.Pose;
        var alpha = Owner is { Interpolate: true } && World is not null ? World.InterpolationAlpha : 1f;
        var extension = Mathf.LerpUnclamped(_previousExtension, _extension, alpha);
        var spin = Mathf.LerpUnclamped(_previousSpin, _spin, alpha);
        var up = pose.Up;
        position = pose.TransformPoint(Center) - (up * extension);
        rotation = pose.Rotation
            * SteerRotation()
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
    }

    /// <summary>The ground contact of the last step; false (and an all-zero hit) in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
    }

    private static float Finite(float value, float fallback, float min) => float.IsFinite(value) ? MathF.Max(min, value) : fallback;

    /// <summary>
    /// The curve with its constants, worked out again only when it changed: the car's controller sets
    /// its wheels' curves every step, mostly to the ones they have. (A sanitised curve holds no NaN and
    /// no negative zero, so equal curves are the same bits.)
    /// </summary>
    private static TyreCurve Kept(in TyreCurve current, WheelFrictionCurve curve) => curve == current.Curve ? current : new TyreCurve(curve);

    private static WheelFrictionCurve Sanitise(WheelFrictionCurve c, WheelFrictionCurve fallback)
    {
        if (!float.IsFinite(c.ExtremumSlip) || !float.IsFinite(c.ExtremumValue) || !float.IsFinite(c.AsymptoteSlip)
            || !float.IsFinite(c.AsymptoteValue) || !float.IsFinite(c.Stiffness))
        {
            return fallback;
        }

        return new WheelFrictionCurve(
            MathF.Max(c.ExtremumSlip, 1e-3f),
            MathF.Max(c.ExtremumValue, 0f),
            MathF.Max(c.AsymptoteSlip, c.ExtremumSlip),
            MathF.Max(c.AsymptoteValue, 0f),
            MathF.Max(c.Stiffness, 0f));
    }
}
