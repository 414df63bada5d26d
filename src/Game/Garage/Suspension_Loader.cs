using System.Numerics;
using Engine.Core;

namespace Game.Garage;

/// <summary>
/// Ride height: this object (the car's body) sits the saved offset above or below where the
/// template put it. The offset is always taken from that created position, so repeated changes
/// never add up.
/// </summary>
public sealed class Suspension_Loader : Behaviour
{
    /// <summary>Largest offset either way, metres: a damaged save never floats the body off its wheels.</summary>
    internal const float OffsetLimit = 0.5f;

    public int carID;
    internal Vector3 originalPosition;

    protected override void OnCreate()
    {
        originalPosition = Pose.LocalPosition;
        Pose.LocalPosition = originalPosition + new Vector3(0f, Safe(Runtime.Store.GetFloat(CustomisationKeys.Suspension(carID))), 0f);
    }

    /// <summary>Saves <paramref name="value"/> as this car's ride height offset and moves the body there.</summary>
    public void Select_Suspension(float value)
    {
        value = Safe(value);
        Runtime.Store.SetFloat(CustomisationKeys.Suspension(carID), value);
        Pose.LocalPosition = originalPosition + new Vector3(0f, value, 0f);
    }

    private float Safe(float value)
    {
        if (float.IsFinite(value) && MathF.Abs(value) <= OffsetLimit)
        {
            return value;
        }

        var safe = float.IsFinite(value) ? Math.Clamp(value, -OffsetLimit, OffsetLimit) : 0f;
        Log.Warning($"Suspension_Loader on '{Object.Name}': offset {value} for \"{CustomisationKeys.Suspension(carID)}\" is outside ±{OffsetLimit}; using {safe}.");
        return safe;
    }
}
