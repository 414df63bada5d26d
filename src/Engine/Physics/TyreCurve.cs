namespace Engine.Physics;

/// <summary>
/// A wheel's friction curve with what its passes read every step (the grip at the extremum and the
/// slope below it) worked out once, when the curve is set, instead of in every step of every wheel.
/// </summary>
internal readonly struct TyreCurve(WheelFrictionCurve curve)
{
    public WheelFrictionCurve Curve { get; } = curve;

    /// <summary>As <see cref="WheelFrictionCurve.Slope"/>.</summary>
    public float Slope { get; } = curve.Slope;

    /// <summary>As <see cref="WheelFrictionCurve.Grip"/>.</summary>
    public float Grip { get; } = curve.Grip;

    /// <summary>As <see cref="WheelFrictionCurve.Limit"/>, with the kept grip while gripping.</summary>
    public float Limit(float slip, bool sliding) => sliding ? Curve.Limit(slip, sliding: true) : Grip;
}
