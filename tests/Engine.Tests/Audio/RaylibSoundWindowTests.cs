/*
 * Runs a real window with one listener and one beep for 240 frames, then inspects the runtime and
 * the backend's sound and input modules. The checks hold with or without a sound device, because
 * the mixer has to advance its playheads either way.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Raylib.Audio;
using Engine.Raylib.Hosting;
using Engine.Raylib.Input;

namespace Engine.Tests.Audio;

/// <summary>Opens a window: runs alone, never beside another test's window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundWindowCollection
{
    public const string Name = "Sound and devices in a window";
}

[Collection(SoundWindowCollection.Name)]
public sealed class RaylibSoundWindowTests
{
    [NeedsDisplayFact]
    public void InAWindowSoundPlaysOrTheGameGoesOnSilentAndClipsStillEndOnTime()
    {
        using var backend = new RaylibBackend(new WindowOptions { Width = 320, Height = 180, VSync = false, Title = "Sound check" });
        // The runtime takes the same backend the host drives, so the modules queried after the run
        // are the ones that played the sound.
        var runtime = new Runtime(new RuntimeOptions { Backend = backend });
        runtime.ActiveScene.CreateObject("ears").AddComponent<AudioListener>();
        var beep = runtime.ActiveScene.CreateObject("beep").AddComponent<AudioSource>();
        beep.Clip = AudioFixture.Tone(0.4f);
        beep.Play();

        // Four seconds: a real device may take a few tenths of a second to start pulling.
        new RaylibHost(runtime, backend) { FrameLimit = 240 }.Run();

        var sound = backend.GetModule<RaylibAudioModule>()!;
        Assert.True(sound.IsStreaming || runtime.Log.Contains("no sound device: running silent"), "neither streaming nor reported silent");
        Assert.False(beep.IsPlaying, "a 0.4 s clip still plays after 4 s");
        // More rendered frames than the sample rate means over one second of audio was processed.
        Assert.True(runtime.Audio.RenderedFrames > runtime.Audio.SampleRate, "the mixer did not keep time");
        // Starvation is counted only against a device that pulls by its own clock.
        if (sound.IsStreaming && !sound.PacedByFrameClock)
        {
            Assert.Equal(0, sound.Starvations);
        }

        var devices = backend.GetModule<RaylibInputModule>()!;
        Assert.Equal(-100, devices.Order);
        Assert.NotNull(runtime.Input.Mouse);
    }
}
