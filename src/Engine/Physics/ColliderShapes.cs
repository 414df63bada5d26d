using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A convex Jitter shape that knows the collider it was made for.</summary>
internal sealed class ColliderConvexShape : TransformedShape
{
    public ColliderConvexShape(Collider collider, RigidBodyShape shape, JVector translation, Quaternion rotation)
        : base(shape, translation, PhysicsMath.ToMatrix(rotation))
    {
        Collider = collider;
        LocalRotation = rotation;

        // The inner shape never changes: its kind is worked out once, not type-tested in every filter.
        if (shape is BoxShape box)
        {
            IsBox = true;
            HalfSize = (Vector3)box.Size * 0.5f;
        }
        else if (shape is SphereShape sphere)
        {
            IsSphere = true;
            Radius = sphere.Radius;
        }
    }

    /// <summary>The inner shape is a box (of half size <see cref="HalfSize"/>).</summary>
    public bool IsBox { get; }

    /// <summary>The inner shape is a sphere (of <see cref="Radius"/>).</summary>
    public bool IsSphere { get; }

    public Vector3 HalfSize { get; }

    public float Radius { get; }

    private bool _frameKnown;
    private JVector _framePosition;
    private JQuaternion _frameOrientation;
    private JVector _frameTranslation;
    private Quaternion _frameRotation;
    private Vector3 _frameCentre;

    public Collider Collider { get; }

    /// <summary>The rotation of the inner shape in the body's frame (the same as Jitter's transformation).</summary>
    public Quaternion LocalRotation { get; }

    /// <summary>
    /// Ray against the shape in world space: exact and quick for boxes and spheres (Jitter's
    /// general convex ray cast costs about a microsecond), Jitter's for the rest. False when the ray
    /// starts inside the shape.
    /// </summary>
    public bool QueryRay(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!IsBox && !IsSphere)
        {
            var hit = RayCast(origin, direction, out normal, out lambda);
            return hit && normal.LengthSquared() > 1e-12f;
        }

        WorldFrame(out var centre, out var rotation);
        var toLocal = Quaternion.Conjugate(rotation);
        var o = Vector3.Transform((Vector3)origin - centre, toLocal);
        var d = Vector3.Transform(direction, toLocal);
        Vector3 localNormal;
        if (IsSphere)
        {
            var r = Radius;
            var b = Vector3.Dot(o, d);
            var a = Vector3.Dot(d, d);
            var c = Vector3.Dot(o, o) - (r * r);
            var disc = (b * b) - (a * c);
            if (c <= 0f || disc < 0f || b > 0f)
            {
                normal = default;
                lambda = 0f;
                return false;
            }

            lambda = (-b - MathF.Sqrt(disc)) / a;
            localNormal = Vector3.Normalize(o + (d * lambda));
        }
        else
        {
            var half = HalfSize;
            var tEnter = float.NegativeInfinity;
            var tExit = float.PositiveInfinity;
            var axis = -1;
            var sign = 0f;
            for (var i = 0; i < 3; i++)
            {
                var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
                var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
                var hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
                if (MathF.Abs(di) < 1e-12f)
                {
                    if (oi < -hi || oi > hi)
                    {
                        normal = default;
                        lambda = 0f;
                        return false;
                    }

                    continue;
                }

                var t0 = (-hi - oi) / di;
                var t1 = (hi - oi) / di;
                var s = -1f;
                if (t0 > t1)
                {
                    (t0, t1) = (t1, t0);
                    s = 1f;
                }

                if (t0 > tEnter)
                {
                    tEnter = t0;
                    axis = i;
                    sign = s;
                }

                tExit = MathF.Min(tExit, t1);
            }

            if (axis < 0 || tEnter <= 0f || tEnter > tExit)
            {
                normal = default;
                lambda = 0f;
                return false;
            }

            lambda = tEnter;
            localNormal = axis == 0 ? new Vector3(sign, 0f, 0f) : axis == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);
        }

        normal = Vector3.Transform(localNormal, rotation);
        return true;
    }

    /// <summary>
    /// The centre and rotation of the inner shape in the world, worked out once per pose of the
    /// body: static and sleeping shapes keep theirs for many rays and trigger tests, a moving one
    /// for all the tests of a step.
    /// </summary>
    public void WorldFrame(out Vector3 centre, out Quaternion rotation)
    {
        var body = RigidBody;
        var position = body.Position;
        var orientation = body.Orientation;
        var translation = Translation;
        if (!_frameKnown || position != _framePosition || translation != _frameTranslation
            || orientation.X != _frameOrientation.X || orientation.Y != _frameOrientation.Y
            || orientation.Z != _frameOrientation.Z || orientation.W != _frameOrientation.W)
        {
            Quaternion turned = orientation;
            _frameRotation = turned * LocalRotation;
            _frameCentre = (Vector3)position + Vector3.Transform(translation, turned);
            _framePosition = position;
            _frameOrientation = orientation;
            _frameTranslation = translation;
            _frameKnown = true;
        }

        centre = _frameCentre;
        rotation = _frameRotation;
    }

    private bool _turnKnown;
    private bool _turnGeneral;
    private JMatrix _turnMatrix;
    private JQuaternion _turn;

    /// <summary>
    /// Jitter's box of the turned inner shape, with the inner shape's rotation kept as a quaternion
    /// instead of worked out from the matrix for every box (every moving shape's, every step).
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var matrix = Transformation;
        if (!_turnKnown || matrix != _turnMatrix)
        {
            _turnMatrix = matrix;
            _turnGeneral = !MathHelper.IsRotationMatrix(matrix);
            _turn = JQuaternion.CreateFromMatrix(matrix);
            _turnKnown = true;
        }

        if (_turnGeneral)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }

        OriginalShape.CalculateBoundingBox(orientation * _turn, JVector.Transform(Translation, orientation) + position, out box);
    }

    /// <summary>The shape's own (unswept) box, cached for the step <see cref="TightBoxStep"/>.</summary>
    public JBoundingBox TightBox { get; set; }

    public long TightBoxStep { get; set; } = -1;

    /// <summary>This shape's stand-in in the world's query tree (rays skip the meshes' triangles there).</summary>
    public QueryProxy? Query { get; set; }

    private ShapePairClass _pairClass;

    /// <summary>How the shape takes part in Jitter's pair search (once it is on a body).</summary>
    public ShapePairClass PairClass => _pairClass != ShapePairClass.Unknown ? _pairClass : _pairClass = ShapePairClasses.Of(RigidBody, convex: true);

    /// <summary>Its body's tag changed while it was out of Jitter's tree: <see cref="PairClass"/> is worked out again.</summary>
    public void ForgetPairClass() => _pairClass = ShapePairClass.Unknown;
}

/// <summary>
/// Stands for a convex shape in ray queries, which see every shape but the triangles of mesh
/// colliders (those have their own <see cref="MeshRayGrid"/>). Static shapes sit in a query tree
/// (triggers in one, the rest in the other); shapes of moving bodies sit in a plain list with a
/// box refreshed after each step (<see cref="Tree"/> is null for them).
/// </summary>
internal sealed class QueryProxy(ColliderConvexShape shape, DynamicTree? tree) : IDynamicTreeProxy, IRayCastable
{
    /// <summary>Slack round a moving shape's box, for the rounding of the rays tested against it.</summary>
    private const float MovingBoxSlack = 1e-2f;

    private TreeBox _movingBox;

    public ColliderConvexShape Shape { get; } = shape;

    /// <summary>The query tree that holds this proxy, or null for a moving shape in the world's list.</summary>
    public DynamicTree? Tree { get; set; } = tree;

    public int NodePtr { get; set; }

    /// <summary>The place of a moving shape in the world's list.</summary>
    public int ListIndex { get; set; } = -1;

    int Jitter2.DataStructures.IPartitionedSetIndex.SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => Shape.WorldBoundingBox;

    /// <summary>The box that rays test before the shape: the tree's node box, or a moving shape's own.</summary>
    public ref readonly TreeBox Box => ref Tree is null ? ref _movingBox : ref Tree.Nodes[NodePtr].ExpandedBox;

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        Shape.QueryRay(origin, direction, out normal, out lambda);

    // A box shape's axes in the world, for the rotation they were worked out at.
    private Quaternion _axesRotation;
    private bool _axesKnown;
    private Vector3 _axisX;
    private Vector3 _axisY;
    private Vector3 _axisZ;

    /// <summary>
    /// False only when the ray (unit <paramref name="direction"/>) certainly finds nothing on a box
    /// shape before <paramref name="lambda"/>: it starts well inside the box (a ray that starts inside
    /// does not hit it: a car's sensors start inside its nose box), or its origin lies beyond a face by
    /// a margin and the ray cannot close that gap within its length (the same rays leaving the car's
    /// other boxes). True for every other ray and every other kind of shape. The margins are far above
    /// the rounding of the shape's own ray test, so nothing that test would hit is turned away.
    /// </summary>
    public bool MayHit(Vector3 origin, Vector3 direction, float lambda)
    {
        var shape = Shape;
        if (!shape.IsBox || !(lambda >= 0f))
        {
            return true;
        }

        shape.WorldFrame(out var centre, out var rotation);
        if (!_axesKnown || rotation != _axesRotation)
        {
            _axisX = Vector3.Transform(Vector3.UnitX, rotation);
            _axisY = Vector3.Transform(Vector3.UnitY, rotation);
            _axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
            _axesRotation = rotation;
            _axesKnown = true;
        }

        return MayHit(centre, _axisX, _axisY, _axisZ, shape.HalfSize, origin, direction, lambda);
    }

    /// <summary>
    /// <see cref="MayHit(Vector3, Vector3, float)"/> for a moving box from its frame as it was when its
    /// box was last refreshed (after the step, or after a teleport: the only times such a body moves),
    /// without a look at the shape, its body or its collider: most rays a car casts start in its nose
    /// box or leave its other boxes behind, and those are turned away from what the proxy holds. True
    /// (look further) for static shapes and shapes that are not boxes.
    /// </summary>
    public bool MayHitMoving(Vector3 origin, Vector3 direction, float lambda) =>
        !_movingFrameKnown || !(lambda >= 0f) || MayHit(_movingCentre, _movingAxisX, _movingAxisY, _movingAxisZ, _movingHalf, origin, direction, lambda);

    /// <summary>The test of <see cref="MayHit(Vector3, Vector3, float)"/> for a box of centre, axes and half size given.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool MayHit(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, Vector3 origin, Vector3 direction, float lambda)
    {
        var r = origin - centre;
        var margin = 1e-3f + (1e-5f * (MathF.Abs(r.X) + MathF.Abs(r.Y) + MathF.Abs(r.Z) + lambda));
        var px = Vector3.Dot(r, axisX);
        var py = Vector3.Dot(r, axisY);
        var pz = Vector3.Dot(r, axisZ);
        if (MathF.Abs(px) < half.X - margin && MathF.Abs(py) < half.Y - margin && MathF.Abs(pz) < half.Z - margin)
        {
            return false;
        }

        return !Beyond(px, Vector3.Dot(direction, axisX), half.X, margin, lambda)
            && !Beyond(py, Vector3.Dot(direction, axisY), half.Y, margin, lambda)
            && !Beyond(pz, Vector3.Dot(direction, axisZ), half.Z, margin, lambda);
    }

    /// <summary>The rigid body a moving shape's collider belongs to, as at its last box refresh (the wheels' gathering skips their own car's shapes by it).</summary>
    public RigidBody? MovingOwner { get; private set; }

    // A moving box's frame at its last box refresh, for MayHitMoving.
    private bool _movingFrameKnown;
    private Vector3 _movingCentre;
    private Vector3 _movingAxisX;
    private Vector3 _movingAxisY;
    private Vector3 _movingAxisZ;
    private Vector3 _movingHalf;

    /// <summary>
    /// Whether a ray at <paramref name="p"/> along an axis, moving <paramref name="q"/> along it per
    /// metre, stays beyond the face at ±<paramref name="half"/> by more than the margin over its whole
    /// length (q taken a little towards the face, for its rounding).
    /// </summary>
    private static bool Beyond(float p, float q, float half, float margin, float lambda)
    {
        const float drift = 1e-5f;
        return p - half > margin + (lambda * PhysicsMath.Max(0f, drift - q))
            || -half - p > margin + (lambda * PhysicsMath.Max(0f, drift + q));
    }

    /// <summary>A moving shape's box at its body's present pose.</summary>
    public void RefreshMovingBox()
    {
        // A proxy lives as long as its shape is filed under one owner (shapes are filed again when a collider changes owner).
        MovingOwner = Shape.Collider.Owner;
        _movingFrameKnown = false;
        if (Shape.RigidBody is not { } body)
        {
            return;
        }

        Shape.CalculateBoundingBox(body.Orientation, body.Position, out var box);
        var slack = new JVector(MovingBoxSlack);
        _movingBox = new TreeBox(box.Min - slack, box.Max + slack);
        if (Shape.IsBox)
        {
            // Worked out as MayHit works them out from the shape's frame, so that both decide alike.
            Shape.WorldFrame(out var centre, out var rotation);
            _movingCentre = centre;
            _movingAxisX = Vector3.Transform(Vector3.UnitX, rotation);
            _movingAxisY = Vector3.Transform(Vector3.UnitY, rotation);
            _movingAxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
            _movingHalf = Shape.HalfSize;
            _movingFrameKnown = true;
        }
    }
}

/// <summary>One triangle of a mesh collider; <see cref="TriangleShape.Index"/> is the triangle's index.</summary>
internal sealed class ColliderTriangleShape : TriangleShape
{
    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index, int sourceIndex)
        : base(mesh, index)
    {
        Collider = collider;
        SourceIndex = sourceIndex;
    }

    public Collider Collider { get; }

    /// <summary>The triangle's index in the mesh collider's own index list (over three).</summary>
    public int SourceIndex { get; }

    private ShapePairClass _pairClass;

    /// <summary>How the triangle takes part in Jitter's pair search (once it is on a body).</summary>
    public ShapePairClass PairClass => _pairClass != ShapePairClass.Unknown ? _pairClass : _pairClass = ShapePairClasses.Of(RigidBody, convex: false);

    /// <summary>Its body's tag changed while it was out of Jitter's tree: <see cref="PairClass"/> is worked out again.</summary>
    public void ForgetPairClass() => _pairClass = ShapePairClass.Unknown;

    private sbyte _isFloor = -1;

    /// <summary>
    /// Faces up (within 20° of it) as its collider's object is turned: a car riding clear on its
    /// wheels is not paired with it. Worked out once, and again after the object turns.
    /// </summary>
    public bool IsFloor
    {
        get
        {
            if (_isFloor < 0)
            {
                Vector3 local = Mesh.Indices[Index].Normal;
                var up = Vector3.Transform(local, Collider.Object.Pose.Rotation).Y;
                _isFloor = (sbyte)(up >= FloorClearance.FloorNormalY ? 1 : 0);
            }

            return _isFloor == 1;
        }
    }

    /// <summary>The collider's object turned: <see cref="IsFloor"/> is worked out again.</summary>
    public void ForgetFloor() => _isFloor = -1;
}

internal static class ShapeOwner
{
    /// <summary>The collider behind a Jitter proxy or shape, or null for anything else.</summary>
    public static Collider? Of(object? proxy) => proxy switch
    {
        ColliderConvexShape c => c.Collider,
        ColliderTriangleShape t => t.Collider,
        QueryProxy q => q.Shape.Collider,
        _ => null,
    };
}
