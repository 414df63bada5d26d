namespace Engine.Physics;

/// <summary>A pair of Jitter shape ids, lower first, compared as a pair: the order contacts are kept in.</summary>
internal readonly record struct ShapeOrder(ulong Low, ulong High)
{
    public static ShapeOrder Of(ulong a, ulong b) => a < b ? new(a, b) : new(b, a);

    public bool IsBefore(ShapeOrder other) => Low < other.Low || (Low == other.Low && High < other.High);
}
