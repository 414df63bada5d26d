using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the nearest <see cref="RigidBody"/> on its object
/// or above it; without one it is static. Its layer is its object's layer. Changes (size, trigger
/// flag, enabled state, a new or removed rigid body) take effect at the next physics step or query.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>A trigger reports enter, stay and exit and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.Registry.OnTriggerFlagChanged(this);
            World?.Filters.OnContactStateChanged(this);
        }
    }

    /// <summary>A disabled collider takes part in nothing: no contacts, no triggers, no rays.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            ActiveNow = IsActive;
            World?.Filters.OnContactStateChanged(this);
        }
    }

    /// <summary>Friction coefficient of body contacts (the average of the two colliders is used; read when a contact starts). Tyres ignore it.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? MathF.Max(0f, value) : _friction;
        }
    }

    /// <summary>Restitution of body contacts, 0..1 (the average of the two colliders is used).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _bounciness;
        }
    }

    /// <summary>The rigid body that carries this collider, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>The layer (0..31) of the collider's object.</summary>
    public int Layer => Object.Layer;

    /// <summary>Enabled, not destroyed and on an active object.</summary>
    public bool IsActive => _enabled && !IsDestroyed && IsAttached && Object.ActiveInHierarchy;

    /// <summary>
    /// <see cref="IsActive"/> as of its last change (enabled, attached, destroyed, its object switched
    /// on or off), kept so that the touch records read one flag of the collider instead of its object.
    /// </summary>
    internal bool ActiveNow { get; private set; }

    internal override void OnActiveStateChanged() => ActiveNow = IsActive;

    internal PhysicsWorld? World { get; set; }

    /// <summary>Identifies the collider in pair keys; unique within its world.</summary>
    internal int Id { get; set; }

    internal RigidBody? Owner { get; set; }

    /// <summary>The Jitter body of a static collider (null on a rigid body).</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = [];

    internal int StaticPoseVersion { get; set; } = -1;

    internal Vector3 StaticScale { get; set; }

    internal bool WasActive { get; set; }

    /// <summary>The ids of the colliders it ignores (<see cref="PhysicsWorld.IgnoreCollision"/>), for quick look-ups.</summary>
    internal List<int> IgnoredIds { get; } = [];

    /// <summary>Queued for the removal of its contacts (it became a trigger or was disabled).</summary>
    internal bool PendingContactCheck { get; set; }

    /// <summary>Whether the collider makes Jitter shapes (a wheel does not).</summary>
    internal virtual bool HasShapes => true;

    /// <summary>
    /// Makes the Jitter shapes of this collider in the frame of its owner: a point p of the collider's
    /// object maps to <c>Vector3.Transform(p * scale, rotation) + translation</c>.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale);

    protected override void OnCreate() => Runtime.Physics.Registry.Register(this);

    protected override void OnDestroy() => World?.Registry.Unregister(this);

    /// <summary>Rebuilds the collider's shapes at the next step or query (after a size change).</summary>
    protected void MarkGeometryDirty() => World?.Registry.MarkGeometryDirty(this);
}
