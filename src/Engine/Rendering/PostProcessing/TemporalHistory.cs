using System.Numerics;

namespace Engine.Rendering.PostProcessing;

/// <summary>
/// A camera's temporal anti-aliasing state: two history targets written in turn, the sub-pixel jitter
/// sequence, and whether last frame's history still belongs to this picture.
/// </summary>
internal sealed class TemporalHistory
{
    /// <summary>Jitter positions per cycle (Halton 2, 3).</summary>
    public const int SampleCount = 8;

    private RenderTexture? _a;
    private RenderTexture? _b;
    private bool _writeA;
    private long _lastFrame = long.MinValue;
    private int _sample;

    /// <summary>The target this frame writes.</summary>
    public RenderTexture Current => (_writeA ? _a : _b)!;

    /// <summary>Last frame's result.</summary>
    public RenderTexture Previous => (_writeA ? _b : _a)!;

    /// <summary>This frame's offset of the projection in pixels, each axis in [-0.5, 0.5).</summary>
    public Vector2 Jitter { get; private set; }

    /// <summary>
    /// Moves to the next frame: recreates the targets for a new size and returns true when the history
    /// cannot be used (first frame, new size, or the camera missed a frame).
    /// </summary>
    public bool Advance(int width, int height, long frame)
    {
        var reset = frame != _lastFrame + 1;
        if (_a is null || _a.Width != width || _a.Height != height)
        {
            Release();
            var descriptor = new RenderTextureDescriptor(width, height, RenderTextureFormat.DefaultHDR, 0, TextureFilter.Bilinear);
            _a = new RenderTexture(descriptor, "TAA History A");
            _b = new RenderTexture(descriptor, "TAA History B");
            _a.Create();
            _b.Create();
            reset = true;
        }

        _lastFrame = frame;
        _writeA = !_writeA;
        _sample = (_sample + 1) % SampleCount;
        Jitter = new Vector2(Halton(_sample + 1, 2) - 0.5f, Halton(_sample + 1, 3) - 0.5f);
        return reset;
    }

    public void Release()
    {
        _a?.Release();
        _b?.Release();
        _a = null;
        _b = null;
    }

    private static float Halton(int index, int radix)
    {
        var result = 0f;
        var fraction = 1f / radix;
        while (index > 0)
        {
            result += (index % radix) * fraction;
            index /= radix;
            fraction /= radix;
        }

        return result;
    }
}
