using Engine.Core;
using Game.Camera;
using Game.Vehicle;

namespace Game.Settings;

/// <summary>
/// The display options of the settings, under keys of their own: full screen, vertical sync and the
/// chase cameras' field of view. Applied when they change and at every scene start.
/// </summary>
public static class DisplayOptions
{
    public const string FullscreenKey = "Fullscreen";
    public const string VSyncKey = "VSync";
    public const string CameraFovKey = "Camera FOV";

    /// <summary>The chase cameras' field of view when none is saved (an absent key reads 0).</summary>
    public const float DefaultFieldOfView = 55f;

    public const float MinFieldOfView = 45f;
    public const float MaxFieldOfView = 90f;

    /// <summary>Saved "Fullscreen" is 1; absent is a window.</summary>
    public static bool FullScreen(Runtime runtime) => runtime.Store.GetInt(FullscreenKey) == 1;

    /// <summary>Saved "VSync" is 1, or nothing is saved yet (the window starts synced).</summary>
    public static bool VSync(Runtime runtime) => !runtime.Store.HasKey(VSyncKey) || runtime.Store.GetInt(VSyncKey) == 1;

    /// <summary>Puts the window into the saved full-screen and vertical-sync state (the backend follows at the next frame).</summary>
    public static void ApplyWindow(Runtime runtime)
    {
        var display = runtime.Rendering.Display;
        display.FullScreen = FullScreen(runtime);
        display.VSync = VSync(runtime);
    }

    /// <summary>F11 and Alt+Enter flip full screen in the window itself: keep the saved choice in step.</summary>
    public static void SaveWindowChanges(Runtime runtime)
    {
        var fullScreen = runtime.Rendering.Display.FullScreen;
        if (fullScreen != FullScreen(runtime))
        {
            runtime.Store.SetInt(FullscreenKey, fullScreen ? 1 : 0);
        }
    }

    /// <summary>The saved field of view, or the default when none (or nonsense) is saved.</summary>
    public static float FieldOfView(Runtime runtime)
    {
        var saved = runtime.Store.GetFloat(CameraFovKey);
        if (saved == 0f)
        {
            return DefaultFieldOfView;
        }

        if (!float.IsFinite(saved) || saved < MinFieldOfView || saved > MaxFieldOfView)
        {
            runtime.Log.Warning($"Saved \"{CameraFovKey}\" = {saved} is outside {MinFieldOfView}..{MaxFieldOfView}; using {DefaultFieldOfView}.");
            return DefaultFieldOfView;
        }

        return saved;
    }

    /// <summary>
    /// Gives every chase camera of the scene (the cameras on a follow rig) the field of view, and every
    /// player's car the same resting view; its nitro view keeps the same margin above it.
    /// </summary>
    public static void ApplyFieldOfView(Scene scene, float fieldOfView)
    {
        foreach (var camera in AllOf<Engine.Rendering.Camera>(scene))
        {
            var rig = camera.Object.Parent;
            if (rig is not null && (rig.GetComponent<SmoothFollow>() is not null || rig.GetComponent<SmoothFollow2>() is not null))
            {
                camera.FieldOfView = fieldOfView;
            }
        }

        foreach (var car in AllOf<EasyCarController>(scene))
        {
            car.nitroFOV += fieldOfView - car.defaultFOV;
            car.defaultFOV = fieldOfView;
        }
    }

    /// <summary>Every component of the type, on active and inactive objects alike (the cameras not selected are inactive).</summary>
    private static List<T> AllOf<T>(Scene scene)
        where T : class
    {
        var results = new List<T>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(true, results);
        }

        return results;
    }
}
