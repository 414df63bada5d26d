using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Vehicle;

/// <summary>
/// Sound and sparks for the contacts of one body part (a bumper, a door) on a child object, whose
/// contacts never reach the car's own audio component. Borrows that component's source, clip,
/// spark emitter and threshold; shakes no camera.
/// </summary>
public sealed class CollisionEffects : Behaviour
{
    public bool sparks = true;
    internal EasyCarAudio? carAudio;

    protected override void OnStart()
    {
        var root = Object;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        carAudio = root.GetComponent<EasyCarAudio>();
    }

    protected override void OnContactEnter(Contact contact) =>
        Collide(contact.RelativeVelocity.Length(), contact.Points.Count > 0 ? contact.Points[0] : Pose.Position);

    protected override void OnContactExit(Contact contact) => EndCollision();

    /// <summary>A first contact of this part at relative speed <paramref name="v"/> (m/s).</summary>
    internal void Collide(float v, Vector3 point)
    {
        var audio = carAudio;
        if (!sparks || audio is null || v <= audio.collisionVelocity)
        {
            return;
        }

        var source = audio.collisionSource;
        if (source is not null)
        {
            source.Object.Pose.Position = point;
        }

        if (audio.collisionSpark is not null && v > audio.collisionVelocity + EasyCarAudio.SparkMargin)
        {
            audio.collisionSpark.Object.Pose.Position = point;
            audio.collisionSpark.Emission.Enabled = true;
        }

        if (source is not null && !source.IsPlaying && audio.collisionClip is not null)
        {
            source.Clip = audio.collisionClip;
            source.Play();
        }
    }

    /// <summary>The contact ended: sparks off, whatever <see cref="sparks"/> says.</summary>
    internal void EndCollision()
    {
        if (carAudio?.collisionSpark is { } spark)
        {
            spark.Emission.Enabled = false;
        }
    }
}
