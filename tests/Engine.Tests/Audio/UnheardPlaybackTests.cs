using System.Numerics;

namespace Engine.Tests.Audio;

/// <summary>Without a device the frame loop only moves the playheads; they must keep the time mixing keeps.</summary>
public sealed class UnheardPlaybackTests
{
    [Theory]
    [InlineData(1f, true, 0f, 0.7f)]
    [InlineData(2f, false, 0f, 0.4f)] // set before playing: no glide up from 1
    [InlineData(0.6f, true, 1.5f, 1.2f)] // changed while playing
    [InlineData(1.3f, true, -1f, 0.9f)] // spatial and far away: distance does not move the playhead
    public void AdvancingUnheardKeepsThePlayheadOfMixing(float pitch, bool loop, float newPitch, float seconds)
    {
        var unheard = new AudioFixture();
        var mixed = new AudioFixture();
        var sources = new[] { unheard, mixed }.Select(f =>
        {
            var source = f.Source(AudioFixture.Tone(0.5f), loop);
            source.Pitch = pitch;
            if (newPitch < 0f)
            {
                source.SpatialBlend = 1f;
                source.Pose.Position = new Vector3(30f, 0f, 0f);
            }

            source.Play();
            return source;
        }).ToArray();

        var frames = (int)(seconds * unheard.Mixer.SampleRate);
        unheard.Mixer.Advance(frames / 2);
        mixed.Mixer.AttachOutput();
        mixed.Mixer.Render(new float[frames / 2 * 2]);
        if (newPitch > 0f)
        {
            sources[0].Pitch = newPitch;
            sources[1].Pitch = newPitch;
        }

        unheard.Mixer.Advance(frames - (frames / 2));
        mixed.Mixer.Render(new float[(frames - (frames / 2)) * 2]);

        Assert.Equal(sources[1].IsPlaying, sources[0].IsPlaying);
        Assert.InRange(sources[0].PlaybackTime, sources[1].PlaybackTime - 1e-3f, sources[1].PlaybackTime + 1e-3f);
    }

    [Fact]
    public void SoundHeardAfterUnheardFramesStartsAtItsLevel()
    {
        var f = new AudioFixture();
        var engine = f.Source(AudioFixture.Tone(1f), loop: true);
        engine.SpatialBlend = 1f;
        engine.Pose.Position = new Vector3(0f, 0f, 8f);
        engine.Play();
        f.Host.Advance(0.3f);

        // A device opens: its first few milliseconds are as loud as what follows, no fade in from silence.
        var first = f.Pull(0.005f);
        var then = f.Pull(0.1f);
        Assert.InRange(AudioFixture.Rms(first, 0) / AudioFixture.Rms(then, 0), 0.9f, 1.1f);
    }
}
