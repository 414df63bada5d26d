using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. Spatial sources are attenuated and panned
/// relative to the most recently enabled listener. The master volume lives on the runtime's mixer
/// (<see cref="AudioMixer.ListenerVolume"/>) because it outlives scenes.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => Runtime.Audio.AddListener(this);

    protected override void OnDisable() => Runtime.Audio.RemoveListener(this);
}
