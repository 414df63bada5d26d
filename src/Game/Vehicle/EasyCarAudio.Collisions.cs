using System.Numerics;
using Engine.Physics;

namespace Game.Vehicle;

/// <summary>Collision sound, sparks, camera shake and screen mud of the car's own body.</summary>
public sealed partial class EasyCarAudio
{
    /// <summary>How much faster than <see cref="collisionVelocity"/> a hit must be to throw sparks.</summary>
    internal const float SparkMargin = 3f;

    protected override void OnContactEnter(Contact contact) =>
        Collide(contact.RelativeVelocity.Length(), contact.Points.Count > 0 ? contact.Points[0] : Pose.Position);

    protected override void OnContactStay(Contact contact) => KeepColliding(contact.RelativeVelocity.Length());

    protected override void OnContactExit(Contact contact) => EndCollision();

    /// <summary>A first contact at relative speed <paramref name="v"/> (m/s) touching at <paramref name="point"/>.</summary>
    internal void Collide(float v, Vector3 point)
    {
        if (v <= collisionVelocity)
        {
            return;
        }

        var player = m_vehicleController is { isPlayer: true };
        if (player && shakeUtility is not null && m_vehicleController is not null)
        {
            shakeUtility.collisionShaking = true;
            shakeUtility.shakeIntensity = m_vehicleController.currentSpeed / 5f * m_vehicleController.collisionShakeIntensity;
        }

        if (collisionSource is not null)
        {
            collisionSource.Object.Pose.Position = point;
        }

        if (collisionSpark is not null && v > collisionVelocity + SparkMargin)
        {
            collisionSpark.Object.Pose.Position = point;
            collisionSpark.Emission.Enabled = true;
        }

        if (collisionSource is not null && !collisionSource.IsPlaying && collisionClip is not null)
        {
            collisionSource.Clip = collisionClip;
            collisionSource.Play();
            if (player)
            {
                Scene.FindFirst<IScreenMud>()?.Apply_Mud(0f);
            }
        }
    }

    /// <summary>Each step of a lasting contact: a slow scrape ends the sparks and the shake.</summary>
    internal void KeepColliding(float v)
    {
        if (collisionSpark is null || v >= collisionVelocity + SparkMargin)
        {
            return;
        }

        EndCollisionShake();
        collisionSpark.Emission.Enabled = false;
    }

    internal void EndCollision()
    {
        if (collisionSpark is null)
        {
            return;
        }

        EndCollisionShake();
        collisionSpark.Emission.Enabled = false;
    }

    private void EndCollisionShake()
    {
        if (m_vehicleController is { isPlayer: true } && shakeUtility is not null)
        {
            shakeUtility.collisionShaking = false;
        }
    }
}
