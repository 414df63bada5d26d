namespace Engine.Rendering;

/// <summary>A colour over a normalised time 0..1, linear between keys (colour over a particle's life).</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] _keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        _keys = keys.Length == 0 ? [(0f, Color.White)] : [.. keys.OrderBy(k => k.Time)];
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>White that fades in quickly and out slowly.</summary>
    public static Gradient FadeInOut(Color color, float fadeIn = 0.1f) =>
        new((0f, color.WithAlpha(0f)), (fadeIn, color), (1f, color.WithAlpha(0f)));

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                var span = t1 - t0;
                return span <= 1e-6f ? c1 : Color.Lerp(c0, c1, (t - t0) / span);
            }
        }

        return keys[^1].Color;
    }
}
