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

    protected override void OnContactEnter(Contact contact)
    {
        var audio = carAudio;
        if (!sparks || audio is null)
        {
            return;
        }

        var v = contact.RelativeVelocity.Length();
        if (v <= audio.collisionVelocity)
        {
            return;
        }

        var point = contact.Points.Count > 0 ? contact.Points[0] : Pose.Position;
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
            source.PlayOneShot(audio.collisionClip);
        }
    }

    protected override void OnContactExit(Contact contact)
    {
        if (carAudio?.collisionSpark is { } spark)
        {
            spark.Emission.Enabled = false;
        }
    }
}
