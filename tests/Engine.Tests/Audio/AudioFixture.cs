/*
 * Sets up the sound tests' world and offers two ways to move it on: Host runs whole game frames,
 * while Pull renders samples from the mixer with no game frame between. Source makes an object
 * with a speaker in the active scene, Tone makes its clip, and Rms measures what Pull returns.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>A headless runtime with a listener at the origin and helpers to make sources and clips.</summary>
internal sealed class AudioFixture
{
    public AudioFixture()
    {
        Runtime = new Runtime();
        Host = new HeadlessHost(Runtime, 1f / 60f);
        Listener = Runtime.ActiveScene.CreateObject("ears").AddComponent<AudioListener>();
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public AudioListener Listener { get; }

    public AudioMixer Mixer => Runtime.Audio;

    /// <summary>
    /// A sine of amplitude 0.5, so at full level its RMS is 0.5 / √2, about 0.354; the tests'
    /// expected levels build on this.
    /// </summary>
    public static AudioClip Tone(float seconds, float frequency = 440f, int rate = 44100) =>
        Oscillator.Tone(Waveform.Sine, frequency, seconds, 0.5f, rate).ToClip($"tone{frequency}");

    public AudioSource Source(AudioClip? clip, bool loop = false, string name = "speaker")
    {
        var source = Runtime.ActiveScene.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>Renders <paramref name="seconds"/> of output straight from the mixer, as a device would pull it.</summary>
    public float[] Pull(float seconds)
    {
        var frames = (int)(seconds * Mixer.SampleRate);
        var buffer = new float[frames * 2];
        // The output is attached just for the length of the pull, so rendering and the host's
        // frames do not overlap.
        Mixer.AttachOutput();
        for (var at = 0; at < frames; at += 512)
        {
            // The last block may be shorter: 1300 frames are rendered as 512, 512 and 276. Offsets
            // and lengths are doubled because the buffer interleaves two channels.
            var n = Math.Min(512, frames - at);
            Mixer.Render(buffer.AsSpan(at * 2, n * 2));
        }

        Mixer.DetachOutput();
        return buffer;
    }

    /// <summary>
    /// Channel 0 is left and 1 is right; the loop starts there and steps over the other one. An
    /// empty buffer gives 0 instead of dividing by zero.
    /// </summary>
    public static float Rms(float[] interleaved, int channel)
    {
        double sum = 0;
        var n = 0;
        for (var i = channel; i < interleaved.Length; i += 2)
        {
            sum += interleaved[i] * (double)interleaved[i];
            n++;
        }

        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
    }
}
