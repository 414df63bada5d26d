using Engine.Audio;

namespace Engine.Core;

/// <summary>The runtime's sound: one mixer for all scenes, made when first asked for.</summary>
public sealed partial class Runtime
{
    private AudioMixer? _audio;

    /// <summary>The mixer every sound source plays through; its <see cref="AudioMixer.ListenerVolume"/> is the master volume.</summary>
    public AudioMixer Audio => _audio ??= CreateAudio();

    private AudioMixer CreateAudio()
    {
        var mixer = new AudioMixer(Log);
        AddSystem(mixer);
        return mixer;
    }
}
