using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// The runtime's rigid-body world on Jitter2. One fixed step (<see cref="Step"/>, called by the
/// runtime after the behaviours' physics-step callbacks) runs, in this order: structural changes
/// (new, removed or resized colliders and bodies), teleports of bodies whose pose game code set,
/// forces, gravity and drag, the wheel colliders (suspension and tyres as impulses of this step),
/// the Jitter step (contacts and integration), the write-back of object poses, and the trigger and
/// contact callbacks. <see cref="Interpolate"/> blends the drawn poses once a frame.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The layer that rays skip by default.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    private readonly JitterPairTable _pairTable;
    private readonly WheelSolver _wheels;
    private readonly StaticTriggerScan _triggerScan;
    private readonly FloorClearance _floor;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    public PhysicsWorld()
    {
        World = new World
        {
            Gravity = Jitter2.LinearMath.JVector.Zero,
            AllowDeactivation = true,

            // Jitter's table of candidate pairs is hashed with .NET's per-process seed, so the order
            // in which contacts are found differs from run to run; solved in that order, a race would
            // not replay. The repeatable solver orders them by island and shape ids instead.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        Events = new PairEvents();
        Filters = new PairFilters(this);
        Queries = new PhysicsQueries(this);
        Registry = new ColliderRegistry(this);
        FloorCells = new FloorCells(World.DynamicTree);
        World.DynamicTree.Filter = (a, b) => PairFilters.MayPair(a, b) || FloorCells.Unfiling;
        World.NarrowPhaseFilter = Filters;
        World.BroadPhaseFilter = Filters;
        _pairTable = new JitterPairTable(World.DynamicTree);
        _wheels = new WheelSolver(this);
        _triggerScan = new StaticTriggerScan(this);
        _floor = new FloorClearance(this);
    }

    /// <summary>The runtime whose activation, layer and pose-write counts tell when colliders need a look.</summary>
    internal Runtime? Runtime { get; init; }

    /// <summary>The colliders and bodies and their Jitter side.</summary>
    internal ColliderRegistry Registry { get; }

    /// <summary>The floor triangles kept out of Jitter's tree where no body needs them.</summary>
    internal FloorCells FloorCells { get; }

    /// <summary>The ray and sphere casts and the structures they walk.</summary>
    internal PhysicsQueries Queries { get; }

    /// <summary>Which pairs meet, in Jitter's pair search and for rays.</summary>
    internal PairFilters Filters { get; }

    /// <summary>Touches of collider pairs, turned into callbacks after each step.</summary>
    internal PairEvents Events { get; }

    /// <summary>The Jitter world underneath, for what this wrapper does not offer.</summary>
    public World World { get; }

    /// <summary>Gravity of every body that uses gravity, m/s².</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = PhysicsMath.IsFinite(value) ? value : _gravity;
    }

    /// <summary>Jitter's (velocity, relaxation) iterations per step.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => World.SolverIterations;
        set => World.SolverIterations = value;
    }

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>The length of the last step, seconds.</summary>
    public float LastStepDelta { get; private set; } = 0.02f;

    /// <summary>The blend factor of the drawn poses (0 = last step's start, 1 = its end), set every frame.</summary>
    public float InterpolationAlpha { get; private set; } = 1f;

    /// <summary>Number of rigid bodies and colliders that take part (after the last step or query).</summary>
    public int BodyCount => Registry.Bodies.Count;

    public int ColliderCount => Registry.Colliders.Count;

    /// <summary>Number of collider pairs touching after the last step (triggers and contacts).</summary>
    public int TouchingPairCount => Events.Count;

    /// <summary>One fixed step of the world.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        Registry.Sync();
        StepCount++;
        LastStepDelta = dt;
        Registry.PollColliderStates();
        Filters.RemovePendingArbiters();
        var bodies = Registry.Bodies;
        PrepareBodies(bodies, dt);
        _wheels.Solve(bodies, dt);
        _floor.Update(bodies, dt);
        NoteNarrowPhaseActivity(bodies);
        _triggerScan.Scan(bodies, dt);
        _pairTable.Trim();
        World.Step(dt, multiThread: false);
        FinishBodies(bodies);
        Events.Process(this, StepCount);
    }

    /// <summary>
    /// Before the physics steps of a frame: puts interpolated bodies' objects back at the bodies'
    /// own poses, so that physics-step work (ground probes, sensor rays) starts from where the
    /// colliders really are rather than from the blended pose drawn last frame.
    /// </summary>
    internal void BeginSteps()
    {
        var bodies = Registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is null || !rb.Interpolate || rb.Body.MotionType == MotionType.Static)
            {
                continue;
            }

            if (rb.Object.Pose.Version != rb.WrittenPoseVersion)
            {
                continue; // moved by game code: the next step teleports it
            }

            WritePose(rb, rb.Body.Position, rb.Body.Orientation);
        }
    }

    /// <summary>Blends drawn poses between the last two steps.</summary>
    internal void Interpolate(float alpha)
    {
        InterpolationAlpha = Math.Clamp(alpha, 0f, 1f);
        var bodies = Registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is null || !rb.Interpolate || !rb.WasActive || rb.Body.MotionType == MotionType.Static)
            {
                continue;
            }

            var pose = rb.Object.Pose;
            if (pose.Version != rb.WrittenPoseVersion)
            {
                continue; // moved by game code since the step: the next step teleports it
            }

            Vector3 position = rb.Body.Position;
            Quaternion rotation = rb.Body.Orientation;
            if (position == rb.PreviousPosition && rotation == rb.PreviousRotation)
            {
                continue; // not moving: the step already wrote this pose
            }

            var p = Vector3.Lerp(rb.PreviousPosition, position, InterpolationAlpha);
            var q = Quaternion.Slerp(rb.PreviousRotation, rotation, InterpolationAlpha);
            WritePose(rb, p, q);
        }
    }

    private void PrepareBodies(List<RigidBody> bodies, float dt)
    {
        var g = _gravity * dt;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body is null)
            {
                continue;
            }

            var active = rb.Object.ActiveInHierarchy;
            if (active != rb.WasActive)
            {
                SetBodyActive(rb, active);
            }

            if (!active)
            {
                rb.ClearLoads();
                continue;
            }

            if (rb.Object.Pose.Version != rb.WrittenPoseVersion)
            {
                Teleport(rb);
            }

            if (body.MotionType == MotionType.Kinematic)
            {
                rb.BeginKinematicMove(dt);
            }
            else if (body.MotionType == MotionType.Dynamic)
            {
                rb.ApplyLoads(dt);
                if (body.IsActive)
                {
                    // Written into the body's data: the Velocity setter would reset its sleep timer.
                    ref var data = ref body.Data;
                    var v = (Vector3)data.Velocity;
                    if (rb.UseGravity)
                    {
                        v += g;
                    }

                    if (rb.Drag > 0f)
                    {
                        v *= 1f / (1f + (rb.Drag * dt));
                    }

                    data.Velocity = v;
                    if (rb.AngularDrag > 0f)
                    {
                        data.AngularVelocity = (Vector3)data.AngularVelocity * (1f / (1f + (rb.AngularDrag * dt)));
                    }

                    UpdateContinuousCollision(rb, v, dt);
                }
            }

            rb.PreviousPosition = body.Position;
            rb.PreviousRotation = body.Orientation;
        }
    }

    /// <summary>Continuous collision only in the steps that move the body more than half its length along its motion.</summary>
    private static void UpdateContinuousCollision(RigidBody rb, Vector3 velocity, float dt)
    {
        var body = rb.Body!;
        var need = false;
        if (rb.ContinuousCollision)
        {
            var speed = velocity.Length();
            if (speed * dt > 0.02f)
            {
                Quaternion q = body.Orientation;
                var local = Vector3.Transform(velocity / speed, Quaternion.Conjugate(q));
                var extent = Vector3.Dot(Vector3.Abs(local), rb.LocalExtent);
                need = speed * dt > 0.5f * MathF.Max(extent, 0.05f);
            }
        }

        if (body.EnableCcd != need)
        {
            body.EnableCcd = need;
        }
    }

    private static void NoteNarrowPhaseActivity(List<RigidBody> bodies)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            rb.NarrowPhaseActive = body is not null && rb.WasActive && body.Data.IsActive;
            rb.NarrowPhaseDynamic = body is not null && body.MotionType == MotionType.Dynamic;
        }
    }

    private void FinishBodies(List<RigidBody> bodies)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body is null || !rb.WasActive)
            {
                continue;
            }

            if (body.MotionType == MotionType.Kinematic)
            {
                rb.EndKinematicMove();
            }

            Vector3 position = body.Position;
            Quaternion rotation = body.Orientation;
            if (!body.IsActive && position == rb.PreviousPosition && rotation == rb.PreviousRotation
                && rb.Object.Pose.Version == rb.WrittenPoseVersion)
            {
                continue; // asleep and unmoved: leave the pose alone
            }

            WritePose(rb, position, rotation);
        }

        Queries.Moving.RefreshBoxes();
    }

    private static void WritePose(RigidBody rb, Vector3 comPosition, Quaternion rotation)
    {
        var origin = comPosition - Vector3.Transform(rb.ComOffset, rotation);
        var pose = rb.Object.Pose;
        pose.SetPositionAndRotation(origin, rotation);
        rb.WrittenPoseVersion = pose.Version;
    }

    /// <summary>Moves the body to where game code put its object; velocity is kept.</summary>
    private void Teleport(RigidBody rb)
    {
        var body = rb.Body!;
        var pose = rb.Object.Pose;
        var rotation = pose.Rotation;
        var com = pose.Position + Vector3.Transform(rb.ComOffset, rotation);
        body.Position = com;
        body.Orientation = rotation;
        rb.PreviousPosition = com;
        rb.PreviousRotation = rotation;
        rb.WrittenPoseVersion = pose.Version;
        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }

        for (var w = 0; w < rb.Wheels.Count; w++)
        {
            rb.Wheels[w].OnTeleported();
        }

        RefitAfterTeleport(rb.Colliders);
    }

    private void RefitAfterTeleport(List<Collider> colliders)
    {
        foreach (var c in colliders)
        {
            foreach (var shape in c.Shapes)
            {
                shape.UpdateWorldBoundingBox();
            }
        }

        Queries.Refit(colliders);
    }

    private static void SetBodyActive(RigidBody rb, bool active)
    {
        rb.WasActive = active;
        var body = rb.Body!;
        if (active)
        {
            if (body.MotionType != MotionType.Static)
            {
                body.SetActivationState(true);
            }

            rb.WrittenPoseVersion = -1; // take the pose the object has now
            return;
        }

        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }

        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(false);
        }
    }
}
