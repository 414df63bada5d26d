using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Mathematics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The wheel's part of a physics step.
///
/// Model. The suspension force k·(target extension − extension) − c·(extension rate), never
/// pulling, is the wheel's load N and is applied as an impulse. The tyre then solves two friction
/// constraints, forward (coupled to the wheel's spin, which motor torque drives and brake torque
/// holds) and sideways, together with the other wheels of the car by sequential impulses. Each is
/// a soft constraint: it resists the tyre's slip velocity u with the force C·u / max(|v|, v₀), C
/// being the load times the curve's extremum value over its extremum slip (the linear part of the
/// curve), and never with more than the load times the curve's limit: the extremum value while
/// the tyre grips, the falling part of the curve once it slides past the extremum slip. Both
/// forces together stay inside the friction ellipse. Being implicit and capped by the velocity
/// it cancels, the force never reverses the motion it resists, so that a car at rest, on a slope
/// with brakes, or held at full throttle does not jitter or creep; v₀ (a few mm/s) makes it
/// nearly rigid at a standstill.
/// </summary>
public sealed partial class WheelCollider
{
    /// <summary>Below this ground speed the tyre acts as a (nearly) rigid grip.</summary>
    private const float ModelSpeedFloor = 0.0005f;

    /// <summary>The denominator floor of the reported slips.</summary>
    private const float ReportSpeedFloor = 1f;

    private const float MaxSpin = 600f;
    private const float BumpStopBias = 0.3f;
    private const float DamperKnee = 1f;

    private WheelHit _hit;
    private bool _grounded;
    private bool _wasGrounded;
    private float _extension;
    private float _previousExtension;
    private float _rawExtension;
    private float _spin;
    private float _previousSpin;
    private float _omega;
    private float _load;
    private bool _slidingForward;
    private bool _slidingSideways;
    private float _modelForwardSlip;
    private float _modelSidewaysSlip;

    // The wheel's frame on its body (see LocalFrame).
    private bool _frameKnown;
    private int _frameVersions;
    private Vector3 _frameCenter;
    private Vector3 _frameScale;
    private Vector3 _frameTop;
    private Quaternion _frameRotation;

    // The wheel's frame and ray of the current step.
    private Vector3 _top;
    private Quaternion _wheelRotation;
    private Quaternion _localRotation;
    private Vector3 _heading;
    private float _reach;
    private Vector3 _castFrom;

    // Constraint data of the current step.
    private Vector3 _point;
    private Vector3 _app;
    private Vector3 _up;
    private Vector3 _forwardDir;
    private Vector3 _sideDir;
    private Vector3 _groundVelocity;
    private JBody? _groundBody;
    private Vector3 _rnForward;
    private Vector3 _iRnForward;
    private Vector3 _rnSide;
    private Vector3 _iRnSide;
    private Vector3 _rnUp;
    private Vector3 _iRnUp;
    private float _kForward;
    private float _kSide;
    private float _kUp;
    private float _softForward;
    private float _softSide;

    // The passes' denominators (each constraint's mass term plus its softness), the same every pass.
    private float _forwardDenominator;
    private float _bodyDenominator;
    private float _sideDenominator;
    private float _limitForward;
    private float _limitSide;
    private float _accForward;
    private float _accSide;
    private float _accBrake;
    private float _accBump;
    private float _bumpTarget;
    private Vector3 _groundImpulse;
    private float _warmForward;
    private float _warmSide;
    private float _warmBrake;
    private float _lastForwardSpeed;

    // Per-step constants of the passes, worked out once in Prepare.
    private float _inertia;
    private float _brakeMax;
    private float _kBody;
    private float _tyreLever;

    // The steer rotation of the last steer angle: a wheel keeps its angle for many steps, rear wheels always.
    private float _steerKey = float.NaN;
    private Quaternion _steerRotation;

    private float SpinInertia => 0.5f * _mass * _radius * _radius;

    /// <summary>The rotation of the steer angle about the wheel's up axis (kept while the angle stays).</summary>
    private Quaternion SteerRotation()
    {
        // Compared by bits: NaN never reaches the angle, and -0 and +0 give different rotations' signs.
        if (!Vectors.SameBits(_steerAngle, _steerKey))
        {
            _steerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * Mathf.Deg2Rad);
            _steerKey = _steerAngle;
        }

        return _steerRotation;
    }

    internal void OnTeleported()
    {
        _frameKnown = false;
        _wasGrounded = false;
        _previousExtension = _extension;
        _previousSpin = _spin;
    }

    /// <summary>
    /// The wheel's frame and ray at the body's physics state, before <see cref="Prepare"/>. The
    /// offset from the body comes from the local poses between the wheel and the body's object.
    /// </summary>
    internal void Locate(RigidBody owner, in WheelBodyState s, WheelCollider? previous)
    {
        var bodyObject = owner.Object;
        var (localTop, localRotation) = LocalFrame(bodyObject);
        var origin = s.Origin;
        _top = origin + Vector3.Transform(localTop, s.Rotation);

        // A car's wheels mostly share their rotation on the body (and a pair its steer angle): the
        // same inputs give the same bits, so the wheel located before this one lends its results.
        _localRotation = localRotation;
        var sameRotation = previous is not null && Vectors.SameBits(previous._localRotation, localRotation);
        if (sameRotation)
        {
            _wheelRotation = previous!._wheelRotation;
            _up = previous._up;
        }
        else
        {
            _wheelRotation = s.Rotation * localRotation;
            _up = Vector3.Transform(Vector3.UnitY, _wheelRotation);
        }

        _heading = sameRotation && Vectors.SameBits(previous!._steerAngle, _steerAngle)
            ? previous._heading
            : Vector3.Transform(Vector3.UnitZ, _wheelRotation * SteerRotation());
        _reach = _suspensionDistance + (2f * _radius);
        _castFrom = _top + (_up * _radius);
    }

    /// <summary>
    /// The top of the suspension and the wheel's rotation in the body object's frame, from the local
    /// poses between the wheel and the body's object. Kept while none of those poses, the centre and
    /// the body's scale change: a wheel rarely moves on its car.
    /// </summary>
    private (Vector3 Top, Quaternion Rotation) LocalFrame(SceneObject bodyObject)
    {
        var versions = 0;
        var node = Object;
        while (node != bodyObject && node is not null)
        {
            versions += node.Pose.LocalVersion;
            node = node.Parent;
        }

        if (node is not null)
        {
            var scale = bodyObject.Pose.LossyScale;
            if (_frameKnown && versions == _frameVersions && Center == _frameCenter && scale == _frameScale)
            {
                return (_frameTop, _frameRotation);
            }

            var top = Center;
            var rotation = Quaternion.Identity;
            for (var n = Object; n != bodyObject; n = n.Parent!)
            {
                var pose = n.Pose;
                var r = pose.LocalRotation;
                top = Vector3.Transform(top * pose.LocalScale, r) + pose.LocalPosition;
                rotation = r * rotation;
            }

            _frameTop = top * scale;
            _frameRotation = Quaternion.Normalize(rotation);
            _frameVersions = versions;
            _frameCenter = Center;
            _frameScale = scale;
            _frameKnown = true;
            return (_frameTop, _frameRotation);
        }

        // Not below the body's object (should not happen): from the world poses.
        var bodyPose = bodyObject.Pose;
        var inverse = Quaternion.Conjugate(bodyPose.Rotation);
        return (Vector3.Transform(Object.Pose.TransformPoint(Center) - bodyPose.Position, inverse), inverse * Object.Pose.Rotation);
    }

    /// <summary>The start of the wheel's ray (after <see cref="Locate"/>).</summary>
    internal Vector3 CastFrom => _castFrom;

    /// <summary>The far end of the wheel's ray (after <see cref="Locate"/>).</summary>
    internal Vector3 RayEnd => _castFrom - (_up * _reach);

    /// <summary>Ray, suspension impulse and the constraint set-up of this step (after <see cref="Locate"/>).</summary>
    internal void Prepare(PhysicsWorld world, RigidBody owner, ref WheelBodyState s, float dt, bool near)
    {
        _previousExtension = _extension;
        _previousSpin = _spin;
        _accForward = 0f;
        _accSide = 0f;
        _accBrake = 0f;
        _accBump = 0f;
        _groundBody = null;
        _groundImpulse = Vector3.Zero;
        _inertia = SpinInertia;
        _tyreLever = MathF.Max(_radius, 1e-3f);
        _brakeMax = _brakeTorque * dt;

        var top = _top;
        var up = _up;
        var reach = _reach;
        var castFrom = _castFrom;
        if (!IsActive || !CastRay(world, owner, castFrom, up, reach, near, out var ray))
        {
            SetAirborne();
            return;
        }

        _grounded = true;
        var warm = _wasGrounded;
        var extension = ray.Distance - (2f * _radius);
        var rate = _wasGrounded ? (extension - _rawExtension) / dt : Vector3.Dot(s.PointVelocity(top), up);
        rate = Math.Clamp(rate, -20f, 20f);
        _wasGrounded = true;
        _rawExtension = extension;
        _extension = Math.Clamp(extension, 0f, _suspensionDistance);
        var target = _spring.TargetPosition * _suspensionDistance;
        var force = (_spring.Spring * (target - extension)) - (_spring.Damper * DamperSpeed(rate));
        force = MathF.Max(0f, force);
        _load = force;
        _brakeMax = (_brakeTorque + (RollingResistance * _load * _radius)) * dt;

        _point = ray.Point;
        var normal = ray.Normal;
        if (ray.Collider?.Owner?.Body is { } ground && ground.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
        {
            _groundBody = ground;
            Vector3 gv = ground.Velocity;
            Vector3 gw = ground.AngularVelocity;
            _groundVelocity = gv + Vector3.Cross(gw, _point - (Vector3)ground.Position);
        }
        else
        {
            _groundVelocity = Vector3.Zero;
        }

        // Suspension impulse along the suspension axis (every point of that axis gives the same torque).
        var r = _point - s.Position;
        s.ApplyImpulse(up * (force * dt), r);
        _groundImpulse += up * (force * dt);

        // Bump stop when the ground reaches above the suspension's top (rare: its constraint is set up only then).
        if (extension < 0f)
        {
            _rnUp = Vector3.Cross(r, up);
            _iRnUp = s.InverseInertia(_rnUp);
            _kUp = s.InverseMass + Vector3.Dot(_rnUp, _iRnUp);
            _bumpTarget = MathF.Min(BumpStopBias * -extension / dt, 2f);
        }
        else
        {
            _bumpTarget = float.NaN;
        }

        // Where the tyre forces act (Finish reads the tyre's speed there too).
        var app = _point + (up * ForceAppPointDistance);
        _app = app;

        // Tyre frame in the ground plane.
        var heading = _heading;
        var forward = heading - (normal * Vector3.Dot(heading, normal));
        var length = forward.Length();
        if (length < 1e-4f)
        {
            _limitForward = 0f;
            _limitSide = 0f;
            FillHit(ray.Collider, normal, Vector3.Zero, Vector3.Zero);
            return;
        }

        forward /= length;
        var side = Vector3.Cross(normal, forward);
        _forwardDir = forward;
        _sideDir = side;

        var ra = app - s.Position;
        _rnForward = Vector3.Cross(ra, forward);
        _iRnForward = s.InverseInertia(_rnForward);
        _rnSide = Vector3.Cross(ra, side);
        _iRnSide = s.InverseInertia(_rnSide);
        var inertia = _inertia;
        _kForward = s.InverseMass + Vector3.Dot(_rnForward, _iRnForward) + (_radius * _radius / inertia);
        _kBody = _kForward - (_radius * _radius / inertia);
        _kSide = s.InverseMass + Vector3.Dot(_rnSide, _iRnSide);

        // Softness from the linear part of the curves, at the ground speed along the tyre after the
        // last step (this step's gravity is already in the velocity and would soften a parked car).
        var vLong = warm ? _lastForwardSpeed : Vector3.Dot(s.PointVelocity(app) - _groundVelocity, forward);
        var speed = MathF.Max(MathF.Abs(vLong), ModelSpeedFloor);
        var loadDt = _load * dt;
        _softForward = loadDt > 0f ? speed / (_forward.Slope * loadDt) : float.PositiveInfinity;
        _softSide = loadDt > 0f ? speed / (_sideways.Slope * loadDt) : float.PositiveInfinity;
        _limitForward = _forward.Limit(_modelForwardSlip, _slidingForward) * loadDt;
        _limitSide = _sideways.Limit(_modelSidewaysSlip, _slidingSideways) * loadDt;
        if (!float.IsFinite(_softForward))
        {
            _softForward = 1e9f;
        }

        if (!float.IsFinite(_softSide))
        {
            _softSide = 1e9f;
        }

        _forwardDenominator = _kForward + _softForward;
        _bodyDenominator = _kBody + _softForward;
        _sideDenominator = _kSide + _softSide;

        FillHit(ray.Collider, normal, forward, side);
        if (warm)
        {
            WarmStart(ref s, dt);
        }
    }

    /// <summary>
    /// The wheel's ray, kept out of <see cref="Prepare"/>: inlined, the ray code's locals filled its
    /// frame and crowded the registers of the constraint set-up after it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool CastRay(PhysicsWorld world, RigidBody owner, Vector3 castFrom, Vector3 up, float reach, bool near, out RaycastHit ray) =>
        world.CastWheelRay(castFrom, -up, reach, GroundLayers, owner, this, near, out ray);

    /// <summary>Starts the iterations from the last step's impulses, so that steady loads (a car parked on a slope) are met exactly.</summary>
    private void WarmStart(ref WheelBodyState s, float dt)
    {
        var forward = Math.Clamp(_warmForward, -_limitForward, _limitForward);
        var side = Math.Clamp(_warmSide, -_limitSide, _limitSide);
        if (_limitForward > 0f && _limitSide > 0f)
        {
            var ef = forward / _limitForward;
            var es = side / _limitSide;
            var e2 = (ef * ef) + (es * es);
            if (e2 > 1f)
            {
                var scale = 1f / MathF.Sqrt(e2);
                forward *= scale;
                side *= scale;
            }
        }

        var inertia = _inertia;
        var brakeMax = _brakeMax;
        var brake = Math.Clamp(_warmBrake, -brakeMax, brakeMax);
        _accForward = forward;
        _accSide = side;
        _accBrake = brake;
        s.Velocity += ((forward * _forwardDir) + (side * _sideDir)) * s.InverseMass;
        s.AngularVelocity += (forward * _iRnForward) + (side * _iRnSide);
        _omega += (brake - (forward * _radius)) / inertia;
    }

    /// <summary>Motor torque and spin damping, before the friction iterations (after <see cref="Prepare"/>, which works out the spin inertia).</summary>
    internal void DriveSpin(float dt)
    {
        var inertia = _inertia;
        _omega += _motorTorque * dt / inertia;
        _omega -= _omega * MathF.Min(1f, WheelDampingRate * dt / inertia);
    }

    /// <summary>
    /// One sequential-impulse pass over the brake, forward, sideways and bump-stop constraints.
    /// A brake that can hold the wheel still is solved as a locked wheel (the tyre then pushes the
    /// car, not the light wheel), so that a braked car stops and holds in one step. Returns the
    /// largest change of an impulse in this pass (N·s), by which the caller sees the passes settle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal float Iterate(ref WheelBodyVelocity s, float dt)
    {
        var inertia = _inertia;
        var brakeMax = _brakeMax;
        if (!_grounded || (_limitForward <= 0f && _limitSide <= 0f))
        {
            return AtTyre(Brake(brakeMax, inertia));
        }

        var v = s.Linear - _groundVelocity;
        var w = s.Angular;
        var uBody = Vector3.Dot(_forwardDir, v) + Vector3.Dot(_rnForward, w);
        var us = Vector3.Dot(_sideDir, v) + Vector3.Dot(_rnSide, w);
        var newSide = Math.Clamp(_accSide - ((us + (_softSide * _accSide)) / _sideDenominator), -_limitSide, _limitSide);

        var locked = false;
        var braked = 0f;
        float newForward = 0f;
        if (brakeMax > 0f)
        {
            newForward = Math.Clamp(_accForward - ((uBody + (_softForward * _accForward)) / _bodyDenominator), -_limitForward, _limitForward);
            var holding = _accBrake + ((newForward - _accForward) * _radius) - (_omega * inertia);
            locked = MathF.Abs(holding) <= brakeMax;
        }

        if (!locked)
        {
            braked = Brake(brakeMax, inertia);
            var u = uBody - (_omega * _radius);
            newForward = Math.Clamp(_accForward - ((u + (_softForward * _accForward)) / _forwardDenominator), -_limitForward, _limitForward);
        }

        // Friction ellipse.
        if (_limitForward > 0f && _limitSide > 0f)
        {
            var ef = newForward / _limitForward;
            var es = newSide / _limitSide;
            var e2 = (ef * ef) + (es * es);
            if (e2 > 1f)
            {
                var scale = 1f / MathF.Sqrt(e2);
                newForward *= scale;
                newSide *= scale;
            }
        }

        var df = newForward - _accForward;
        var ds = newSide - _accSide;
        _accForward = newForward;
        _accSide = newSide;
        s.Linear += ((df * _forwardDir) + (ds * _sideDir)) * s.InverseMass;
        s.Angular += (df * _iRnForward) + (ds * _iRnSide);
        if (locked)
        {
            var held = Math.Clamp(_accBrake + (df * _radius) - (_omega * inertia), -brakeMax, brakeMax);
            braked = MathF.Abs(held - _accBrake);
            _accBrake = held;
            _omega = 0f;
        }
        else
        {
            _omega -= df * _radius / inertia;
        }

        var change = MathF.Max(MathF.Max(MathF.Abs(df), MathF.Abs(ds)), AtTyre(braked));
        if (!float.IsNaN(_bumpTarget))
        {
            var un = Vector3.Dot(_up, s.Linear - _groundVelocity) + Vector3.Dot(_rnUp, s.Angular);
            var pb = (_bumpTarget - un) / _kUp;
            var newBump = MathF.Max(0f, _accBump + pb);
            var db = newBump - _accBump;
            _accBump = newBump;
            s.Linear += _up * (db * s.InverseMass);
            s.Angular += db * _iRnUp;
            change = MathF.Max(change, MathF.Abs(db));
        }

        return change;
    }

    /// <summary>A change of the brake's impulse (N·m·s) as the tyre impulse it stands for (N·s).</summary>
    private float AtTyre(float brakeImpulse) => brakeImpulse / _tyreLever;

    /// <summary>
    /// The brake (and rolling resistance) slowing the spin towards zero, at most <paramref name="max"/>
    /// N·m·s in this step. Returns how much the brake's impulse changed.
    /// </summary>
    private float Brake(float max, float inertia)
    {
        if (max <= 0f)
        {
            return 0f;
        }

        var total = Math.Clamp(_accBrake - (_omega * inertia), -max, max);
        var change = MathF.Abs(total - _accBrake);
        _omega += (total - _accBrake) / inertia;
        _accBrake = total;
        return change;
    }

    /// <summary>Slips (for the report and the grip state of the next step), spin, reaction on a moving ground.</summary>
    internal void Finish(ref WheelBodyState s, float dt)
    {
        _omega = Math.Clamp(_omega, -MaxSpin, MaxSpin);
        _spin += _omega * dt;
        if (MathF.Abs(_spin) > 1e4f)
        {
            var wrap = MathF.Round(_spin / (2f * MathF.PI)) * 2f * MathF.PI;
            _spin -= wrap;
            _previousSpin -= wrap;
        }

        if (!_grounded)
        {
            _warmForward = 0f;
            _warmSide = 0f;
            _warmBrake = 0f;
            return;
        }

        _warmForward = _accForward;
        _warmSide = _accSide;
        _warmBrake = _accBrake;
        var v = s.PointVelocity(_app) - _groundVelocity;
        var vLong = Vector3.Dot(v, _forwardDir);
        var vSide = Vector3.Dot(v, _sideDir);
        _lastForwardSpeed = vLong;
        var surface = _omega * _radius;
        _modelForwardSlip = (surface - vLong) / MathF.Max(MathF.Abs(vLong), ModelSpeedFloor);
        _modelSidewaysSlip = vSide / MathF.Max(MathF.Abs(vLong), ModelSpeedFloor);
        _slidingForward = MathF.Abs(_modelForwardSlip) > _forward.Curve.ExtremumSlip && MathF.Abs(surface - vLong) > 0.05f;
        _slidingSideways = MathF.Abs(_modelSidewaysSlip) > _sideways.Curve.ExtremumSlip && MathF.Abs(vSide) > 0.05f;
        _hit.ForwardSlip = (surface - vLong) / MathF.Max(MathF.Abs(vLong), ReportSpeedFloor);
        _hit.SidewaysSlip = vSide / MathF.Max(MathF.Abs(vLong), ReportSpeedFloor);

        if (_groundBody is not null)
        {
            var impulse = _groundImpulse + (_accForward * _forwardDir) + (_accSide * _sideDir) + (_accBump * _up);
            Jitter2.LinearMath.JVector j = -impulse;
            Jitter2.LinearMath.JVector at = _point;
            _groundBody.ApplyImpulse(j, at);
        }
    }

    /// <summary>
    /// The damper's effective speed: linear up to 1 m/s, a quarter as steep beyond, like a real
    /// damper's blow-off. A massless wheel feeds the road's full profile rate to the damper at speed;
    /// without the knee bumps at 150 km/h would pump the car up.
    /// </summary>
    private static float DamperSpeed(float rate)
    {
        var a = MathF.Abs(rate);
        return a <= DamperKnee ? rate : MathF.CopySign(DamperKnee + (0.25f * (a - DamperKnee)), rate);
    }

    private void SetAirborne()
    {
        _grounded = false;
        _wasGrounded = false;
        _extension = _suspensionDistance;
        _load = 0f;
        _limitForward = 0f;
        _limitSide = 0f;
        _bumpTarget = float.NaN;
        _slidingForward = false;
        _slidingSideways = false;
        _modelForwardSlip = 0f;
        _modelSidewaysSlip = 0f;
        _hit = default;
    }

    private void FillHit(Collider? ground, Vector3 normal, Vector3 forward, Vector3 side)
    {
        // In place: the slips of the last step stay until Finish writes this step's.
        _hit.Point = _point;
        _hit.Normal = normal;
        _hit.Collider = ground;
        _hit.ForwardDir = forward;
        _hit.SidewaysDir = side;
        _hit.Force = _load;
    }
}

/// <summary>The velocity state of one car body while its wheels are solved.</summary>
internal struct WheelBodyState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public float InverseMass;

    /// <summary>Where the body's object stands: the centre of mass less its offset, once for all the car's wheels.</summary>
    public Vector3 Origin;

    /// <summary>The inverse inertia in world space at the step's rotation, worked out once for all the car's wheels.</summary>
    public Jitter2.LinearMath.JSymmetricMatrix InverseInertiaWorld;

    /// <summary>
    /// The state of a body at the start of its wheels' solve, read from its data once. Jitter keeps
    /// the world inverse inertia of a dynamic body at its orientation (worked out again, by the same
    /// sums, at the end of each step and whenever the orientation, mass or inertia is set), so it is
    /// taken from there; a body with locked rotation axes has it restricted, and gets its own.
    /// </summary>
    public static WheelBodyState Of(JBody body, float mass, Vector3 comOffset)
    {
        ref readonly var data = ref body.Data;
        Vector3 position = data.Position;
        Quaternion rotation = data.Orientation;
        Jitter2.LinearMath.JSymmetricMatrix world;
        if ((data.AllowedMotion & MotionAxes.Angular) == MotionAxes.Angular)
        {
            world = data.InverseInertiaWorld;
        }
        else
        {
            world = OwnWorldInverseInertia(body);
        }

        return new WheelBodyState
        {
            Position = position,
            Rotation = rotation,
            Origin = position - Vector3.Transform(comOffset, rotation),
            Velocity = data.Velocity,
            AngularVelocity = data.AngularVelocity,
            InverseMass = 1f / mass,
            InverseInertiaWorld = world,
        };
    }

    /// <summary>The body's inverse inertia turned into world axes at its orientation, unrestricted.</summary>
    internal static Jitter2.LinearMath.JSymmetricMatrix OwnWorldInverseInertia(JBody body)
    {
        var transform = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(body.Orientation);
        Jitter2.LinearMath.JSymmetricMatrix.Transform(body.InverseInertia, transform, out var world);
        return world;
    }

    public readonly Vector3 PointVelocity(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Position);

    public readonly Vector3 InverseInertia(Vector3 v)
    {
        ref readonly var m = ref InverseInertiaWorld;
        return new Vector3(
            (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z),
            (m.M12 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z),
            (m.M13 * v.X) + (m.M23 * v.Y) + (m.M33 * v.Z));
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 offset)
    {
        Velocity += impulse * InverseMass;
        AngularVelocity += InverseInertia(Vector3.Cross(offset, impulse));
    }
}
