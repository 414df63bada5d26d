using Engine.Core;
using Engine.Physics;
using Game.Common;

namespace Game.Vehicle;

/// <summary>
/// On each wheel: lays skid-mark sections while the wheel slides sideways, switches the car's skid
/// sound, and tells the car whether this wheel stands on road (the tyre smoke needs it).
/// </summary>
public sealed class WheelSkidmarks : Behaviour
{
    public int wheelID;
    public float startSlipValue = 0.4f;
    internal Skidmarks_Manager? skidmarksMananger;
    internal int lastSkidmark = -1;
    internal WheelCollider? wheel_col;
    internal bool inRoad;
    internal SceneObject? carRigid;
    internal EasyCarAudio? carAudio;
    private RigidBody? _carBody;

    protected override void OnStart()
    {
        var root = Object;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        carRigid = root;
        carAudio = root.GetComponent<EasyCarAudio>();
        _carBody = root.GetComponent<RigidBody>();
        wheel_col = Object.GetComponent<WheelCollider>();
        skidmarksMananger = Scene.FindFirst<Skidmarks_Manager>();
    }

    protected override void OnPhysicsStep()
    {
        if (skidmarksMananger is null || wheel_col is null)
        {
            return;
        }

        try
        {
            MarkStep(skidmarksMananger, wheel_col);
        }
        catch (Exception)
        {
            // A car without audio or road flags skips the rest of this step; the next starts afresh.
        }
    }

    private void MarkStep(Skidmarks_Manager manager, WheelCollider wheel)
    {
        wheel.GetGroundHit(out var hit);
        inRoad = hit.Collider is { } c && (c.Object.CompareTag(Tags.Ground) || c.Object.CompareTag(Tags.Road));
        carAudio!.checkWheel[wheelID] = inRoad;
        var slip = MathF.Abs(hit.SidewaysSlip);
        if (slip > startSlipValue)
        {
            var velocity = _carBody?.Velocity ?? default;
            // Lead the mark by two steps of travel so it lands under the drawn wheel.
            var at = hit.Point + (2f * velocity * Time.FixedDeltaTime);
            lastSkidmark = manager.AddSkidMark(at, hit.Normal, 0.5f * slip, lastSkidmark);
            Play_Skid_Sound();
        }
        else
        {
            lastSkidmark = -1;
            Stop_Skid_Sound();
        }
    }

    public void Play_Skid_Sound()
    {
        var source = carAudio!.skidSource!;
        if (!source.IsPlaying)
        {
            source.Play();
        }
    }

    public void Stop_Skid_Sound()
    {
        var source = carAudio!.skidSource!;
        if (source.IsPlaying)
        {
            source.Stop();
        }
    }
}
