using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Reflections;

namespace Game.Settings;

/// <summary>
/// Switches the reflection effects in the profile of the scene's first post-processing volume and the
/// rendering path of the given cameras: the stack's screen-space reflections (deferred), the stochastic
/// ones at full resolution (deferred), or neither (forward). Only parameter values change, never their
/// override flags; a profile without one of the effects leaves that one alone.
/// </summary>
public static class ReflectionSwitch
{
    public static void Apply(Scene scene, bool screenSpace, bool stochastic, IReadOnlyList<Engine.Rendering.Camera> cameras)
    {
        var profile = scene.FindFirst<PostProcessVolume>()?.Profile;
        var stochasticSettings = profile?.GetSettings<StochasticReflections>();
        var builtIn = profile?.GetSettings<ScreenSpaceReflections>();
        if (screenSpace)
        {
            SetPath(cameras, RenderingPath.Deferred);
            SetOn(stochasticSettings?.enabled, false);
            SetOn(builtIn?.Enabled, true);
        }

        // With both asked for, the stochastic ones win.
        if (stochastic)
        {
            SetPath(cameras, RenderingPath.Deferred);
            SetOn(stochasticSettings?.enabled, true);
            SetOn(stochasticSettings?.raycastDownsample, false);
            SetOn(stochasticSettings?.resolveDownsample, false);
            SetOn(builtIn?.Enabled, false);
        }

        if (!screenSpace && !stochastic)
        {
            SetPath(cameras, RenderingPath.Forward);
            SetOn(stochasticSettings?.enabled, false);
            SetOn(builtIn?.Enabled, false);
        }
    }

    /// <summary>Every camera of the scene, those on inactive objects included.</summary>
    public static List<Engine.Rendering.Camera> CamerasOf(Scene scene)
    {
        var cameras = new List<Engine.Rendering.Camera>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(true, cameras);
        }

        return cameras;
    }

    private static void SetPath(IReadOnlyList<Engine.Rendering.Camera> cameras, RenderingPath path)
    {
        foreach (var camera in cameras)
        {
            camera.RenderingPath = path;
        }
    }

    private static void SetOn(BoolParameter? parameter, bool on)
    {
        if (parameter is not null)
        {
            parameter.Value = on;
        }
    }
}
