/*
 * Keeps the Jitter world, the query trees and the shape look-up in step with the scene's colliders
 * and rigid bodies. Calls that register, unregister or mark things only fill queues and raise
 * _dirty; Sync then drains them in an order that matters: removals, new bodies, new colliders,
 * ownership, body rebuilds, static rebuilds. Assign decides whether a collider joins a body or
 * gets a static one of its own, and RebuildBody and RebuildStatic make the shapes. TrackShapes and
 * UntrackShapes are a pair around each rebuild. PollColliderStates works beside the queues and
 * follows static colliders by comparing pose versions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Registration and structural changes. Components register when created; the Jitter side is
/// built lazily, at the next step or query, so that a template may set every value first.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> _newBodies = [];
    private readonly List<RigidBody> _removedBodies = [];
    private readonly List<Collider> _newColliders = [];
    private readonly List<Collider> _removedColliders = [];
    /// <summary>
    /// Colliders whose owner must be looked up again. One may be queued twice in a Sync; the second
    /// turn ends at the early return in Assign.
    /// </summary>
    private readonly List<Collider> _reassign = [];
    private readonly List<RigidBody> _dirtyBodies = [];
    private readonly List<Collider> _dirtyStatics = [];
    /// <summary>
    /// Shared by both rebuild methods and cleared before each BuildShapes, so its contents hold
    /// only until the next collider is built.
    /// </summary>
    private readonly List<RigidBodyShape> _shapeScratch = [];
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Dictionary<ulong, Collider> _shapeColliders = [];
    private readonly List<MeshCollider> _meshColliders = [];
    /// <summary>
    /// The filter refuses every pair, so the tree serves box look-ups and yields no collision
    /// pairs.
    /// </summary>
    private readonly Jitter2.Collision.DynamicTree _queryTree = new(static (_, _) => false);

    // Static triggers apart: wheel and sensor rays skip triggers and so need not walk past them.
    private readonly Jitter2.Collision.DynamicTree _triggerTree = new(static (_, _) => false);
    private int _nextColliderId = 1;
    private bool _dirty;
    /// <summary>
    /// Forces the next poll to look at the colliders even if the runtime's counts stand still;
    /// starts true so that the first poll does.
    /// </summary>
    private bool _pollColliders = true;

    /// <summary>The runtime whose activation and pose-write counts tell when colliders need a look.</summary>
    internal Runtime? Runtime { get; init; }

    /// <summary>
    /// The runtime's counts at the last full poll. They are compared for equality only.
    /// </summary>
    private int _polledActivations;
    private int _polledWrites;

    internal void Register(Collider collider)
    {
        if (collider.World is not null)
        {
            return;
        }

        // Set at once, long before the Jitter side exists: it makes a second Register do nothing,
        // and for a body it is what lets FindOwner accept it.
        collider.World = this;
        collider.Id = _nextColliderId++;
        _newColliders.Add(collider);
        _dirty = true;
    }

    internal void Register(RigidBody body)
    {
        if (body.World is not null)
        {
            return;
        }

        body.World = this;
        _newBodies.Add(body);
        _dirty = true;
    }

    /// <summary>
    /// Only queued: the shapes stay in the Jitter world and the query trees until the next Sync.
    /// </summary>
    internal void Unregister(Collider collider)
    {
        _removedColliders.Add(collider);
        _dirty = true;
    }

    internal void Unregister(RigidBody body)
    {
        _removedBodies.Add(body);
        _dirty = true;
    }

    /// <summary>
    /// A collider on a body dirties the whole body, because each shape is placed around a centre of
    /// mass that depends on the others. A collider still waiting for its first Sync has no owner
    /// and lands among the statics; if Assign then gives it one, Sync skips the static rebuild.
    /// </summary>
    internal void MarkGeometryDirty(Collider collider)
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

    /// <summary>
    /// Queues both the colliders the body holds now and those below it in the scene, so that ones
    /// that left and ones that came are both looked up again.
    /// </summary>
    internal void Refresh(RigidBody body)
    {
        foreach (var c in body.Colliders)
        {
            _reassign.Add(c);
        }

        foreach (var c in _colliders)
        {
            if (!c.IsDestroyed && IsBelow(c.Object, body.Object) && !_reassign.Contains(c))
            {
                _reassign.Add(c);
            }
        }

        MarkBodyDirty(body);
    }

    internal void MarkBodyDirty(RigidBody body)
    {
        if (!_dirtyBodies.Contains(body))
        {
            _dirtyBodies.Add(body);
        }

        _dirty = true;
    }

    /// <summary>Brings the Jitter world up to date with the components.</summary>
    internal void Sync()
    {
        if (!_dirty)
        {
            return;
        }

        // Bodies go first: RemoveBody puts its surviving colliders in _reassign, which is drained
        // further down in this same pass.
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
        // Before the new colliders, so that AddBody searches only the colliders already known; the
        // new ones queue themselves for Assign just below.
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
                _colliders.Add(c);
                _reassign.Add(c);
                _pollColliders = true;
            }
        }

        _newColliders.Clear();
        foreach (var c in _reassign)
        {
            // RemoveCollider clears World, so a collider removed earlier in this pass is dropped
            // here even if it was queued for a new owner.
            if (!c.IsDestroyed && c.World == this)
            {
                Assign(c);
            }
        }

        _reassign.Clear();
        // After the assignments, since Assign and Detach add to this queue. However many colliders
        // a body gained or lost, it is rebuilt once here.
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
            // One that gained an owner in this pass had its shapes made by the body's rebuild.
            if (!c.IsDestroyed && c.Owner is null)
            {
                RebuildStatic(c);
            }
        }

        _dirtyStatics.Clear();
        // Lowered last, because MarkBodyDirty raises it again during the loops above.
        _dirty = false;
    }

    private void AddBody(RigidBody rb)
    {
        var body = World.CreateRigidBody();
        body.Tag = rb;
        // Jitter's own gravity and damping are turned off, so neither changes this body's velocity
        // in its step.
        body.AffectedByGravity = false;
        body.Damping = (0f, 0f);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.BeginCollide += _onBeginCollide;
        var pose = rb.Object.Pose;
        // The object's origin for now; the rebuild queued at the end of this method moves the
        // Jitter position to the centre of mass.
        body.Position = pose.Position;
        body.Orientation = pose.Rotation;
        rb.Body = body;
        _bodies.Add(rb);
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = rb.PendingVelocity;
            body.AngularVelocity = rb.PendingAngularVelocity;
        }

        // Colliders below it that belonged to something else (static, or a parent body) move over.
        foreach (var c in _colliders)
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
        // Never built, so leaving the queue is enough; otherwise the loop over new bodies would
        // still look at it.
        if (rb.Body is null)
        {
            _newBodies.Remove(rb);
            return;
        }

        rb.Body.BeginCollide -= _onBeginCollide;
        World.Remove(rb.Body);
        rb.Body = null;
        _bodies.Remove(rb);
        foreach (var c in rb.Colliders)
        {
            // Done by hand and not through Detach, which would remove from the list being walked.
            // The Jitter body is gone, so its shapes need no removal one by one.
            c.Owner = null;
            UntrackShapes(c);
            if (!c.IsDestroyed)
            {
                // Finds a body further up or becomes static later in the same Sync.
                _reassign.Add(c);
            }
        }

        rb.Colliders.Clear();
        rb.Wheels.Clear();
    }

    private void RemoveCollider(Collider c)
    {
        // Not in the list means it was still waiting to be added: nothing was built, so only the
        // queue entry goes.
        if (!_colliders.Remove(c))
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
        // Nothing to do if the owner is the same and the collider is in place. An ownerless
        // collider with shapes but no static body must go on: it is new, or its body was just
        // removed.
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

            // The shapes are not made here; the body's rebuild makes them together with those of
            // its other colliders.
            MarkBodyDirty(owner);
        }
        else if (c.HasShapes)
        {
            RebuildStatic(c);
        }
    }

    /// <summary>
    /// Leaves the collider with no owner, no static body and no shapes, ready for Assign or for
    /// removal.
    /// </summary>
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
                    // Preserve leaves the mass as it is for now; the rebuild queued below works it
                    // out again.
                    owner.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                }

                MarkBodyDirty(owner);
            }

            c.Owner = null;
        }

        if (c.StaticBody is { } body)
        {
            World.Remove(body);
            c.StaticBody = null;
        }

        // Last, because it empties c.Shapes, which the removal loop above still reads.
        UntrackShapes(c);
    }

    /// <summary>Registers a collider's built shapes for arbiter look-ups and ray queries (call after the body is placed).</summary>
    private void TrackShapes(Collider c)
    {
        foreach (var s in c.Shapes)
        {
            _shapeColliders[s.ShapeId] = c;
            if (s is ColliderConvexShape convex)
            {
                // The tree files the proxy by this box, so it must be current before AddProxy.
                convex.UpdateWorldBoundingBox();
                var moving = convex.RigidBody is { } body && body.MotionType != MotionType.Static;
                // A null tree marks a moving shape, kept in _moving; static shapes go to the
                // trigger tree or the ordinary one. UntrackShapes and the refits read the same
                // null to find where a shape lives.
                var query = new QueryProxy(convex, moving ? null : c.IsTrigger ? _triggerTree : _queryTree);
                convex.Query = query;
                if (query.Tree is { } tree)
                {
                    tree.AddProxy(query, active: false);
                    NoteQueryTreeChange(tree);
                }
                else
                {
                    _moving.Add(query);
                }
            }
        }

        if (c is MeshCollider { Grid: not null } mesh && !_meshColliders.Contains(mesh))
        {
            _meshColliders.Add(mesh);
            MarkSharedMeshGridStale();
        }
    }

    /// <summary>
    /// Undoes TrackShapes and empties c.Shapes, but does not take the shapes off their Jitter body:
    /// callers do that themselves. With no shapes built it does next to nothing, so it may be
    /// called before a first build.
    /// </summary>
    private void UntrackShapes(Collider c)
    {
        foreach (var s in c.Shapes)
        {
            _shapeColliders.Remove(s.ShapeId);
            if (s is ColliderConvexShape { Query: { } query } convex)
            {
                if (query.Tree is { } tree)
                {
                    tree.RemoveProxy(query);
                    NoteQueryTreeChange(tree);
                }
                else
                {
                    _moving.Remove(query);
                }

                convex.Query = null;
            }
        }

        c.Shapes.Clear();
        if (c is MeshCollider mesh && _meshColliders.Remove(mesh))
        {
            MarkSharedMeshGridStale();
        }
    }

    /// <summary>Refits the query boxes of a body's shapes after it moved.</summary>
    private void RefitQueryProxies(List<Collider> colliders)
    {
        _moving.MarkMoved();
        for (var i = 0; i < colliders.Count; i++)
        {
            var shapes = colliders[i].Shapes;
            for (var k = 0; k < shapes.Count; k++)
            {
                if (shapes[k] is ColliderConvexShape { Query: { } query })
                {
                    if (query.Tree is { } tree)
                    {
                        tree.Update(query);
                        NoteQueryTreeChange(tree);
                    }
                    else
                    {
                        query.RefreshMovingBox();
                    }
                }
            }
        }
    }

    /// <summary>Moves a static collider's query shapes to the tree its new trigger flag asks for.</summary>
    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.StaticBody is not null)
        {
            // Jitter's pair search reads the flag the body was built with: a new body takes the new one.
            MarkGeometryDirty(c);
        }

        // The rebuild above waits for the next Sync; the existing proxies change trees now. Moving
        // shapes have no tree and are passed over.
        var tree = c.IsTrigger ? _triggerTree : _queryTree;
        foreach (var s in c.Shapes)
        {
            if (s is ColliderConvexShape { Query: { Tree: { } from } query } && from != tree)
            {
                from.RemoveProxy(query);
                query.Tree = tree;
                tree.AddProxy(query, active: false);
                _staticQueryVersion++;
            }
        }
    }

    /// <summary>The collider of a Jitter shape id, for arbiter keys.</summary>
    internal Collider? ColliderOfShape(ulong shapeId) => _shapeColliders.GetValueOrDefault(shapeId);

    /// <summary>
    /// Starts at the object itself, so a body beside the collider wins over one on a parent.
    /// Destroyed or unregistered bodies are passed over and the walk goes on up; null means the
    /// collider is static.
    /// </summary>
    private static RigidBody? FindOwner(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { IsDestroyed: false } rb && rb.World is not null)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// An object counts as below itself, so colliders on the body's own object are included.
    /// </summary>
    private static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Remakes every shape of a body around its (new) centre of mass, then its mass and inertia.</summary>
    private void RebuildBody(RigidBody rb)
    {
        var body = rb.Body!;
        var pose = rb.Object.Pose;
        Vector3 origin;
        Quaternion rotation;
        if (pose.Version == rb.WrittenPoseVersion)
        {
            // The pose is still the one physics wrote, so the Jitter body is the authority. Its
            // position is the centre of mass, so the old offset is taken off to get the origin;
            // this must come before ComOffset is replaced. Unturned at y = 5 with an offset of 1,
            // the origin is 4; a new offset of 0.5 puts the body at 4.5.
            rotation = body.Orientation;
            origin = (Vector3)body.Position - Vector3.Transform(rb.ComOffset, rotation);
        }
        else
        {
            // The object was moved by something other than physics, so its pose wins over the
            // body's.
            rotation = pose.Rotation;
            origin = pose.Position;
        }

        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        // Colliders are measured against the object's pose, not the Jitter one, because their own
        // poses come from the same scene; mixing the two would shift the shapes by any gap between
        // them.
        var drawnRotation = pose.Rotation;
        var inverse = Quaternion.Conjugate(drawnRotation);
        var drawnOrigin = pose.Position;
        var centre = Vector3.Zero;
        var volume = 0f;
        foreach (var c in rb.Colliders)
        {
            UntrackShapes(c);
            if (!c.HasShapes || c.IsDestroyed)
            {
                continue;
            }

            if (c is MeshCollider)
            {
                rb.Log.Once($"MeshCollider|{c.Object.Name}", LogLevel.Warning, $"The mesh collider on '{c.Object.Name}' is under a rigid body: mesh colliders are static only and it is ignored.");
                continue;
            }

            var cp = c.Object.Pose;
            // In the body's axes but in world units, as the body's scale is not divided out: a
            // body at x = 10 and a collider at x = 12, both unturned, give 2.
            var local = Vector3.Transform(cp.Position - drawnOrigin, inverse);
            var localRotation = Quaternion.Normalize(inverse * cp.Rotation);
            _shapeScratch.Clear();
            c.BuildShapes(_shapeScratch, local, localRotation, cp.LossyScale);
            foreach (var s in _shapeScratch)
            {
                c.Shapes.Add(s);
                // Triggers add nothing to the mass, the centre or the extent.
                if (!c.IsTrigger)
                {
                    s.CalculateMassInertia(out _, out var com, out var m);
                    // Weighted sum: weights 1 at x = 0 and 3 at x = 4 give 12 over 4, a centre at
                    // x = 3.
                    centre += (Vector3)com * m;
                    volume += m;
                }
            }
        }

        var scale = pose.LossyScale;
        // With only triggers or no shapes the sum is zero, and the object's origin stands in
        // without a division.
        var auto = volume > 1e-9f ? centre / volume : Vector3.Zero;
        // Centres are kept in the object's unscaled units, while ComOffset is scaled: at scale 2
        // an offset of 1 is stored as 0.5, and an explicit 0.5 becomes 1.
        rb.AutoCenterOfMass = Vectors.DivideOrZero(auto, scale);
        var comOffset = rb.HasExplicitCenterOfMass ? rb.ExplicitCenterOfMass * scale : auto;
        rb.ComOffset = comOffset;
        var extent = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            foreach (var s in c.Shapes)
            {
                var t = (TransformedShape)s;
                // Jitter turns a body about its position, so the shapes shift to put the centre of
                // mass at zero. This needs a second pass, as the centre is known only once all
                // shapes are built.
                t.Translation = (Vector3)t.Translation - comOffset;
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                if (!c.IsTrigger)
                {
                    s.CalculateBoundingBox(Jitter2.LinearMath.JQuaternion.Identity, Jitter2.LinearMath.JVector.Zero, out var box);
                    // The furthest reach from the centre of mass along each axis, on either side:
                    // a box from -1 to 3 gives 3.
                    extent = Vector3.Max(extent, Vector3.Max(Vector3.Abs(box.Min), Vector3.Abs(box.Max)));
                }
            }
        }

        rb.LocalExtent = extent;
        body.Position = origin + Vector3.Transform(comOffset, rotation);
        body.Orientation = rotation;
        foreach (var c in rb.Colliders)
        {
            // Only now that the body is placed, because tracking computes world boxes from its
            // pose.
            TrackShapes(c);
        }

        // The previous pose is set to the new one, so that the shift of centre does not read as
        // motion.
        rb.PreviousPosition = body.Position;
        rb.PreviousRotation = rotation;
        rb.ApplyMassInertia();
        rb.ApplySleepPolicy();
        foreach (var w in rb.Wheels)
        {
            w.OnTeleported();
        }
    }

    private void RebuildStatic(Collider c)
    {
        UntrackShapes(c);
        if (c.StaticBody is { } old)
        {
            World.Remove(old);
            c.StaticBody = null;
        }

        var pose = c.Object.Pose;
        _shapeScratch.Clear();
        // The static body sits at the object's own pose, so the shapes take only its scale and no
        // offset.
        c.BuildShapes(_shapeScratch, Vector3.Zero, Quaternion.Identity, pose.LossyScale);
        var body = World.CreateRigidBody();
        body.Tag = new StaticBodyTag(c, c.IsTrigger);
        body.AffectedByGravity = false;
        foreach (var s in _shapeScratch)
        {
            c.Shapes.Add(s);
        }

        if (_shapeScratch.Count > 0)
        {
            body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        }

        body.Position = pose.Position;
        body.Orientation = pose.Rotation;
        // Must come before TrackShapes, which reads the motion type to choose between a tree and
        // the moving list.
        body.MotionType = MotionType.Static;
        TrackShapes(c);
        c.StaticBody = body;
        // What PollColliderStates compares with to see a move or a change of scale.
        c.StaticPoseVersion = pose.Version;
        c.StaticScale = pose.LossyScale;
        pose.Watch();
    }

    /// <summary>
    /// Follows static colliders whose object game code moved; notices enabled-state changes. Skipped
    /// while no watched pose was written, nothing was (de)activated and no collider came or changed.
    /// </summary>
    private void PollColliderStates()
    {
        var activations = Runtime?.ActivationChanges ?? 0;
        var writes = Runtime?.WatchedPoseWrites ?? 0;
        // Without a runtime there are no counts to go by, so every call looks at the colliders.
        if (!_pollColliders && Runtime is not null && activations == _polledActivations && writes == _polledWrites)
        {
            return;
        }

        _pollColliders = false;
        _polledActivations = activations;
        _polledWrites = writes;

        // Colliders of one parent come together (a track's pieces): its version is summed once for them.
        Pose? parent = null;
        var parentVersion = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var active = c.IsActive;
            if (active != c.WasActive)
            {
                c.WasActive = active;
                if (!active)
                {
                    OnContactStateChanged(c);
                }
            }

            // Colliders on a body have no static body and are not followed here.
            if (c.StaticBody is not { } body)
            {
                continue;
            }

            var pose = c.Object.Pose;
            var above = pose.ParentPose;
            if (above != parent)
            {
                parent = above;
                parentVersion = above?.Version ?? 0;
            }

            // Compares the local version plus the parent's with the stored total: 3 and 7 match a
            // stored 10, and when the parent moves to 8 the sum 11 shows that the collider moved
            // too.
            if (pose.LocalVersion + parentVersion != c.StaticPoseVersion)
            {
                // Scale is built into the shapes, so they are remade; a plain move only needs a
                // new pose.
                if (pose.LossyScale != c.StaticScale)
                {
                    RebuildStatic(c);
                    continue;
                }

                Vector3 wasAt = body.Position;
                Quaternion wasTurned = body.Orientation;
                body.Position = pose.Position;
                body.Orientation = pose.Rotation;
                c.StaticPoseVersion = pose.Version;
                // A version can change while the pose ends up the same, so the shared grid is
                // given up only when the body really moved or turned.
                if (c is MeshCollider && (wasAt != (Vector3)body.Position || wasTurned != (Quaternion)body.Orientation))
                {
                    MarkSharedMeshGridStale();
                }

                foreach (var shape in c.Shapes)
                {
                    if (shape is ColliderConvexShape { Query: { Tree: { } tree } query } convex)
                    {
                        // The tree refits from this box, so it is recomputed first.
                        convex.UpdateWorldBoundingBox();
                        tree.Update(query);
                        NoteQueryTreeChange(tree);
                    }
                }
            }
        }
    }
}
