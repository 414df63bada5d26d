using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The cached world pose, keyed by <see cref="Version"/>. Rotation and scale, position, and the
/// full matrix are kept apart, so that reading a position does not build a matrix.
/// </summary>
public sealed partial class Pose
{
    private int _localVersion;
    private Pose? _parent;
    private int _frameVersion = -1;
    private int _positionVersion = -1;
    private int _matrixVersion = -1;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;
    private Vector3 _worldPosition;
    private Matrix4x4 _world;

    // No scale other than one on this pose or up the chain (most objects): inverse transforms skip the walk.
    private bool _unscaled;

    // Writes to this pose count in the runtime's WatchedPoseWrites (set by Watch, here and above).
    private bool _watched;

    /// <summary>
    /// Watches this pose and every pose above it, which move it: from now on their writes grow the
    /// runtime's <see cref="Runtime.WatchedPoseWrites"/>, so that a cache of things that rarely move
    /// (static colliders) checks their poses only after it grew.
    /// </summary>
    internal void Watch()
    {
        for (var p = this; p is not null; p = p._parent)
        {
            p._watched = true;
        }

        Object.Runtime.WatchedPoseWrites++;
    }

    /// <summary>
    /// Stops counting this pose's writes (the poses above stay watched): for a caller that knows no
    /// static collider at or below it is left, as when a crate's piece is given a body and moves every step.
    /// </summary>
    internal void Unwatch() => _watched = false;

    /// <summary>This pose's own share of <see cref="Version"/>; the parent's <see cref="Version"/> adds the rest.</summary>
    internal int LocalVersion => _localVersion;

    internal Pose? ParentPose => _parent;

    /// <summary>
    /// Hangs the pose under a new parent's. The local count is set so that <see cref="Version"/> still
    /// grows, whatever the new parent's count is.
    /// </summary>
    internal void Reparent(Pose? parent)
    {
        var before = Version;
        _parent = parent;
        _localVersion = before + 1 - (parent?.Version ?? 0);
        if (_watched)
        {
            Watch(); // the new parents now move it
        }
    }

    /// <summary>World rotation, lossy scale and the no-scale flag as of <paramref name="version"/>.</summary>
    private void RefreshFrame(int version)
    {
        if (version == _frameVersion)
        {
            return;
        }

        var unscaled = _localScale == Vector3.One;
        if (_parent is { } parent)
        {
            parent.RefreshFrame(version - _localVersion);
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _lossyScale = parent._lossyScale * _localScale;
            _unscaled = unscaled && parent._unscaled;
        }
        else
        {
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
            _unscaled = unscaled;
        }

        _frameVersion = version;
    }

    private Vector3 WorldPosition(int version)
    {
        if (_parent is not { } parent)
        {
            return _localPosition;
        }

        if (version != _positionVersion)
        {
            parent.RefreshMatrix(version - _localVersion);
            _worldPosition = Vector3.Transform(_localPosition, parent._world);
            _positionVersion = version;
        }

        return _worldPosition;
    }

    private void RefreshMatrix(int version)
    {
        if (version == _matrixVersion)
        {
            return;
        }

        // Scale, then rotation, then translation (row vectors), built at once.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        if (_localScale != Vector3.One)
        {
            local.M11 *= _localScale.X;
            local.M12 *= _localScale.X;
            local.M13 *= _localScale.X;
            local.M21 *= _localScale.Y;
            local.M22 *= _localScale.Y;
            local.M23 *= _localScale.Y;
            local.M31 *= _localScale.Z;
            local.M32 *= _localScale.Z;
            local.M33 *= _localScale.Z;
        }

        if (_parent is { } parent)
        {
            parent.RefreshMatrix(version - _localVersion);
            _world = local * parent._world;

            // The same bits as a position read, whichever comes first.
            _world.Translation = WorldPosition(version);
        }
        else
        {
            local.Translation = _localPosition;
            _world = local;
        }

        _matrixVersion = version;
    }
}
