using System.Numerics;
using Engine.Mathematics;

namespace Engine.Core;

/// <summary>
/// Where a scene object stands: local position, rotation and scale relative to its parent, and the
/// world pose derived from them. Forward is +z, right +x, up +y. The world pose is cached and
/// rebuilt only when this pose or a parent's changed since it was last read.
/// </summary>
public sealed partial class Pose
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Pose(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    /// <summary>Grows on every change of this pose or of a parent's; lets caches (rigid bodies, renderers) notice edits.</summary>
    public int Version
    {
        get
        {
            // The sum of the local counts up the chain: a write touches one pose, not its subtree.
            var version = _localVersion;
            for (var p = _parent; p is not null; p = p._parent)
            {
                version += p._localVersion;
            }

            return version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    /// <summary>Local Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_parent is null)
            {
                return _localPosition;
            }

            return WorldPosition(Version);
        }

        set
        {
            LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null)
            {
                return _localRotation;
            }

            RefreshFrame(Version);
            return _worldRotation;
        }

        set
        {
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy (ignores skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null)
            {
                return _localScale;
            }

            RefreshFrame(Version);
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshMatrix(Version);
            return _world;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both at once: one look at the parent's pose and one version bump (physics writes every car's
        // pose a few times a frame, cars their wheels' every frame). The same sums as setting
        // Position, then Rotation.
        var parent = _parent;
        if (parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else if (parent._parent is null)
        {
            _localPosition = parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent._localRotation) * rotation);
        }
        else
        {
            // One walk up the chain serves both halves.
            var version = parent.Version;
            parent.RefreshFrame(version);
            _localPosition = parent._unscaled
                ? Vector3.Transform(position - parent.WorldPosition(version), Quaternion.Conjugate(parent._worldRotation))
                : parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent._worldRotation) * rotation);
        }

        Touch();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        LocalRotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        if (_parent is null)
        {
            return Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        }

        RefreshMatrix(Version);
        return Vector3.Transform(local, _world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (_parent is null)
        {
            return Vectors.DivideOrZero(Vector3.Transform(world - _localPosition, Quaternion.Inverse(_localRotation)), _localScale);
        }

        var version = Version;
        RefreshFrame(version);
        if (_unscaled)
        {
            // No scale anywhere up the chain: undo the cached world rotation and position at once.
            return Vector3.Transform(world - WorldPosition(version), Quaternion.Conjugate(_worldRotation));
        }

        var p = _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return Vectors.DivideOrZero(p, _localScale);
    }

    /// <summary>A direction from local to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.LookRotation(direction, up);
        }
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns about a local axis by degrees.</summary>
    public void Rotate(Vector3 localAxis, float degrees) => LocalRotation = _localRotation * Rotations.AngleAxis(degrees, localAxis);

    internal void Touch()
    {
        _localVersion++;
        if (_watched)
        {
            Object.Runtime.WatchedPoseWrites++;
        }
    }
}
