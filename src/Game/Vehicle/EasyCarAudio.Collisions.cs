using Engine.Physics;

namespace Game.Vehicle;

/// <summary>Collision sound, sparks, camera shake and screen mud of the car's own body.</summary>
public sealed partial class EasyCarAudio
{
    /// <summary>How much faster than <see cref="collisionVelocity"/> a hit must be to throw sparks.</summary>
    internal const float SparkMargin = 3f;

    protected override void OnContactEnter(Contact contact)
    {
        var v = contact.RelativeVelocity.Length();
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

        var point = contact.Points.Count > 0 ? contact.Points[0] : Pose.Position;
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
            collisionSource.PlayOneShot(collisionClip);
            if (player)
            {
                Scene.FindFirst<IScreenMud>()?.Apply_Mud(0f);
            }
        }
    }

    protected override void OnContactStay(Contact contact)
    {
        if (collisionSpark is null || contact.RelativeVelocity.Length() >= collisionVelocity + SparkMargin)
        {
            return;
        }

        EndCollisionShake();
        collisionSpark.Emission.Enabled = false;
    }

    protected override void OnContactExit(Contact contact)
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
