/*
 * Lays one trail per slide of a single wheel, with a skid sound. Each frame reads the wheel's
 * ground contact and compares the sideways slip with two thresholds: above the upper one a slide
 * starts or its trail follows the wheel, at or below the lower one the slide ends. The skiding
 * flag carries that state between frames.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Common;

namespace Game.Vehicle;

/// <summary>
/// The simpler skid marks: drops a trail object at a sliding wheel on the road and drags it along
/// until the slide ends; the trail then stays where it was left.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public WheelCollider? CorrespondingCollider;
    public Template? skidMarkPrefab;
    /// <summary>
    /// Must stay above offSlip; the gap between them holds the current state. With the defaults, a
    /// slip of 0.09 starts a slide, 0.04 changes nothing and 0.008 ends it.
    /// </summary>
    public float onSlip = 0.07f;
    public float offSlip = 0.01f;
    public AudioSource? skidSource;
    public bool debug;
    internal bool inRoad;
    internal bool skiding;
    internal SceneObject? skid;
    internal SceneObject? road;
    public Template? roadFX;

    protected override void OnFrame()
    {
        try
        {
            Step();
        }
        catch (Exception)
        {
            // A missing collider, source or template skips this frame quietly.
        }
    }

    private void Step()
    {
        var wheel = CorrespondingCollider!;
        var contact = wheel.GetGroundHit(out var hit);
        inRoad = hit.Collider is { } c && c.Object.CompareTag(Tags.Road);
        if (!contact || !inRoad)
        {
            return;
        }

        if (debug)
        {
            Log.Info($"SkidMarks '{Object.Name}' sideways slip {hit.SidewaysSlip}");
        }

        var slip = MathF.Abs(hit.SidewaysSlip);
        var wheelPose = wheel.Pose;
        if (slip > onSlip)
        {
            // A null skidSource throws here, before a trail is created, so a wheel without a sound
            // source lays no marks.
            if (!skidSource!.IsPlaying)
            {
                skidSource.Play();
            }

            if (skiding)
            {
                // skid is set whenever skiding is true. Detached from the wheel, the trail takes
                // over its position only, not its rotation.
                skid!.SetParent(null);
                skid.Pose.Position = wheelPose.Position;
                if (road is not null)
                {
                    road.SetParent(null);
                    road.Pose.Position = wheelPose.Position;
                }

                return;
            }

            skid = Scene.Instantiate(skidMarkPrefab!, wheelPose.Position, wheelPose.Rotation, wheel.Object);
            skid.Name = "skid";
            if (roadFX is not null)
            {
                road = Scene.Instantiate(roadFX, wheelPose.Position, wheelPose.Rotation, wheel.Object);
            }

            // Set last, so that a failed Instantiate leaves the flag false and the next sliding
            // frame tries again.
            skiding = true;
        }
        else if (slip <= offSlip && skiding)
        {
            // The trail object is not destroyed; the next slide only replaces the reference to it.
            skiding = false;
            if (skidSource!.IsPlaying)
            {
                skidSource.Stop();
            }
        }
    }
}
