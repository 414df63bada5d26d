using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Changes a player hears as clicks: jumps of pitch or volume, starts and stops.</summary>
public sealed class MixerSmoothnessTests
{
    // A 440 Hz sine of amplitude 0.5 moves at most 0.5 * 2π * 440 / 44100 ≈ 0.031 per sample;
    // at pitch 2 about twice that. A click is a jump well above it.
    private const float LargestSmoothStep = 0.08f;

    [Fact]
    public void PitchVolumeStartAndStopChangesGlideInsteadOfJumping()
    {
        var f = new AudioFixture();
        var source = f.Source(AudioFixture.Tone(2f), loop: true);
        source.Play();
        var output = new List<float>();
        output.AddRange(f.Pull(0.1f));
        source.Pitch = 2f;
        output.AddRange(f.Pull(0.1f));
        source.Volume = 0.1f;
        output.AddRange(f.Pull(0.1f));
        source.Volume = 1f;
        source.Pitch = 0.5f;
        output.AddRange(f.Pull(0.1f));
        source.Stop();
        output.AddRange(f.Pull(0.05f));

        Assert.True(MaxStep(output) < LargestSmoothStep, $"largest step {MaxStep(output)}");
    }

    [Fact]
    public void ALoopAfterAnIntroJoinsWithoutAJumpAndTheIntroPlaysOnce()
    {
        // 200 silent frames, then a 441 Hz tone; 4400 frames of it are 44 whole cycles.
        var f = new AudioFixture();
        var tone = AudioFixture.Tone(1f, 441f);
        var samples = new float[200 + tone.FrameCount];
        tone.Samples.CopyTo(samples, 200);
        var clip = new AudioClip("intro", samples, 44100, 1);
        clip.SetLoopPoints(200, 4600);
        var source = f.Source(clip, loop: true);
        source.Play();
        var output = f.Pull(0.5f);

        Assert.True(MaxStep(output) < LargestSmoothStep, $"largest step {MaxStep(output)}");
        Assert.All(output.AsSpan(0, 2 * 195).ToArray(), s => Assert.Equal(0f, s, 6));
        Assert.InRange(output.AsSpan(2 * 4700, 2 * 5000).ToArray().Max(MathF.Abs), 0.45f, 0.55f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ManyLoudSourcesAreLimitedNotWrapped()
    {
        var f = new AudioFixture();
        for (var i = 0; i < 10; i++)
        {
            f.Source(AudioFixture.Tone(1f, 100f), loop: true, name: $"s{i}").Play();
        }

        var output = f.Pull(0.5f);
        Assert.All(output, s => Assert.InRange(s, -1f, 1f));

        // Held down, not clipped: after the first instant the peaks sit at the limiter's level.
        Assert.InRange(output.AsSpan(2 * 4410).ToArray().Max(MathF.Abs), 0.8f, 0.9f);
        Assert.InRange(f.Mixer.LimiterGain, 0.1f, 0.3f);
    }

    private static float MaxStep(IReadOnlyList<float> interleaved)
    {
        var max = 0f;
        for (var i = 2; i < interleaved.Count; i += 2)
        {
            max = MathF.Max(max, MathF.Abs(interleaved[i] - interleaved[i - 2]));
        }

        return max;
    }
}
