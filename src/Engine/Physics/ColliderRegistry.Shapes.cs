using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>Building the Jitter side: a collider's shapes on its body or on a static body of its own, tracked for look-ups and queries; static colliders followed when their object moves.</summary>
internal sealed partial class ColliderRegistry
{
    /// <summary>Registers a collider's built shapes for arbiter look-ups and ray queries (call after the body is placed).</summary>
    private void TrackShapes(Collider c)
    {
        ShapesVersion++;
        foreach (var s in c.Shapes)
        {
            _shapeColliders[s.ShapeId] = c;
            if (s is ColliderConvexShape convex)
            {
                _world.Queries.Add(convex, c);
            }
        }

        if (c is MeshCollider { Grid: not null } mesh)
        {
            _world.Queries.AddMesh(mesh);
        }
    }

    private void UntrackShapes(Collider c)
    {
        ShapesVersion++;
        foreach (var s in c.Shapes)
        {
            _shapeColliders.Remove(s.ShapeId);
            if (s is ColliderConvexShape convex)
            {
                _world.Queries.Remove(convex);
            }
        }

        c.Shapes.Clear();
        if (c is MeshCollider mesh)
        {
            _world.Queries.RemoveMesh(mesh);
        }
    }

    /// <summary>Moves a static collider's query shapes to the tree its new trigger flag asks for.</summary>
    public void OnTriggerFlagChanged(Collider c)
    {
        if (c.StaticBody is { } body && body.Tag is StaticBodyTag tag && tag.IsTrigger != c.IsTrigger)
        {
            Refile(c, body);
        }

        _world.Queries.OnTriggerFlagChanged(c);
    }

    /// <summary>
    /// Files a static collider's shapes in Jitter's tree again under its new trigger flag. The tree
    /// asks its pair filter, which reads the flag from the body's tag, when a shape goes in and when
    /// it comes out: out under the old tag, in under the new, the pairs it keeps stay right. (The
    /// wrong-way blockers of a race flip dozens of times a race; building a new body each time cost
    /// a mesh's worth of shapes and tree work.)
    /// </summary>
    private void Refile(Collider c, Jitter2.Dynamics.RigidBody body)
    {
        ReleaseFloor(c);
        var tree = World.DynamicTree;
        foreach (var s in c.Shapes)
        {
            tree.RemoveProxy(s);
        }

        body.Tag = new StaticBodyTag(c, c.IsTrigger);
        foreach (var s in c.Shapes)
        {
            (s as ColliderConvexShape)?.ForgetPairClass();
            (s as ColliderTriangleShape)?.ForgetPairClass();
            tree.AddProxy(s, active: false);
        }

        ShelveTrigger(c);
    }

    /// <summary>The collider of a Jitter shape id, for arbiter keys.</summary>
    public Collider? ColliderOfShape(ulong shapeId) => _shapeColliders.GetValueOrDefault(shapeId);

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
            rotation = body.Orientation;
            origin = (Vector3)body.Position - Vector3.Transform(rb.ComOffset, rotation);
        }
        else
        {
            rotation = pose.Rotation;
            origin = pose.Position;
        }

        body.ClearShapes(MassInertiaUpdateMode.Preserve);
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
            var local = Vector3.Transform(cp.Position - drawnOrigin, inverse);
            var localRotation = Quaternion.Normalize(inverse * cp.Rotation);
            _shapeScratch.Clear();
            c.BuildShapes(_shapeScratch, local, localRotation, cp.LossyScale);
            foreach (var s in _shapeScratch)
            {
                c.Shapes.Add(s);
                if (!c.IsTrigger)
                {
                    s.CalculateMassInertia(out _, out var com, out var m);
                    centre += (Vector3)com * m;
                    volume += m;
                }
            }
        }

        var scale = pose.LossyScale;
        var auto = volume > 1e-9f ? centre / volume : Vector3.Zero;
        rb.AutoCenterOfMass = Vectors.DivideOrZero(auto, scale);
        var comOffset = rb.HasExplicitCenterOfMass ? rb.ExplicitCenterOfMass * scale : auto;
        rb.ComOffset = comOffset;
        var extent = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            foreach (var s in c.Shapes)
            {
                var t = (TransformedShape)s;
                t.Translation = (Vector3)t.Translation - comOffset;
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                if (!c.IsTrigger)
                {
                    s.CalculateBoundingBox(Jitter2.LinearMath.JQuaternion.Identity, Jitter2.LinearMath.JVector.Zero, out var box);
                    extent = Vector3.Max(extent, Vector3.Max(Vector3.Abs(box.Min), Vector3.Abs(box.Max)));
                }
            }
        }

        rb.LocalExtent = extent;
        body.Position = origin + Vector3.Transform(comOffset, rotation);
        body.Orientation = rotation;
        foreach (var c in rb.Colliders)
        {
            TrackShapes(c);
        }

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
            ReleaseFloor(c);
            World.Remove(old);
            c.StaticBody = null;
        }

        var pose = c.Object.Pose;
        _shapeScratch.Clear();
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
        body.MotionType = MotionType.Static;
        TrackShapes(c);
        c.StaticBody = body;
        c.StaticPoseVersion = pose.Version;
        c.StaticScale = pose.LossyScale;
        pose.Watch();
        if (c is MeshCollider { IsTrigger: false } mesh)
        {
            _world.FloorCells.Add(mesh);
        }

        ShelveTrigger(c);
    }

    /// <summary>A static trigger's shapes leave Jitter's tree, which never pairs them (a trigger mesh's triangles stay).</summary>
    private void ShelveTrigger(Collider c)
    {
        if (c.IsTrigger && c is not MeshCollider)
        {
            _world.FloorCells.Triggers.Add(c);
        }
    }

    /// <summary>Puts a mesh's floor triangles or a trigger's shapes back in Jitter's tree, where its body's removal, a move or a refiling expects them.</summary>
    private void ReleaseFloor(Collider c)
    {
        if (c is MeshCollider mesh)
        {
            _world.FloorCells.Release(mesh);
        }
        else
        {
            _world.FloorCells.Triggers.Release(c);
        }
    }

    /// <summary>
    /// Follows static colliders whose object game code moved; notices enabled-state changes. Skipped
    /// while no watched pose was written, nothing was (de)activated and no collider came or changed.
    /// </summary>
    public void PollColliderStates()
    {
        var runtime = _world.Runtime;
        var activations = runtime?.ActivationChanges ?? 0;
        var writes = runtime?.WatchedPoseWrites ?? 0;
        if (!_pollColliders && runtime is not null && activations == _polledActivations && writes == _polledWrites)
        {
            return;
        }

        _pollColliders = false;
        _polledActivations = activations;
        _polledWrites = writes;

        // Colliders of one parent come together (a track's pieces): its version is summed once for them.
        Pose? parent = null;
        var parentVersion = 0;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var active = c.IsActive;
            if (active != c.WasActive)
            {
                c.WasActive = active;
                if (!active)
                {
                    _world.Filters.OnContactStateChanged(c);
                }
            }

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

            if (pose.LocalVersion + parentVersion != c.StaticPoseVersion)
            {
                if (pose.LossyScale != c.StaticScale)
                {
                    RebuildStatic(c);
                    continue;
                }

                Vector3 wasAt = body.Position;
                Quaternion wasTurned = body.Orientation;
                ReleaseFloor(c);
                body.Position = pose.Position;
                body.Orientation = pose.Rotation;
                c.StaticPoseVersion = pose.Version;
                if (c is MeshCollider && (wasAt != (Vector3)body.Position || wasTurned != (Quaternion)body.Orientation))
                {
                    _world.Queries.MarkMeshesStale();
                    foreach (var shape in c.Shapes)
                    {
                        (shape as ColliderTriangleShape)?.ForgetFloor();
                    }
                }
                else if (c is MeshCollider { IsTrigger: false } still)
                {
                    _world.FloorCells.Add(still); // written where it was: its floor leaves the tree again
                }

                foreach (var shape in c.Shapes)
                {
                    if (shape is ColliderConvexShape convex)
                    {
                        _world.Queries.RefitStatic(convex);
                    }
                }
            }
        }
    }
}
