namespace Engine.Audio.Synthesis;

/// <summary>
/// Making sounds that repeat without a click where the end meets the start.
/// </summary>
public static class Loops
{
    /// <summary>
    /// Crossfades the last <paramref name="crossfadeSeconds"/> into the start, giving a loop that
    /// much shorter whose end runs straight into its beginning. Equal-power, so noise keeps its level.
    /// </summary>
    public static Signal Seamless(Signal signal, float crossfadeSeconds)
    {
        var n = signal.Length;
        var x = Math.Min(n / 2, Signal.FramesFor(crossfadeSeconds, signal.SampleRate));
        if (x < 1)
        {
            return signal.Copy();
        }

        var length = n - x;
        var result = new float[length];
        Array.Copy(signal.Samples, result, length);
        for (var i = 0; i < x; i++)
        {
            var t = (i + 0.5f) / x;
            var fadeIn = MathF.Sin(t * MathF.PI * 0.5f);
            var fadeOut = MathF.Cos(t * MathF.PI * 0.5f);
            result[i] = (signal.Samples[i] * fadeIn) + (signal.Samples[length + i] * fadeOut);
        }

        return new Signal(result, signal.SampleRate);
    }

    /// <summary>
    /// Wraps everything past <paramref name="loopSeconds"/> back onto the start (ringing tails of
    /// the last notes sound over the first ones), so a rendered pattern loops exactly.
    /// </summary>
    public static Signal Wrap(Signal signal, float loopSeconds) => WrapFrames(signal, Signal.FramesFor(loopSeconds, signal.SampleRate));

    public static Signal WrapFrames(Signal signal, int loopFrames)
    {
        if (loopFrames < 1)
        {
            return signal.Copy();
        }

        var result = new float[loopFrames];
        for (var i = 0; i < signal.Length; i++)
        {
            result[i % loopFrames] += signal.Samples[i];
        }

        return new Signal(result, signal.SampleRate);
    }

    /// <summary>
    /// Runs an effect with memory (filters) over a loop as it will be heard: the loop is played
    /// twice through the effect and the second pass kept, so the join carries the effect's state.
    /// </summary>
    public static Signal Process(Signal loop, Action<Signal> effect)
    {
        var twice = loop.Then(loop);
        effect(twice);
        return new Signal(twice.Samples.AsSpan(loop.Length, loop.Length).ToArray(), loop.SampleRate);
    }

    /// <summary>
    /// The jump from the last sample back to the first, next to the typical (root-mean-square) jump
    /// between neighbours: a click shows as the first standing far above the second.
    /// </summary>
    public static (float AtJoin, float Typical) JoinStep(float[] samples)
    {
        if (samples.Length < 2)
        {
            return (0f, 0f);
        }

        double sum = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            var step = samples[i] - samples[i - 1];
            sum += step * (double)step;
        }

        return (MathF.Abs(samples[0] - samples[^1]), (float)Math.Sqrt(sum / (samples.Length - 1)));
    }
}
