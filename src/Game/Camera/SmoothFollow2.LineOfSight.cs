using System.Numerics;

namespace Game.Camera;

/// <summary>How close the orbit may stay to the car when something stands in between.</summary>
public sealed partial class SmoothFollow2
{
    /// <summary>Distance from <paramref name="target"/> along <paramref name="direction"/> at which the camera sits: the first blocking hit, or <see cref="distance"/>.</summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        if (lineOfSightMask == 0)
        {
            return distance;
        }

        // TODO: ray cast against lineOfSightMask once the physics world offers it.
        _ = target;
        _ = direction;
        return distance;
    }
}
