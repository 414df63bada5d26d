/*
 * Builds each sound by layering short noise bursts and oscillator sweeps, giving every layer its
 * own decay so that some die away sooner than others. The car and interface sounds end by
 * normalising to a set peak. The drums skip that step, leaving their level to the instrument gain
 * applied in NoteRenderer.
 */
namespace Engine.Audio.Synthesis;

/// <summary>Short car and interface sounds, and the drums of the sequencer.</summary>
public static partial class Sfx
{
    /// <summary>A gearbox clunk with a short whine of the gears meshing.</summary>
    public static Signal GearShift(int seed = 1, int sampleRate = Signal.DefaultSampleRate)
    {
        const float seconds = 0.25f;
        var clunk = Noise.White(seconds, seed, 1f, sampleRate).LowPass(1400f, 1.5f).Decay(0.06f);
        // Falls in a straight line from 180 to 105 Hz over the 0.25 seconds; a clip longer than
        // 0.6 would reach 0 Hz, where Sweep holds the frequency.
        var knock = Oscillator.Sweep(Waveform.Sine, t => 180f - (300f * t), seconds, 0.8f, sampleRate).Decay(0.08f);
        var whine = Oscillator.Sweep(Waveform.Triangle, t => 1200f - (1600f * t), seconds, 0.15f, sampleRate).Decay(0.15f);
        return Signal.Mix(clunk, knock, whine).FadeOut(0.01f).Normalize(0.8f);
    }

    /// <summary>An exhaust backfire pop.</summary>
    public static Signal Backfire(int seed = 1, int sampleRate = Signal.DefaultSampleRate)
    {
        const float seconds = 0.35f;
        // The cutoff starts at 4300 Hz and drops towards 300, passing about 1770 at 0.025 seconds,
        // so the bang opens bright and dulls quickly.
        var bang = Noise.White(seconds, seed, 1f, sampleRate)
            .Filter(FilterKind.LowPass, t => 300f + (4000f * MathF.Exp(-t * 40f)), 0.8f)
            .Decay(0.09f);
        var boom = Oscillator.Sweep(Waveform.Sine, t => 60f + (120f * MathF.Exp(-t * 30f)), seconds, 1f, sampleRate).Decay(0.18f);
        // Saturation depends on level, so the bang's gain comes before it and the normalising
        // after it.
        return Signal.Mix(bang.Gain(1.2f), boom).Saturate(2f).FadeOut(0.02f).Normalize(0.9f);
    }

    /// <summary>A short interface click.</summary>
    public static Signal Click(int sampleRate = Signal.DefaultSampleRate)
    {
        const float seconds = 0.04f;
        var tick = Oscillator.Tone(Waveform.Sine, 2600f, seconds, 0.7f, sampleRate).Decay(0.02f);
        // The fixed seed makes every click identical.
        var snap = Noise.White(seconds, 3, 0.5f, sampleRate).HighPass(3000f).Decay(0.008f);
        return Signal.Mix(tick, snap).FadeIn(0.0005f).FadeOut(0.005f).Normalize(0.7f);
    }

    public static Signal Kick(int sampleRate = Signal.DefaultSampleRate)
    {
        const float seconds = 0.35f;
        // Pitch drops from 155 Hz towards 45, with most of the fall in the first tenth of a
        // second.
        var body = Oscillator.Sweep(Waveform.Sine, t => 45f + (110f * MathF.Exp(-t * 25f)), seconds, 1f, sampleRate).Decay(0.3f);
        // Only 0.01 seconds long, so it colours just the start of the body it is added to.
        var click = Noise.White(0.01f, 11, 0.3f, sampleRate).LowPass(3000f);
        return body.Add(click).FadeOut(0.01f);
    }

    public static Signal Snare(int sampleRate = Signal.DefaultSampleRate)
    {
        const float seconds = 0.22f;
        // Seed 13 is fixed, so repeated hits in a pattern sound the same.
        var rattle = Noise.White(seconds, 13, 0.8f, sampleRate).BandPass(2000f, 0.7f).Decay(0.16f);
        var body = Oscillator.Tone(Waveform.Triangle, 190f, seconds, 0.6f, sampleRate).Decay(0.08f);
        return Signal.Mix(rattle, body).FadeOut(0.01f);
    }

    public static Signal HiHat(int sampleRate = Signal.DefaultSampleRate)
    {
        const float seconds = 0.08f;
        return Noise.White(seconds, 17, 0.7f, sampleRate).HighPass(7000f).Decay(0.05f).FadeOut(0.005f);
    }
}
