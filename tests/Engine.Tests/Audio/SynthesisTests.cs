/*
 * Checks generated sound by measuring it: loop joins, loudness, single frequencies through Level,
 * filter gain, envelope levels, and the timing and parsing of the sequencer. The generators are
 * seeded or deterministic, so most checks compare a measured figure with a range and a few demand
 * exact equality. Nothing is played; each test works on the samples of a Signal.
 */
using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

public sealed class SynthesisTests
{
    [Fact]
    public void GeneratedLoopsJoinWithoutAClick()
    {
        var loops = new (string Name, Signal Signal)[]
        {
            ("engine", EngineSound.Generate(new EngineSoundSettings())),
            ("v8", EngineSound.Generate(new EngineSoundSettings { Cylinders = 8, Rpm = 1800, Roughness = 0.5f, Seed = 4 })),
            ("skid", Sfx.Skid()),
            ("wind", Sfx.Wind(2f)),
            ("nitro", Sfx.NitroHiss()),
            ("music", new Sequencer(140).Track(Instrument.Pad, "C4+E4+G4:4").Track(Instrument.Bass, "C2 C2 G1 G1").Render(loop: true)),
        };
        foreach (var (name, signal) in loops)
        {
            // The step from the last sample back to the first is judged against the signal's own
            // usual step, so a noisy loop may jump further at its join than a smooth one.
            var (atJoin, typical) = Loops.JoinStep(signal.Samples);
            Assert.True(atJoin <= typical * 4f, $"{name}: join step {atJoin} against a typical {typical}");
            Assert.InRange(signal.Peak, 0.2f, 1f);
        }

        // The measure catches a loop cut mid-cycle.
        var cut = Signal.FromFunction(100.5f / 441f, t => MathF.Cos(2f * MathF.PI * 441f * t));
        var (cutJoin, cutTypical) = Loops.JoinStep(cut.Samples);
        Assert.True(cutJoin > cutTypical * 4f);
    }

    [Theory]
    [InlineData(4, 3000f)]
    [InlineData(6, 2000f)]
    [InlineData(8, 1200f)]
    public void AnEngineLoopHumsAtItsFiringFrequencyAndHoldsWholeCycles(int cylinders, float rpm)
    {
        // Exhaust noise is turned off so that the firing tone can be compared with quiet
        // neighbouring frequencies.
        var settings = new EngineSoundSettings { Cylinders = cylinders, Rpm = rpm, ExhaustNoise = 0f, FiringPulses = 0.2f };
        var signal = EngineSound.Generate(settings);
        var firing = EngineSound.FiringFrequency(rpm, cylinders);

        Assert.Equal(EngineSound.EngineLoudness, signal.Rms, 3);

        // A four-stroke cycle takes two revolutions, or 120 / rpm seconds: at 3000 rpm that is
        // 0.04 s, 1764 frames. A loop that holds a fraction of a cycle would stumble at each
        // repeat.
        var cycleFrames = 44100 * 120.0 / rpm;
        var cycles = signal.Length / cycleFrames;
        // Subtracting the nearest whole number leaves a signed remainder, so a loop slightly short
        // of a whole cycle passes as well as one slightly long.
        Assert.InRange(cycles - Math.Round(cycles), -0.02, 0.02);

        // The firing tone stands out of its neighbours: an engine, not a hiss or a whistle.
        var atFiring = Level(signal, firing);
        Assert.True(atFiring > 2f * Level(signal, firing * 1.5f), "firing tone over the half-order between harmonics");
        Assert.True(atFiring > 3f * Level(signal, 7000f), "firing tone over the hiss");
    }

    [Fact]
    public void FiltersPassTheirBandAndCutTheRest()
    {
        // Gives the filter's gain at one frequency: the RMS after filtering over 0.7071, the RMS
        // of a full-scale sine, so 1 means unchanged. The slice leaves out the first 0.1 s, where
        // the filter is still settling.
        float After(FilterKind kind, float cutoff, float tone) =>
            Oscillator.Tone(Waveform.Sine, tone, 0.5f).Filter(kind, cutoff).Slice(0.1f, 0.4f).Rms / 0.7071f;

        Assert.InRange(After(FilterKind.LowPass, 1000f, 100f), 0.95f, 1.05f);
        Assert.InRange(After(FilterKind.LowPass, 1000f, 8000f), 0f, 0.03f);
        Assert.InRange(After(FilterKind.HighPass, 1000f, 100f), 0f, 0.03f);
        Assert.InRange(After(FilterKind.BandPass, 1000f, 1000f), 0.95f, 1.05f);
        Assert.InRange(After(FilterKind.BandPass, 1000f, 100f), 0f, 0.15f);
    }

    [Fact]
    public void OscillatorsAndNoiseAreBoundedAndRepeatable()
    {
        foreach (var waveform in Enum.GetValues<Waveform>())
        {
            var tone = Oscillator.Tone(waveform, 3000f, 0.2f);
            Assert.InRange(tone.Peak, 0.8f, 1.2f);
        }

        // The arrays are compared sample by sample, so one seed must reproduce the noise exactly.
        Assert.Equal(Noise.Pink(0.1f, seed: 3).Samples, Noise.Pink(0.1f, seed: 3).Samples);
        Assert.NotEqual(Noise.Pink(0.1f, seed: 3).Samples, Noise.Pink(0.1f, seed: 4).Samples);
        Assert.InRange(Noise.Brown(2f).Peak, 0.05f, 1.5f);
    }

    [Fact]
    public void AnEnvelopeRisesSettlesAndReleasesToSilence()
    {
        // Attack 0.1 s, decay 0.2 s to a level of 0.5, release 0.3 s. With the note held for 1 s,
        // the peak is at 0.1, the level rests at 0.5 from 0.3 on, and silence comes at 1.3.
        var env = new Envelope(0.1f, 0.2f, 0.5f, 0.3f);
        Assert.Equal(0.5f, env.LevelAt(0.05f, 1f), 3);
        Assert.Equal(1f, env.LevelAt(0.1f, 1f), 3);
        Assert.Equal(0.5f, env.LevelAt(0.6f, 1f), 3);
        // A straight release would still be at 0.33 here, so the upper bound demands a faster
        // early fall.
        Assert.InRange(env.LevelAt(1.1f, 1f), 0.001f, 0.2f);
        Assert.InRange(env.LevelAt(1.3f, 1f), 0f, 1e-6f);
        Assert.Equal(0f, env.LevelAt(1.35f, 1f));
        Assert.Equal(1.3f, env.Duration(1f), 4);
    }

    [Fact]
    public void TheSequencerReadsNotesAndRefusesTyposByName()
    {
        Assert.Equal(440f, Notes.Frequency("A4"), 2);
        Assert.Equal(261.63f, Notes.Frequency("C4"), 1);
        Assert.Equal(Notes.Frequency("C#3"), Notes.Frequency("Db3"), 3);

        // The lengths are 1 (when none is written), 0.5, 0.5, 2 for the rest and 1 for the chord:
        // 5 beats. At 120 beats a minute that is 2.5 s, or 110250 frames, which the loop must
        // match exactly to stay in time.
        var music = new Sequencer(120).Track(Instrument.Lead, "C4 E4:0.5 G4:1/2 R:2 C5+E5:1");
        Assert.Equal(5f, music.Beats);
        Assert.Equal(44100 * 5 / 2, music.Render(loop: true).Length);
        Assert.True(music.Render().Length > music.Render(loop: true).Length, "the last note's release rings past the end");

        // Several tracks sounding together must still stay below full scale.
        var loud = new Sequencer(120).Track(Instrument.Kick, "x x").Track(Instrument.Bass, "C2 C2").Track(Instrument.Bass, "C2 C2").Track(Instrument.Lead, "C4+E4+G4:2");
        Assert.InRange(loud.Render().Peak, 0.5f, 0.95f);

        var error = Assert.Throws<FormatException>(() => new Sequencer(120).Track(Instrument.Lead, "C4 H4 E4"));
        Assert.Contains("'H4'", error.Message);
        // A note of zero length is refused, not skipped.
        Assert.Throws<FormatException>(() => new Sequencer(120).Track(Instrument.Kick, "x:0"));
    }

    [Fact]
    public void OneShotEffectsAreShortAndEndInSilence()
    {
        var sounds = new[] { Sfx.Impact(), Sfx.Impact(hardness: 1f, seed: 5), Sfx.GearShift(), Sfx.Backfire(), Sfx.Click(), Sfx.Beep(880f, 0.25f, Waveform.Square), Sfx.Whoosh() };
        foreach (var s in sounds)
        {
            Assert.InRange(s.Duration, 0.02f, 1f);
            Assert.InRange(s.Peak, 0.5f, 1f);
            // A last sample near zero lets playback stop without a click.
            Assert.InRange(MathF.Abs(s.Samples[^1]), 0f, 0.01f);
        }
    }

    /// <summary>Amplitude of one frequency (a single-bin Fourier sum).</summary>
    private static float Level(Signal s, float frequency)
    {
        // Correlating with both cosine and sine makes the result independent of phase. A sine of
        // amplitude A sums to a magnitude of about A * Length / 2, which the factor 2 / Length
        // turns back into A.
        double re = 0;
        double im = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var a = 2 * Math.PI * frequency * i / s.SampleRate;
            re += s.Samples[i] * Math.Cos(a);
            im += s.Samples[i] * Math.Sin(a);
        }

        return (float)(2 * Math.Sqrt((re * re) + (im * im)) / s.Length);
    }
}
