/*
 * Builds thunder, rain and breakage clips by layering filtered noise and short tones, then
 * levelling the mix and turning it into an AudioClip. Seeds drive both the noise and the placement
 * of the bursts, so reordering the random draws changes the sound. Nothing is kept here: a call
 * synthesises from scratch, and EffectBank holds on to the results.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Game.Content.Effects;

/// <summary>Sounds of the weather and the scenery, made in code: thunder, the rain's hiss and breaking wood.</summary>
internal static class EffectSounds
{
    /// <summary>A crack of the strike, then a low rumble that rolls and swells for a few seconds.</summary>
    public static AudioClip Thunder(int seed)
    {
        const float seconds = 6f;
        var random = new Random(seed);
        // The low-pass cutoff starts at 8500 and sinks towards 2500, so the strike opens bright
        // and dulls as it dies.
        var crack = Noise.White(0.6f, seed, 1f)
            .HighPass(900f)
            .Filter(FilterKind.LowPass, t => 2500f + (6000f * MathF.Exp(-t * 9f)), 0.8f)
            .Decay(0.35f);
        var crackles = Signal.Silence(1.2f);
        for (var k = 0; k < 4; k++)
        {
            // Bursts start between 0.05 and 0.85 s and last 0.25 s, so the latest ends by 1.1 s,
            // inside the 1.2 s buffer.
            var at = 0.05f + ((float)random.NextDouble() * 0.8f);
            crackles.Add(Noise.White(0.25f, seed + 10 + k, 1f).BandPass(1400f + ((float)random.NextDouble() * 1800f), 1.2f).Decay(0.18f), 0.5f / (k + 1), at);
        }

        var s1 = 0.3f + ((float)random.NextDouble() * 0.4f);
        var s2 = 0.9f + ((float)random.NextDouble() * 0.7f);
        // A fast rise times a slow decay times two sine swells. The swell factor stays between
        // 0.25 and 1.05, so the gain never turns negative; by 6 s the decay is down to about 0.04.
        float Roll(float t) =>
            (1f - MathF.Exp(-t * 6f)) * MathF.Exp(-t * 0.55f) * (0.65f + (0.25f * MathF.Sin(MathF.Tau * s1 * t)) + (0.15f * MathF.Sin((MathF.Tau * s2 * t) + 1.3f)));
        var rumble = Noise.Brown(seconds, seed + 1, 1f)
            .Filter(FilterKind.LowPass, t => 140f + (500f * MathF.Exp(-t * 1.4f)), 0.9f)
            .Gain(Roll);
        var body = Noise.Pink(seconds, seed + 2, 1f).LowPass(420f).Gain(t => 0.5f * Roll(t));
        return Signal.Mix(rumble.Normalize(1f), body, crack.Gain(0.55f), crackles)
            .FadeOut(0.8f)
            .Normalize(0.9f)
            .ToClip("Thunder " + seed);
    }

    /// <summary>A steady loop of rain on tarmac and roofs: hiss, pattering drops and a low wash.</summary>
    public static AudioClip RainLoop()
    {
        const float seconds = 4f;
        const float crossfade = 0.5f;
        // The extra half second is the overlap handed to Loops.Seamless for blending the end into
        // the start.
        var total = seconds + crossfade;
        var hiss = Noise.Pink(total, 71, 1f).HighPass(700f).LowPass(7000f);
        var drops = Signal.Silence(total);
        var random = new Random(72);
        for (var k = 0; k < 900; k++)
        {
            // Stopping 0.03 s short leaves room for the 0.02 s drop.
            var at = (float)random.NextDouble() * (total - 0.03f);
            var pitch = 1800f + ((float)random.NextDouble() * 4200f);
            drops.Add(Noise.White(0.02f, 100 + k, 1f).BandPass(pitch, 3f).Decay(0.015f), 0.12f + (0.3f * (float)random.NextDouble()), at);
        }

        var wash = Noise.Brown(total, 73, 0.6f).LowPass(350f);
        return Loops.Seamless(Signal.Mix(hiss.Gain(0.7f), drops, wash), crossfade).Normalize(0.6f).ToClip("Rain");
    }

    /// <summary>Scenery giving way: a crunch, splintering wood and a few knocks of falling pieces.</summary>
    public static AudioClip Break(int seed)
    {
        var random = new Random(seed);
        var result = Sfx.Impact(0.7f, 0.35f, seed);
        for (var k = 0; k < 6; k++)
        {
            var at = 0.02f + ((float)random.NextDouble() * 0.35f);
            var snap = Noise.White(0.12f, seed + 20 + k, 1f).BandPass(1200f + ((float)random.NextDouble() * 2500f), 2f).Decay(0.08f);
            result.Add(snap, 0.45f, at);
        }

        for (var k = 0; k < 4; k++)
        {
            var at = 0.25f + ((float)random.NextDouble() * 0.4f);
            var knock = Oscillator.Tone(Waveform.Sine, 180f + ((float)random.NextDouble() * 260f), 0.1f, 1f).Decay(0.07f);
            // Both random draws come before this test, so a knock dropped for running past the end
            // does not shift the later ones.
            if (at + 0.1f < result.Duration)
            {
                result.Add(knock, 0.3f / (k + 1), at);
            }
        }

        return result.FadeOut(0.05f).Normalize(0.9f).ToClip("Break " + seed);
    }
}
