namespace Engine.Physics;

/// <summary>
/// A tyre's friction curve: the friction coefficient (force ÷ wheel load) as a function of slip.
/// It rises from (0, 0) to (<see cref="ExtremumSlip"/>, <see cref="ExtremumValue"/>), falls to
/// (<see cref="AsymptoteSlip"/>, <see cref="AsymptoteValue"/>) and stays flat beyond; every value
/// is multiplied by <see cref="Stiffness"/>. Copy a curve, change it and write it back to a wheel.
/// </summary>
public record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>Forward default: extremum (0.4, 1), asymptote (0.8, 0.5), stiffness 1.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Sideways default: extremum (0.2, 1), asymptote (0.5, 0.75), stiffness 1.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>The friction coefficient at a slip (either sign), stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        var es = MathF.Max(ExtremumSlip, 1e-4f);
        float value;
        if (s <= es)
        {
            var t = s / es;
            value = ExtremumValue * t * (2f - t);
        }
        else if (s >= AsymptoteSlip || AsymptoteSlip <= es)
        {
            value = AsymptoteValue;
        }
        else
        {
            var t = (s - es) / (AsymptoteSlip - es);
            var smooth = t * t * (3f - (2f * t));
            value = ExtremumValue + ((AsymptoteValue - ExtremumValue) * smooth);
        }

        return MathF.Max(0f, value * Stiffness);
    }

    /// <summary>The coefficient that grip can reach: the extremum, or the falling part once the tyre slides past it.</summary>
    internal readonly float Limit(float slip, bool sliding) =>
        sliding ? Evaluate(MathF.Max(MathF.Abs(slip), ExtremumSlip)) : Grip;

    /// <summary>The coefficient at the extremum, stiffness included: the most a gripping tyre holds per newton of load.</summary>
    internal readonly float Grip => MathF.Max(0f, ExtremumValue * Stiffness);

    /// <summary>Force per unit slip and per newton of load below the extremum (the secant to the extremum).</summary>
    internal readonly float Slope => Grip / MathF.Max(ExtremumSlip, 1e-4f);
}
