/*
 * Fills a signal with random samples of a chosen colour, the raw material for the hisses, bangs
 * and rumbles built elsewhere. White, Pink and Brown only forward to Generate, which makes its own
 * Random from the seed and draws one number per sample in order. No state is shared between calls,
 * so equal arguments give equal samples, and two layers made with the same seed follow the same
 * random sequence.
 */
namespace Engine.Audio.Synthesis;

/// <summary>Seeded noise, so a sound made twice is the same sound.</summary>
public static class Noise
{
    public static Signal Generate(NoiseColour colour, float seconds, int seed = 1, float amplitude = 1f, int sampleRate = Signal.DefaultSampleRate)
    {
        var signal = Signal.Silence(seconds, sampleRate);
        var random = new Random(seed);
        var s = signal.Samples;
        switch (colour)
        {
            case NoiseColour.White:
                for (var i = 0; i < s.Length; i++)
                {
                    // NextDouble lies in 0..1, so this stretches it to -1..1: a draw of 0.25
                    // becomes -0.5.
                    s[i] = (float)((random.NextDouble() * 2.0) - 1.0);
                }

                break;
            case NoiseColour.Pink:
                // A sum of one-pole filtered whites approximating −3 dB per octave.
                float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0;
                for (var i = 0; i < s.Length; i++)
                {
                    var white = (float)((random.NextDouble() * 2.0) - 1.0);
                    b0 = (0.99886f * b0) + (white * 0.0555179f);
                    b1 = (0.99332f * b1) + (white * 0.0750759f);
                    b2 = (0.96900f * b2) + (white * 0.1538520f);
                    b3 = (0.86650f * b3) + (white * 0.3104856f);
                    b4 = (0.55000f * b4) + (white * 0.5329522f);
                    b5 = (-0.7616f * b5) - (white * 0.0168980f);
                    // b6 still holds a share of the previous sample's white here; updating it
                    // before this sum would change the spectrum.
                    s[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + (white * 0.5362f)) * 0.11f;
                    b6 = white * 0.115926f;
                }

                break;
            // Brown, and any value outside the enum, lands here.
            default:
                var last = 0f;
                for (var i = 0; i < s.Length; i++)
                {
                    var white = (float)((random.NextDouble() * 2.0) - 1.0);

                    // Leaky, so it wanders without drifting off.
                    last = (last + (0.02f * white)) * 0.998f;
                    // The scale is applied to the output only, so it stays out of the running sum.
                    // From rest, a white of 1 gives last = 0.01996 and a sample of about 0.03.
                    // Nothing clamps the result to -1..1.
                    s[i] = last * 1.5f;
                }

                break;
        }

        return amplitude == 1f ? signal : signal.Gain(amplitude);
    }

    public static Signal White(float seconds, int seed = 1, float amplitude = 1f, int sampleRate = Signal.DefaultSampleRate) =>
        Generate(NoiseColour.White, seconds, seed, amplitude, sampleRate);

    public static Signal Pink(float seconds, int seed = 1, float amplitude = 1f, int sampleRate = Signal.DefaultSampleRate) =>
        Generate(NoiseColour.Pink, seconds, seed, amplitude, sampleRate);

    public static Signal Brown(float seconds, int seed = 1, float amplitude = 1f, int sampleRate = Signal.DefaultSampleRate) =>
        Generate(NoiseColour.Brown, seconds, seed, amplitude, sampleRate);
}
