using System.Numerics;
using Engine.Mathematics;
using Game.Common;

namespace Game.Vehicle;

/// <summary>Per physics step: direction of travel, the ground probe and the tyre smoke.</summary>
public sealed partial class EasyCarController
{
    /// <summary>Length of the ground probe below <see cref="rayPosition"/>.</summary>
    private const float GroundProbeLength = 3f;

    protected override void OnPhysicsStep()
    {
        UpdateDirection();
        ProbeGround();
        UpdateTyreSmoke();
    }

    private void UpdateDirection()
    {
        if (rigid is null)
        {
            return;
        }

        var f = Vectors.NormalizedOrZero(Pose.Forward);
        var v = Vectors.NormalizedOrZero(rigid.Velocity);
        var d = Vector3.Dot(f, v);
        // Between the two thresholds the last direction holds: a hysteresis around standstill.
        if (d > 0.5f)
        {
            reversing = false;
        }
        else if (d < -0.5f)
        {
            reversing = true;
        }
    }

    private void ProbeGround()
    {
        if (rayPosition is null)
        {
            return;
        }

        if (Runtime.Physics.Raycast(rayPosition.Position, -rayPosition.Up, out var hit, GroundProbeLength, Layers.DefaultRaycastMask))
        {
            // Only the racing asphalt is tagged "Ground": over kerbs, grass or gravel the car shakes
            // as off the road and lays no tyre smoke.
            inRoad = hit.Collider is { } c && c.Object.CompareTag(Tags.Ground);
        }
    }

    private void UpdateTyreSmoke()
    {
        var wheelFlags = vehicleAudio?.checkWheel;
        for (var i = 0; i < smokesEmission.Count; i++)
        {
            var emitter = smokesEmission[i];
            if (!enableWheelEffects)
            {
                emitter.Enabled = false;
            }
            else if (reversing)
            {
                // Each emitter keeps the state it had when the car began to back up.
            }
            else if (currentSpeed > smokeSpeed && wheelFlags is not null && i < wheelFlags.Count && wheelFlags[i] && inRoad)
            {
                emitter.Enabled = true;
                emitter.RateOverTime = isPlayer ? currentSpeed * 2f : currentSpeed / 10f;
            }
            else
            {
                emitter.Enabled = false;
            }
        }
    }
}
