using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Settings;

namespace Game.Camera;

public sealed partial class CameraSwitch
{
    /// <summary>The anti-aliasing, fog and reflection columns of the quality table, on the selected camera only.</summary>
    private void ApplyQuality(Engine.Core.SceneObject selected, int qualityLevel)
    {
        if (!QualityLevels.TryGet(qualityLevel, out var row))
        {
            return;
        }

        var layer = selected.GetComponent<PostProcessLayer>();
        if (layer is not null)
        {
            QualityLevels.ApplyTo(layer, row);
        }

        var fog = selected.GetComponent<GlobalFog>();
        if (fog is not null)
        {
            fog.Enabled = row.Fog;
        }

        var camera = selected.GetComponent<Engine.Rendering.Camera>();
        if (camera is not null)
        {
            Set_Reflection(row.Reflection == ReflectionMode.ScreenSpace, row.Reflection == ReflectionMode.Stochastic, camera);
        }
    }

    private void ApplySunShafts(Engine.Core.SceneObject selected, int sunShaft)
    {
        var shafts = selected.GetComponent<SunShafts>();
        if (shafts is null)
        {
            return;
        }

        if (sunShaft == 0)
        {
            shafts.Enabled = false;
        }
        else if (sunShaft == 1)
        {
            shafts.Enabled = !SceneHasRainLights();
        }
    }

    /// <summary>Rain lighting dims the sun, so shafts stay off in the rain.</summary>
    private bool SceneHasRainLights()
    {
        foreach (var behaviour in Scene.FindAll<Engine.Core.Behaviour>())
        {
            if (behaviour.GetType().Name == "RainLights")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Switches the reflection effects of the scene's profile and the camera's rendering path: built-in
    /// reflections (deferred), the stochastic ones at full resolution (deferred), or neither (forward).
    /// Only the values change, never the override flags.
    /// </summary>
    public void Set_Reflection(bool ssr_1, bool ssr_2, Engine.Rendering.Camera targetCamera) =>
        ReflectionSwitch.Apply(Scene, ssr_1, ssr_2, [targetCamera]);
}
