using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Makes its object (with the colliders on it and below it) a simulated body. The physics step
/// moves the body and writes the object's pose; with <see cref="Interpolate"/> the drawn pose
/// blends the last two steps each frame. Setting the object's pose from game code (a respawn)
/// moves the body there at the next step, keeping its velocity.
/// </summary>
public sealed partial class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _canSleep = true;
    private bool _continuousCollision = true;
    private Vector3? _explicitCenterOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; may change at any time (nitro, launch), the inertia scales with it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            var m = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : _mass;
            if (m == _mass)
            {
                return;
            }

            _mass = m;
            if (Body is not null)
            {
                ApplyMassInertia();
            }
        }
    }

    /// <summary>Linear drag: each step the velocity is multiplied by 1 / (1 + drag × dt).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : _drag;
    }

    /// <summary>Angular drag: each step the angular velocity is multiplied by 1 / (1 + angular drag × dt).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : _angularDrag;
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>A kinematic body is moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its pose, and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (!value)
                {
                    ApplyMassInertia();
                }

                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Draws the pose blended between the last two physics steps (smooth at any frame rate).</summary>
    public bool Interpolate { get; set; }

    /// <summary>Whether the body may fall asleep at rest. Bodies with wheel colliders never sleep.</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            if (Body is not null)
            {
                ApplySleepPolicy();
            }
        }
    }

    /// <summary>
    /// Continuous collision against tunnelling (on by default): used in the steps in which the body
    /// moves more than half its own length along its motion.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Body is not null && !value)
            {
                Body.EnableCcd = false;
            }
        }
    }

    /// <summary>
    /// Centre of mass as a point in the object's local space. Until set, it is the volume centre of
    /// the solid colliders. Setting it keeps the object where it is.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _explicitCenterOfMass ?? AutoCenterOfMass;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                return;
            }

            _explicitCenterOfMass = value;
            World?.Registry.MarkBodyDirty(this);
        }
    }

    /// <summary>
    /// Collects the colliders below the object again and rebuilds the body's shapes at the next
    /// step: call it after moving a child collider's object relative to the body, or re-parenting one.
    /// </summary>
    public void RefreshColliders() => World?.Registry.Refresh(this);

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _explicitCenterOfMass = null;
        World?.Registry.MarkBodyDirty(this);
    }

    /// <summary>The centre of mass in world space, at the physics state.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Object.Pose.TransformPoint(CenterOfMass) : (Vector3)Body.Position;

    /// <summary>Velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                return;
            }

            _velocity = value;
            if (Body is not null && Body.MotionType == MotionType.Dynamic)
            {
                Body.Velocity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in world space, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                return;
            }

            _angularVelocity = value;
            if (Body is not null && Body.MotionType == MotionType.Dynamic)
            {
                Body.AngularVelocity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World position of the object's origin at the physics state (the drawn pose may lag it by a fraction of a step).</summary>
    public Vector3 Position
    {
        get
        {
            if (Body is null)
            {
                return Object.Pose.Position;
            }

            Quaternion q = Body.Orientation;
            return (Vector3)Body.Position - Vector3.Transform(ComOffset, q);
        }
    }

    /// <summary>World rotation of the object at the physics state.</summary>
    public Quaternion Rotation => Body is null ? Object.Pose.Rotation : (Quaternion)Body.Orientation;

    /// <summary>True while the body sleeps (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive && Body.MotionType != MotionType.Static;

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null)
        {
            return _velocity;
        }

        var r = worldPoint - (Vector3)Body.Position;
        return (Vector3)Body.Velocity + Vector3.Cross(Body.AngularVelocity, r);
    }

    internal JBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<Collider> Colliders { get; } = [];

    internal List<WheelCollider> Wheels { get; } = [];

    /// <summary>The centre of mass from the object's origin, in the object's rotation frame (scaled).</summary>
    internal Vector3 ComOffset { get; set; }

    internal Vector3 AutoCenterOfMass { get; set; }

    /// <summary>Half extents of the solid shapes' box around the centre of mass, in the body's frame.</summary>
    internal Vector3 LocalExtent { get; set; }

    internal bool HasExplicitCenterOfMass => _explicitCenterOfMass.HasValue;

    internal Vector3 ExplicitCenterOfMass => _explicitCenterOfMass.GetValueOrDefault();

    internal Vector3 PendingVelocity => _velocity;

    internal Vector3 PendingAngularVelocity => _angularVelocity;

    internal bool WasActive { get; set; }

    /// <summary>Awake when the Jitter step began (its narrow phase skips pairs without an awake dynamic body).</summary>
    internal bool NarrowPhaseActive { get; set; }

    internal bool NarrowPhaseDynamic { get; set; }

    /// <summary>Riding on its wheels clear of the floor this step: Jitter pairs none of its shapes with floor triangles (<see cref="FloorClearance"/>).</summary>
    internal bool RidesClearOfFloor { get; set; }

    /// <summary>The object's pose version right after the physics world last wrote it.</summary>
    internal int WrittenPoseVersion { get; set; } = -1;

    internal Vector3 PreviousPosition { get; set; }

    /// <summary>The static triggers whose boxes reach into the region round the body last looked up (see the world's trigger scan).</summary>
    internal List<NearTrigger> NearTriggers { get; } = [];

    internal Vector3 NearTriggersMin { get; set; }

    internal Vector3 NearTriggersMax { get; set; }

    internal int NearTriggersVersion { get; set; } = -1;

    internal Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    protected override void OnCreate() => Runtime.Physics.Registry.Register(this);

    protected override void OnDestroy() => World?.Registry.Unregister(this);

    internal void ApplySleepPolicy()
    {
        if (Body is null)
        {
            return;
        }

        if (_canSleep && Wheels.Count == 0)
        {
            Body.DeactivationTime = TimeSpan.FromSeconds(1);
        }
        else
        {
            Body.DeactivationTime = TimeSpan.MaxValue;
            Body.SetActivationState(true);
        }
    }

    internal void ApplyMassInertia()
    {
        if (Body is null || _isKinematic)
        {
            return;
        }

        var inertia = Jitter2.LinearMath.JSymmetricMatrix.Zero;
        var volume = 0f;
        foreach (var shape in Body.Shapes)
        {
            if (ShapeOwner.Of(shape) is { IsTrigger: false } && shape is not ColliderTriangleShape)
            {
                shape.CalculateMassInertia(out var i, out _, out var m);
                inertia = Jitter2.LinearMath.JSymmetricMatrix.Add(inertia, i);
                volume += m;
            }
        }

        if (volume <= 1e-9f)
        {
            // No solid collider: a solid ball of 0.5 m radius.
            var moment = 0.4f * _mass * 0.25f;
            inertia = Jitter2.LinearMath.JSymmetricMatrix.CreateScale(moment, moment, moment);
        }
        else
        {
            inertia = Jitter2.LinearMath.JSymmetricMatrix.Multiply(inertia, _mass / volume);
        }

        Body.SetMassInertia(inertia, _mass);
    }
}
