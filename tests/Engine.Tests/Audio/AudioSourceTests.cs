/*
 * Pins down how a sound source behaves: when it counts as playing, what stops it, and how loud it
 * is heard. Each test builds its own fixture, so no state is shared. Tests of timing advance the
 * host and ask the source; tests of loudness pull samples and compare their RMS with 0.354, the
 * level of an unattenuated tone. Before most measurements a short pull is thrown away, so the
 * change just made has settled.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void AClipPlaysToItsEndAndStopsWhileALoopKeepsGoing()
    {
        var f = new AudioFixture();
        var once = f.Source(AudioFixture.Tone(0.5f), name: "once");
        var looped = f.Source(AudioFixture.Tone(0.5f), loop: true, name: "loop");
        once.Play();
        looped.Play();
        Assert.True(once.IsPlaying);

        f.Host.Advance(0.4f);
        Assert.True(once.IsPlaying);
        Assert.InRange(once.PlaybackTime, 0.38f, 0.42f);

        // Now 0.55 s in: past the end of the 0.5 s clip, while the loop has wrapped round to about
        // 0.05 s.
        f.Host.Advance(0.15f);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.InRange(looped.PlaybackTime, 0f, 0.1f);

        f.Host.Advance(3f);
        Assert.True(looped.IsPlaying);
        looped.Stop();
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void OneShotsCountAsPlayingUntilTheyFinishAndDoNotRestartTheClip()
    {
        var f = new AudioFixture();
        // The source has no clip of its own, so it is the one-shot alone that makes it count as
        // playing.
        var source = f.Source(null);
        var bang = AudioFixture.Tone(0.3f, 200f);
        source.PlayOneShot(bang, 0.5f);
        Assert.True(source.IsPlaying);

        // The game's collision rule: play only when the source is not already sounding.
        f.Host.Advance(0.2f);
        // At 0.2 s of 0.3 s the sound is still playing, so this branch must not run. If it did, a
        // second bang would last until 0.5 s and the check at 0.35 s would fail.
        if (!source.IsPlaying)
        {
            source.PlayOneShot(bang);
        }

        f.Host.Advance(0.15f);
        Assert.False(source.IsPlaying);

        // Stop ends one-shots too.
        source.PlayOneShot(bang);
        // Two one-shots overlap on one source, and a single Stop must end both.
        source.PlayOneShot(bang);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void HigherPitchEndsAClipSoonerAndPauseHoldsThePlayhead()
    {
        var f = new AudioFixture();
        var fast = f.Source(AudioFixture.Tone(1f), name: "fast");
        // At double pitch the 1 s clip lasts 0.5 s, so it is over at 0.55 s; at normal pitch it
        // would still be playing.
        fast.Pitch = 2f;
        fast.Play();
        f.Host.Advance(0.55f);
        Assert.False(fast.IsPlaying);

        var held = f.Source(AudioFixture.Tone(1f), name: "held");
        held.Play();
        f.Host.Advance(0.25f);
        held.Pause();
        var at = held.PlaybackTime;
        // Longer than the whole clip, so a playhead that kept moving would be far outside the
        // small margin allowed below.
        f.Host.Advance(2f);
        Assert.False(held.IsPlaying);
        Assert.True(held.IsPaused);
        Assert.InRange(held.PlaybackTime, at, at + 0.01f);
        held.UnPause();
        // Resumes from about 0.25 s and reaches 0.75 s, still inside the 1 s clip.
        f.Host.Advance(0.5f);
        Assert.True(held.IsPlaying);
    }

    [Fact]
    public void SoundKeepsTimeWhileTheGameIsPausedAndTheListenerVolumeMutesIt()
    {
        var f = new AudioFixture();
        var source = f.Source(AudioFixture.Tone(0.5f));
        source.Play();
        // With game time stopped and the volume at zero, the 0.5 s clip must still run out within
        // 0.6 s of host time.
        f.Runtime.Time.TimeScale = 0f;
        f.Mixer.ListenerVolume = 0f;
        f.Host.Advance(0.6f);
        Assert.False(source.IsPlaying);

        var music = f.Source(AudioFixture.Tone(1f), loop: true, name: "music");
        music.Play();
        f.Pull(0.05f);
        // The muted loop is still playing but must give near silence; turning the volume up then
        // brings back about 0.354 without a new Play.
        Assert.InRange(AudioFixture.Rms(f.Pull(0.1f), 0), 0f, 1e-4f);
        f.Mixer.ListenerVolume = 1f;
        f.Pull(0.05f);
        Assert.InRange(AudioFixture.Rms(f.Pull(0.1f), 0), 0.3f, 0.4f);
    }

    [Fact]
    public void MisuseIsLoggedAndPlaysNothing()
    {
        var f = new AudioFixture();
        var empty = f.Source(null, name: "empty");
        empty.Play();
        empty.PlayOneShot(null);
        Assert.False(empty.IsPlaying);
        Assert.True(f.Runtime.Log.Contains("has no clip"));

        var hidden = f.Source(AudioFixture.Tone(1f), name: "hidden");
        // A source on an inactive object refuses to play and logs why, although its clip is good.
        hidden.Object.SetActive(false);
        hidden.Play();
        Assert.False(hidden.IsPlaying);
        Assert.True(f.Runtime.Log.Contains("disabled or inactive"));

        // Bad values are replaced, not thrown on: NaN volume reads back as 1 and a negative pitch
        // as 0.
        hidden.Volume = float.NaN;
        hidden.Pitch = -3f;
        Assert.Equal(1f, hidden.Volume);
        Assert.Equal(0f, hidden.Pitch);
    }

    [Fact]
    public void DisablingDestroyingOrChangingTheClipStopsTheSound()
    {
        var f = new AudioFixture();
        var a = f.Source(AudioFixture.Tone(1f), loop: true, name: "a");
        var b = f.Source(AudioFixture.Tone(1f), loop: true, name: "b");
        var c = f.Source(AudioFixture.Tone(1f), loop: true, name: "c");
        a.Play();
        b.Play();
        c.Play();
        // Lets the three loops really start in the mixer, so there are voices to stop.
        f.Host.RunFrames(2);

        a.Enabled = false;
        f.Runtime.Destroy(b.Object);
        c.Clip = AudioFixture.Tone(1f, 300f);
        // Asserted with no frame run in between: IsPlaying must turn false at once, even while the
        // mixer still holds a fading voice.
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.False(c.IsPlaying);

        // Their fade-out tails die away within a frame or two.
        f.Host.RunFrames(3);
        Assert.Equal(0, f.Mixer.VoiceCount);
    }

    [Fact]
    public void PlayOnEnableStartsWithTheObject()
    {
        var f = new AudioFixture();
        var obj = f.Runtime.ActiveScene.CreateObject("radio");
        // Switched off before the source is added, so adding it cannot start the sound; activating
        // the object is what does.
        obj.SetActive(false);
        var source = obj.AddComponent(new AudioSource { Clip = AudioFixture.Tone(1f), Loop = true, PlayOnEnable = true });
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SpatialSourcesFadeWithDistanceAndPanToTheirSide()
    {
        var f = new AudioFixture();
        var near = f.Source(AudioFixture.Tone(1f), loop: true, name: "near");
        near.SpatialBlend = 1f;
        // One unit along positive X is the listener's right, which is channel 1.
        near.Pose.Position = new Vector3(1f, 0f, 0f);
        near.Play();
        f.Pull(0.05f);
        var nearOut = f.Pull(0.2f);
        Assert.True(AudioFixture.Rms(nearOut, 1) > AudioFixture.Rms(nearOut, 0) * 2f, "a source on the right is louder in the right ear");

        near.Pose.Position = new Vector3(0f, 0f, 20f);
        f.Pull(0.05f);
        var farOut = f.Pull(0.2f);
        // The source is now 20 units away on the centre line, where both ears hear it alike.
        // Against the level at 1 unit the expected ratio is 1/20, or 0.05.
        Assert.InRange(AudioFixture.Rms(farOut, 0) / AudioFixture.Rms(nearOut, 1), 0.04f, 0.06f);

        // Non-spatial sound (music) ignores where it is.
        near.SpatialBlend = 0f;
        f.Pull(0.05f);
        Assert.InRange(AudioFixture.Rms(f.Pull(0.2f), 0), 0.34f, 0.36f);
    }

    [Fact]
    public void SoundIsHeardFromTheListenerEnabledLast()
    {
        var f = new AudioFixture();
        var chase = f.Runtime.ActiveScene.CreateObject("chase camera").AddComponent<AudioListener>();
        // The fixture's own listener stays at the origin, so the two are 100 units apart and the
        // level tells which one is hearing.
        chase.Pose.Position = new Vector3(0f, 0f, 100f);
        Assert.Same(chase, f.Mixer.Listener);
        Assert.True(f.Runtime.Log.Contains("2 audio listeners are enabled"));

        var car = f.Source(AudioFixture.Tone(1f), loop: true, name: "car");
        car.SpatialBlend = 1f;
        car.Pose.Position = new Vector3(0f, 0f, 100f);
        car.Play();
        f.Pull(0.05f);
        // The car sits exactly at the chase listener, distance 0, so it is heard at the full
        // 0.354.
        Assert.InRange(AudioFixture.Rms(f.Pull(0.1f), 0), 0.34f, 0.36f);

        // Switching cameras: the chase camera's ears go off, the first listener hears again.
        chase.Enabled = false;
        Assert.Same(f.Listener, f.Mixer.Listener);
        f.Pull(0.05f);
        // Heard from the origin, the car is 100 units away: 0.354 / 100 is about 0.0035.
        Assert.InRange(AudioFixture.Rms(f.Pull(0.1f), 0), 0.003f, 0.004f);
    }

    /// <summary>
    /// With a range of 2 to 10, logarithmic gain is 2 / distance: 4 gives 0.5, and 100 is held at
    /// 10 and gives 0.2, never silence. Linear gain is (10 - distance) / 8: 6 gives 0.5, and beyond
    /// 10 it is 0. At or inside the minimum both give 1.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 100f, 0.2f)]
    [InlineData(AudioRolloff.Linear, 2f, 1f)]
    [InlineData(AudioRolloff.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 50f, 0f)]
    public void AttenuationFollowsTheRolloff(AudioRolloff rolloff, float distance, float expected)
    {
        // Belongs to no object and no mixer: the gain is worked out from the source's settings and
        // the distance passed in.
        var source = new AudioSource { Rolloff = rolloff, MinDistance = 2f, MaxDistance = 10f };
        Assert.Equal(expected, AudioMixer.Attenuation(source, distance), 3);
    }
}
