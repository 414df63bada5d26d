/*
 * Sorts the keys once, at construction, so that Evaluate can scan for the first key at or after t
 * and blend towards it from the key before; outside the keys the end values hold.
 */
namespace Engine.Rendering;

/// <summary>A value over a normalised time 0..1, linear between keys (size over a particle's life).</summary>
public sealed class Curve
{
    private readonly (float Time, float Value)[] _keys;

    public Curve(params (float Time, float Value)[] keys)
    {
        _keys = keys.Length == 0 ? [(0f, 1f)] : [.. keys.OrderBy(k => k.Time)];
    }

    public static Curve Constant(float value) => new((0f, value));

    public static Curve Linear(float from, float to) => new((0f, from), (1f, to));

    public IReadOnlyList<(float Time, float Value)> Keys => _keys;

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                var span = t1 - t0;
                // Here t lies after t0 and up to t1, so keys (0, 2) and (1, 4) at 0.25 give 2 + 2
                // * 0.25 = 2.5.
                return span <= 1e-6f ? v1 : v0 + ((v1 - v0) * ((t - t0) / span));
            }
        }

        return keys[^1].Value;
    }
}
