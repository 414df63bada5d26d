using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>Forces, torques, impulses and kinematic moves. All of them act in the next physics step (none a step late).</summary>
public sealed partial class RigidBody
{
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3 _linearImpulse;
    private Vector3 _angularImpulse;
    private Vector3 _velocityChange;
    private Vector3 _angularVelocityChange;
    private bool _hasLoads;
    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;

    /// <summary>Pushes the centre of mass (no turning).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Impulse:
                _linearImpulse += force;
                break;
            case ForceMode.VelocityChange:
                _velocityChange += force;
                break;
            case ForceMode.Acceleration:
                _force += force * _mass;
                break;
            default:
                _force += force;
                break;
        }

        _hasLoads = true;
    }

    /// <summary>Pushes at a world point: the force also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(worldPoint))
        {
            return;
        }

        AddForce(force, mode);
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Impulse:
                _angularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                // A velocity change at a point: the matching impulse is mass × change.
                _angularImpulse += torque * _mass;
                break;
            case ForceMode.Acceleration:
                _torque += torque * _mass;
                break;
            default:
                _torque += torque;
                break;
        }
    }

    /// <summary>A force along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// <summary>A torque in world space (N·m, or N·m·s for impulses).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Impulse:
                _angularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                _angularVelocityChange += torque;
                break;
            default:
                _torque += torque;
                break;
        }

        _hasLoads = true;
    }

    /// <summary>A kinematic body goes to this position during the next step (and pushes what is in its way).</summary>
    public void MovePosition(Vector3 position)
    {
        if (PhysicsMath.IsFinite(position))
        {
            _movePosition = position;
            _hasMovePosition = true;
        }
    }

    /// <summary>A kinematic body turns to this rotation during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    /// <summary>Applies the loads gathered since the last step as velocity changes of this step.</summary>
    internal void ApplyLoads(float dt)
    {
        if (!_hasLoads || Body is null)
        {
            return;
        }

        _hasLoads = false;
        if (Body.MotionType == MotionType.Dynamic)
        {
            if (!Body.IsActive)
            {
                Body.SetActivationState(true);
            }

            Quaternion q = Body.Orientation;
            var inverseInertia = Body.InverseInertia;
            var linear = (((_force * dt) + _linearImpulse) / _mass) + _velocityChange;
            var angular = PhysicsMath.ApplyInverseInertia(inverseInertia, q, (_torque * dt) + _angularImpulse) + _angularVelocityChange;
            Body.Velocity = (Vector3)Body.Velocity + linear;
            Body.AngularVelocity = (Vector3)Body.AngularVelocity + angular;
        }

        ClearLoads();
    }

    internal void ClearLoads()
    {
        _force = default;
        _torque = default;
        _linearImpulse = default;
        _angularImpulse = default;
        _velocityChange = default;
        _angularVelocityChange = default;
        _hasLoads = false;
    }

    /// <summary>Turns pending kinematic moves into velocities for this step; false if there is none.</summary>
    internal bool BeginKinematicMove(float dt)
    {
        if (Body is null || (!_hasMovePosition && !_hasMoveRotation))
        {
            return false;
        }

        Quaternion q = Body.Orientation;
        if (_hasMovePosition)
        {
            var target = _movePosition + Vector3.Transform(ComOffset, _hasMoveRotation ? _moveRotation : q);
            Body.Velocity = (target - (Vector3)Body.Position) / dt;
        }
        else
        {
            Body.Velocity = Jitter2.LinearMath.JVector.Zero;
        }

        if (_hasMoveRotation)
        {
            var delta = Quaternion.Normalize(_moveRotation * Quaternion.Conjugate(q));
            if (delta.W < 0f)
            {
                delta = -delta;
            }

            var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            var axis = sinHalf > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf : Vector3.Zero;
            Body.AngularVelocity = axis * (angle / dt);
        }
        else
        {
            Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }

        Body.SetActivationState(true);
        return true;
    }

    /// <summary>Puts a kinematic body exactly on its move target after the step and stops it.</summary>
    internal void EndKinematicMove()
    {
        if (Body is null)
        {
            return;
        }

        if (_hasMoveRotation)
        {
            Body.Orientation = _moveRotation;
        }

        if (_hasMovePosition)
        {
            Quaternion q = Body.Orientation;
            Body.Position = _movePosition + Vector3.Transform(ComOffset, q);
        }

        Body.Velocity = Jitter2.LinearMath.JVector.Zero;
        Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        _hasMovePosition = false;
        _hasMoveRotation = false;
    }
}
