namespace Engine.Rendering;

/// <summary>A value picked uniformly between two bounds (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public static FloatRange FromSingle(float value) => new(value, value);

    public float Pick(Random random) => Min == Max ? Min : Min + ((Max - Min) * random.NextSingle());
}
