using System.Numerics;
using System.Reflection;

namespace Engine.Physics;

/// <summary>The sweeps of continuous collision that could not give a contact, turned away before Jitter runs them.</summary>
internal sealed partial class PairFilters
{
    /// <summary>
    /// How close two shapes must stay, more than Jitter's own 0.1 mm at which a sweep counts as
    /// touching, before a step's motion is said to leave them apart (float noise on a few metres'
    /// offsets is far below it).
    /// </summary>
    private const float SweepPad = 2e-3f;

    /// <summary>How far two boxes (or a box and a triangle) must overlap to be sure Jitter's distance search finds them overlapping.</summary>
    private const float SureOverlap = 1e-3f;

    private static readonly Func<Jitter2.World, bool> SweepPhaseOf = SweepPhaseReader();

    /// <summary>
    /// Whether Jitter is in its sweeps' pair search now (it asks the broad-phase filter both for the
    /// step's contacts and, for a continuous-collision body, for its sweeps). Jitter keeps the flag to
    /// itself; without it no sweep is turned away.
    /// </summary>
    internal bool InSweepSearch => SweepPhaseOf(World);

    /// <summary>Whether the flag was found on this Jitter version (else sweeps all run, as before).</summary>
    internal static bool SweepPhaseKnown { get; } = FindSweepFlag() is not null;

    private static MethodInfo? FindSweepFlag() =>
        typeof(Jitter2.World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.NonPublic | BindingFlags.Instance)?.GetGetMethod(nonPublic: true);

    private static Func<Jitter2.World, bool> SweepPhaseReader() =>
        FindSweepFlag() is { ReturnType: var type } getter && type == typeof(bool)
            ? getter.CreateDelegate<Func<Jitter2.World, bool>>()
            : static _ => false;

    /// <summary>
    /// In the sweeps' search, whether Jitter's sweep of two boxes cannot add a contact: it finds
    /// nothing when they stay apart through the step, and when they overlap at its start it stops at
    /// time zero, which Jitter drops (the step's discrete contact holds such a pair).
    /// </summary>
    private bool SweepFindsNothing(ColliderConvexShape a, Vector3 centreA, Quaternion rotationA, ColliderConvexShape b, Vector3 centreB, Quaternion rotationB)
    {
        if (!InSweepSearch)
        {
            return false;
        }

        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        var dt = _world.LastStepDelta;
        Vector3 motion = dt * ((Vector3)db.Velocity - (Vector3)da.Velocity);
        var turn = (dt * (SpinReach(a, centreA) + SpinReach(b, centreB))) + SweepPad;
        if (StepSeparation.Boxes(centreA, rotationA, a.HalfSize, centreB, rotationB, b.HalfSize, motion, turn))
        {
            return true;
        }

        var shrink = new Vector3(SureOverlap);
        return MinComponent(a.HalfSize) > SureOverlap && MinComponent(b.HalfSize) > SureOverlap
            && BoxOverlap.Boxes(centreA, rotationA, a.HalfSize - shrink, centreB, rotationB, b.HalfSize - shrink);
    }

    /// <summary><see cref="SweepFindsNothing(ColliderConvexShape, Vector3, Quaternion, ColliderConvexShape, Vector3, Quaternion)"/> for a box and a triangle.</summary>
    private bool SweepFindsNothing(ColliderTriangleShape triangle, ColliderConvexShape box)
    {
        if (!InSweepSearch || !box.IsBox)
        {
            return false;
        }

        var (a, b, c) = WorldCorners(triangle);
        var (centre, rotation) = WorldFrame(box);
        ref var dBox = ref box.RigidBody.Data;
        ref var dMesh = ref triangle.RigidBody.Data;
        var dt = _world.LastStepDelta;
        Vector3 motion = dt * ((Vector3)dMesh.Velocity - (Vector3)dBox.Velocity);
        var turn = (dt * (SpinReach(box, centre) + MeshSpinReach(triangle, a, b, c))) + SweepPad;
        if (StepSeparation.Triangle(centre, rotation, box.HalfSize, a, b, c, motion, turn))
        {
            return true;
        }

        return MinComponent(box.HalfSize) > SureOverlap
            && BoxOverlap.Triangle(centre, rotation, box.HalfSize - new Vector3(SureOverlap), a, b, c);
    }

    /// <summary>
    /// The fastest a point of the box moves by its body's turning, as Jitter's sweep turns it (about
    /// the body's position, whatever its motion type).
    /// </summary>
    private static float SpinReach(ColliderConvexShape shape, Vector3 centre)
    {
        ref var data = ref shape.RigidBody.Data;
        Vector3 position = data.Position;
        return ((Vector3)data.AngularVelocity).Length() * (Vector3.Distance(centre, position) + shape.HalfSize.Length());
    }

    /// <summary>The fastest a corner of the triangle moves by its mesh body's turning (zero for a still mesh).</summary>
    private static float MeshSpinReach(ColliderTriangleShape triangle, Vector3 a, Vector3 b, Vector3 c)
    {
        ref var data = ref triangle.RigidBody.Data;
        Vector3 spin = data.AngularVelocity;
        if (spin == Vector3.Zero)
        {
            return 0f;
        }

        Vector3 position = data.Position;
        var far = MathF.Max(Vector3.Distance(a, position), MathF.Max(Vector3.Distance(b, position), Vector3.Distance(c, position)));
        return spin.Length() * far;
    }
}
