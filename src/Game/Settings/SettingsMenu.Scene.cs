namespace Game.Settings;

/// <summary>What the handlers reach in the running scene: its scene settings and its reflection effects.</summary>
public sealed partial class SettingsMenu
{
    private Load_Settings? SceneSettings => Scene.FindFirst<Load_Settings>();

    private void SetSceneMusicVolume(float volume) => SceneSettings?.Update_MusicVolume(volume);

    /// <summary>The quality table's row for the scene; a scene without scene settings has nothing the levels switch.</summary>
    private void ApplySceneQuality(int level)
    {
        if (SceneSettings is { } settings)
        {
            settings.Set_QualityLevel(level);
        }
        else
        {
            Log.Once("settings|no-scene-settings", Engine.Diagnostics.LogLevel.Warning, $"Settings: \"{Scene.Name}\" has no scene settings; the quality level shows from the next scene on.");
        }
    }

    private void ApplySceneReflection(bool screenSpace, bool stochastic) =>
        ReflectionSwitch.Apply(Scene, screenSpace, stochastic, ReflectionSwitch.CamerasOf(Scene));

    private void UpdateSceneSmokeEffect() => SceneSettings?.Update_SmokeEffect();

    private void UpdateSceneBalloons() => SceneSettings?.Update_Balloons();
}
