/*
 * Each handler stores its control's value before applying it, and the order matters for the window
 * options: ApplyWindow is handed only the runtime, not the new value. FillDisplay goes the other
 * way, loading the controls from DisplayOptions.
 */
using Engine.UI;

namespace Game.Settings;

/// <summary>The display options: full screen, vertical sync and the chase cameras' field of view.</summary>
public sealed partial class SettingsMenu
{
    public Dropdown? fullScreen;
    public Dropdown? vSync;
    public Slider? cameraFov;
    public Text? cameraFovInfo;

    public void Set_FullScreen()
    {
        Runtime.Store.SetInt(DisplayOptions.FullscreenKey, fullScreen?.Value ?? 0);
        DisplayOptions.ApplyWindow(Runtime);
    }

    public void Set_VSync()
    {
        Runtime.Store.SetInt(DisplayOptions.VSyncKey, vSync?.Value ?? 0);
        DisplayOptions.ApplyWindow(Runtime);
    }

    public void Set_CameraFov()
    {
        // Without a slider, the default field of view is what gets saved, shown and applied.
        var value = cameraFov?.Value ?? DisplayOptions.DefaultFieldOfView;
        Runtime.Store.SetFloat(DisplayOptions.CameraFovKey, value);
        SetInfo(cameraFovInfo, value);
        DisplayOptions.ApplyFieldOfView(Scene, value);
    }

    private void FillDisplay()
    {
        fullScreen?.SetWithoutNotify(DisplayOptions.FullScreen(Runtime) ? 1 : 0);
        vSync?.SetWithoutNotify(DisplayOptions.VSync(Runtime) ? 1 : 0);
        if (cameraFov is not null)
        {
            cameraFov.SetWithoutNotify(DisplayOptions.FieldOfView(Runtime));
            // Reads the slider back, so the label shows the value the slider actually holds.
            SetInfo(cameraFovInfo, cameraFov.Value);
        }
    }
}
