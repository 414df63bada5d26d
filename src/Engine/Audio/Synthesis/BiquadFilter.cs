namespace Engine.Audio.Synthesis;

/// <summary>
/// A two-pole filter (the usual audio cookbook forms). Q sets the sharpness: 0.707 is flat,
/// higher values ring at the cutoff, which gives tyre squeal and engine bodies their tone.
/// </summary>
public sealed class BiquadFilter
{
    private float _b0;
    private float _b1;
    private float _b2;
    private float _a1;
    private float _a2;
    private float _x1;
    private float _x2;
    private float _y1;
    private float _y2;

    public BiquadFilter(FilterKind kind, int sampleRate, float frequency, float q = 0.7071f) => Set(kind, sampleRate, frequency, q);

    /// <summary>Changes the response and keeps the state, so sweeps stay continuous.</summary>
    public void Set(FilterKind kind, int sampleRate, float frequency, float q)
    {
        var nyquist = sampleRate * 0.5f;
        var f = Math.Clamp(float.IsFinite(frequency) ? frequency : nyquist * 0.5f, 1f, nyquist * 0.95f);
        var safeQ = MathF.Max(0.05f, float.IsFinite(q) ? q : 0.7071f);
        var w = 2f * MathF.PI * f / sampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * safeQ);
        float b0;
        float b1;
        float b2;
        switch (kind)
        {
            case FilterKind.HighPass:
                b0 = (1f + cos) / 2f;
                b1 = -(1f + cos);
                b2 = b0;
                break;
            case FilterKind.BandPass:
                // Peak gain 1 at the centre whatever the Q.
                b0 = alpha;
                b1 = 0f;
                b2 = -alpha;
                break;
            case FilterKind.Notch:
                b0 = 1f;
                b1 = -2f * cos;
                b2 = 1f;
                break;
            default:
                b0 = (1f - cos) / 2f;
                b1 = 1f - cos;
                b2 = b0;
                break;
        }

        var a0 = 1f + alpha;
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    public void Reset()
    {
        _x1 = _x2 = _y1 = _y2 = 0f;
    }
}
