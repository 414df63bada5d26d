using Engine.Rendering;
using Engine.Rendering.PostProcessing;

namespace Game.Camera;

public sealed partial class CameraSwitch
{
    /// <summary>Type names of the two reflection effects in the scene's post-processing profile.</summary>
    public const string BuiltInReflectionsName = "ScreenSpaceReflections";
    public const string StochasticReflectionsName = "StochasticReflections";

    private void ApplyQuality(Engine.Core.SceneObject selected, int qualityLevel)
    {
        if (qualityLevel is < 0 or > 5)
        {
            return;
        }

        var layer = selected.GetComponent<PostProcessLayer>();
        if (layer is not null)
        {
            layer.Enabled = true;
            switch (qualityLevel)
            {
                case 0:
                case 1:
                    layer.Antialiasing = AntialiasingMode.None;
                    break;
                case 2:
                    layer.Antialiasing = AntialiasingMode.SubpixelMorphological;
                    layer.SubpixelMorphologicalQuality = SmaaQuality.Low;
                    break;
                default:
                    layer.Antialiasing = AntialiasingMode.Temporal;
                    break;
            }
        }

        var fog = selected.GetComponent<GlobalFog>();
        if (fog is not null)
        {
            fog.Enabled = qualityLevel >= 2;
        }

        var camera = selected.GetComponent<Engine.Rendering.Camera>();
        if (camera is not null)
        {
            Set_Reflection(qualityLevel == 3, qualityLevel >= 4, camera);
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
    public void Set_Reflection(bool ssr_1, bool ssr_2, Engine.Rendering.Camera targetCamera)
    {
        var profile = Scene.FindFirst<PostProcessVolume>()?.Profile;
        var stochastic = FindSettings(profile, StochasticReflectionsName);
        var builtIn = FindSettings(profile, BuiltInReflectionsName);
        if (ssr_1)
        {
            targetCamera.RenderingPath = RenderingPath.Deferred;
            SetEnabled(stochastic, false);
            SetEnabled(builtIn, true);
        }

        if (ssr_2)
        {
            targetCamera.RenderingPath = RenderingPath.Deferred;
            SetEnabled(stochastic, true);
            SetBool(stochastic, "resolveDownsample", false);
            SetBool(stochastic, "raycastDownsample", false);
            SetEnabled(builtIn, false);
        }

        if (!ssr_1 && !ssr_2)
        {
            targetCamera.RenderingPath = RenderingPath.Forward;
            SetEnabled(stochastic, false);
            SetEnabled(builtIn, false);
        }
    }

    private static PostEffectSettings? FindSettings(PostProcessProfile? profile, string typeName)
    {
        if (profile is null)
        {
            return null;
        }

        foreach (var settings in profile.Settings)
        {
            if (settings.GetType().Name == typeName)
            {
                return settings;
            }
        }

        return null;
    }

    private static void SetEnabled(PostEffectSettings? settings, bool on)
    {
        if (settings is not null)
        {
            settings.Enabled.Value = on;
        }
    }

    private static void SetBool(PostEffectSettings? settings, string name, bool value)
    {
        var parameter = settings?.GetType().GetProperty(name)?.GetValue(settings) as BoolParameter
            ?? settings?.GetType().GetField(name)?.GetValue(settings) as BoolParameter;
        if (parameter is not null)
        {
            parameter.Value = value;
        }
    }
}
