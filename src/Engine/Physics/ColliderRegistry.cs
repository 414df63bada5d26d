using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// The colliders and rigid bodies of a world and their Jitter side. Components register when
/// created; the Jitter side is built lazily, at the next step or query (<see cref="Sync"/>), so
/// that a template may set every value first: a collider belongs to the nearest rigid body on its
/// object or above it, otherwise it is static on a Jitter body of its own; a body's shapes are
/// built round its centre of mass. It knows the collider of every Jitter shape, hands each shape to
/// the queries, and follows static colliders whose object game code moved.
/// </summary>
internal sealed partial class ColliderRegistry
{
    private readonly PhysicsWorld _world;
    private readonly List<RigidBody> _newBodies = [];
    private readonly List<RigidBody> _removedBodies = [];
    private readonly List<Collider> _newColliders = [];
    private readonly List<Collider> _removedColliders = [];
    private readonly List<Collider> _reassign = [];
    private readonly List<RigidBody> _dirtyBodies = [];
    private readonly List<Collider> _dirtyStatics = [];
    private readonly List<RigidBodyShape> _shapeScratch = [];
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Dictionary<ulong, Collider> _shapeColliders = [];
    private int _nextColliderId = 1;
    private bool _dirty;
    private bool _pollColliders = true;
    private int _polledActivations;
    private int _polledWrites;

    public ColliderRegistry(PhysicsWorld world)
    {
        _world = world;
        _onBeginCollide = world.Filters.OnBeginCollide;
    }

    /// <summary>The rigid bodies that take part, in the order they came.</summary>
    public List<RigidBody> Bodies { get; } = [];

    /// <summary>The colliders that take part, in the order they came.</summary>
    public List<Collider> Colliders { get; } = [];

    /// <summary>Grows whenever a collider stops or starts being solid, a trigger or enabled.</summary>
    public int StateVersion { get; private set; }

    /// <summary>Grows whenever colliders or shapes come, go or are built again (which bodies own which shapes may have changed).</summary>
    public int ShapesVersion { get; private set; }

    private Jitter2.World World => _world.World;

    /// <summary>A collider changed state (trigger, enabled, active): the next step looks at every collider again.</summary>
    public void NoteStateChange()
    {
        _pollColliders = true;
        StateVersion++;
    }

    public void Register(Collider collider)
    {
        if (collider.World is not null)
        {
            return;
        }

        collider.World = _world;
        collider.Id = _nextColliderId++;
        _newColliders.Add(collider);
        _dirty = true;
    }

    public void Register(RigidBody body)
    {
        if (body.World is not null)
        {
            return;
        }

        body.World = _world;
        _newBodies.Add(body);
        _dirty = true;
    }

    public void Unregister(Collider collider)
    {
        _removedColliders.Add(collider);
        _dirty = true;
    }

    public void Unregister(RigidBody body)
    {
        _removedBodies.Add(body);
        _dirty = true;
    }

    public void MarkGeometryDirty(Collider collider)
    {
        if (collider.Owner is { } owner)
        {
            MarkBodyDirty(owner);
        }
        else if (!_dirtyStatics.Contains(collider))
        {
            _dirtyStatics.Add(collider);
        }

        _dirty = true;
    }

    public void Refresh(RigidBody body)
    {
        foreach (var c in body.Colliders)
        {
            _reassign.Add(c);
        }

        foreach (var c in Colliders)
        {
            if (!c.IsDestroyed && IsBelow(c.Object, body.Object) && !_reassign.Contains(c))
            {
                _reassign.Add(c);
            }
        }

        MarkBodyDirty(body);
    }

    public void MarkBodyDirty(RigidBody body)
    {
        if (!_dirtyBodies.Contains(body))
        {
            _dirtyBodies.Add(body);
        }

        _dirty = true;
    }

    /// <summary>Brings the Jitter world up to date with the components.</summary>
    public void Sync()
    {
        if (!_dirty)
        {
            return;
        }

        ShapesVersion++;
        foreach (var rb in _removedBodies)
        {
            RemoveBody(rb);
        }

        _removedBodies.Clear();
        foreach (var c in _removedColliders)
        {
            RemoveCollider(c);
        }

        _removedColliders.Clear();
        foreach (var rb in _newBodies)
        {
            if (!rb.IsDestroyed)
            {
                AddBody(rb);
            }
        }

        _newBodies.Clear();
        foreach (var c in _newColliders)
        {
            if (!c.IsDestroyed)
            {
                Colliders.Add(c);
                _reassign.Add(c);
                _pollColliders = true;
            }
        }

        _newColliders.Clear();
        foreach (var c in _reassign)
        {
            if (!c.IsDestroyed && c.World == _world)
            {
                Assign(c);
            }
        }

        _reassign.Clear();
        foreach (var rb in _dirtyBodies)
        {
            if (rb.Body is not null && !rb.IsDestroyed)
            {
                RebuildBody(rb);
            }
        }

        _dirtyBodies.Clear();
        foreach (var c in _dirtyStatics)
        {
            if (!c.IsDestroyed && c.Owner is null)
            {
                RebuildStatic(c);
            }
        }

        _dirtyStatics.Clear();
        _dirty = false;
    }

    private void AddBody(RigidBody rb)
    {
        var body = World.CreateRigidBody();
        body.Tag = rb;
        body.AffectedByGravity = false;
        body.Damping = (0f, 0f);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.BeginCollide += _onBeginCollide;
        var pose = rb.Object.Pose;
        body.Position = pose.Position;
        body.Orientation = pose.Rotation;
        rb.Body = body;
        Bodies.Add(rb);
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = rb.PendingVelocity;
            body.AngularVelocity = rb.PendingAngularVelocity;
        }

        // Colliders below it that belonged to something else (static, or a parent body) move over.
        foreach (var c in Colliders)
        {
            if (!c.IsDestroyed && IsBelow(c.Object, rb.Object))
            {
                _reassign.Add(c);
            }
        }

        MarkBodyDirty(rb);
    }

    private void RemoveBody(RigidBody rb)
    {
        if (rb.Body is null)
        {
            _newBodies.Remove(rb);
            return;
        }

        rb.Body.BeginCollide -= _onBeginCollide;
        World.Remove(rb.Body);
        rb.Body = null;
        Bodies.Remove(rb);
        foreach (var c in rb.Colliders)
        {
            c.Owner = null;
            UntrackShapes(c);
            if (!c.IsDestroyed)
            {
                _reassign.Add(c);
            }
        }

        rb.Colliders.Clear();
        rb.Wheels.Clear();
    }

    private void RemoveCollider(Collider c)
    {
        if (!Colliders.Remove(c))
        {
            _newColliders.Remove(c);
            return;
        }

        Detach(c);
        c.World = null;
    }

    /// <summary>Gives a collider to the nearest rigid body above it, or makes it static.</summary>
    private void Assign(Collider c)
    {
        var owner = FindOwner(c.Object);
        if (owner == c.Owner && (owner is not null || c.StaticBody is not null || !c.HasShapes))
        {
            return;
        }

        Detach(c);
        if (owner is not null)
        {
            c.Owner = owner;
            owner.Colliders.Add(c);
            if (c is WheelCollider wheel)
            {
                owner.Wheels.Add(wheel);
                owner.ApplySleepPolicy();
            }

            MarkBodyDirty(owner);
        }
        else if (c.HasShapes)
        {
            RebuildStatic(c);
        }
    }

    private void Detach(Collider c)
    {
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            if (c is WheelCollider wheel)
            {
                owner.Wheels.Remove(wheel);
                owner.ApplySleepPolicy();
            }

            if (owner.Body is not null && !owner.IsDestroyed)
            {
                foreach (var s in c.Shapes)
                {
                    owner.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                }

                MarkBodyDirty(owner);
            }

            c.Owner = null;
        }

        if (c.StaticBody is { } body)
        {
            ReleaseFloor(c);
            World.Remove(body);
            c.StaticBody = null;
            if (!HoldsStatic(c.Object))
            {
                // Nothing static follows this pose now: its writes (every step, once it has a body) need no poll.
                c.Object.Pose.Unwatch();
            }
        }

        UntrackShapes(c);
    }

    /// <summary>Whether a collider on the object or below it stands on a static body, whose poll follows the object's pose.</summary>
    private static bool HoldsStatic(SceneObject obj)
    {
        foreach (var component in obj.ComponentList)
        {
            if (component is Collider { StaticBody: not null })
            {
                return true;
            }
        }

        foreach (var child in obj.ChildList)
        {
            if (HoldsStatic(child))
            {
                return true;
            }
        }

        return false;
    }
}
