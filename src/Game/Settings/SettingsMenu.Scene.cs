using Engine.Audio;
using Game.Content.Music;

namespace Game.Settings;

/// <summary>What the handlers reach in the running scene through its scene settings.</summary>
public sealed partial class SettingsMenu
{
    private void SetSceneMusicVolume(float volume)
    {
        if (Scene.FindFirst<MusicPlayer>()?.Object.GetComponent<AudioSource>() is { } source)
        {
            source.Volume = volume;
        }
    }

    private void ApplySceneQuality(int level) => _ = level;

    private void ApplySceneReflection(bool screenSpace, bool stochastic) => _ = (screenSpace, stochastic);

    private void UpdateSceneSmokeEffect()
    {
    }

    private void UpdateSceneBalloons()
    {
    }
}
