using System.Numerics;

namespace Game.Camera;

/// <summary>How close the orbit may stay to the car when something stands in between.</summary>
public sealed partial class SmoothFollow2
{
    /// <summary>
    /// Distance from <paramref name="target"/> along <paramref name="direction"/> at which the camera
    /// sits: right on the first blocking surface, or <see cref="distance"/> when the view is clear.
    /// </summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        if (lineOfSightMask == 0)
        {
            return distance;
        }

        // Trigger volumes (checkpoints, speed zones) never block the view.
        return Runtime.Physics.Raycast(target, direction, out var hit, distance, lineOfSightMask, includeTriggers: false)
            ? hit.Distance
            : distance;
    }
}
