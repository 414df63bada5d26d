using System.Numerics;

namespace Engine.Core;

/// <summary>The cached world pose, keyed by <see cref="Version"/>.</summary>
public sealed partial class Pose
{
    private int _localVersion;
    private Pose? _parent;
    private int _cachedVersion = -1;
    private Matrix4x4 _world;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    // No scale other than one on this pose or up the chain (most objects): inverse transforms skip the walk.
    private bool _unscaled;

    /// <summary>
    /// Hangs the pose under a new parent's. The local count is set so that <see cref="Version"/> still
    /// grows, whatever the new parent's count is.
    /// </summary>
    internal void Reparent(Pose? parent)
    {
        var before = Version;
        _parent = parent;
        _localVersion = before + 1 - (parent?.Version ?? 0);
    }

    private void Refresh() => Refresh(Version);

    private void Refresh(int version)
    {
        if (version == _cachedVersion)
        {
            return;
        }

        // Scale, then rotation, then translation (row vectors), built at once.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X;
        local.M12 *= _localScale.X;
        local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y;
        local.M22 *= _localScale.Y;
        local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z;
        local.M32 *= _localScale.Z;
        local.M33 *= _localScale.Z;
        local.Translation = _localPosition;
        var unscaled = _localScale == Vector3.One;
        if (_parent is { } parent)
        {
            parent.Refresh(version - _localVersion);
            _world = local * parent._world;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _lossyScale = parent._lossyScale * _localScale;
            _unscaled = unscaled && parent._unscaled;
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
            _unscaled = unscaled;
        }

        _cachedVersion = version;
    }
}
