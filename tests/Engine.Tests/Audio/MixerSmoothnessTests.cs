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
    public void AClipLoopedMidCycleJoinsWithoutAJump()
    {
        // 4400 frames of 441 Hz are 44 whole cycles; the loop starts a cycle into the clip.
        var f = new AudioFixture();
        var clip = AudioFixture.Tone(1f, 441f);
        clip.SetLoopPoints(100, 4500);
        var source = f.Source(clip, loop: true);
        source.Play();
        var output = f.Pull(0.5f);
        Assert.True(MaxStep(output) < LargestSmoothStep, $"largest step {MaxStep(output)}");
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

        var output = f.Pull(0.2f);
        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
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
