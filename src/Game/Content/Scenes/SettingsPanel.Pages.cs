/*
 * Builds four of the option pages and holds Column, which orders a page's controls for the arrow
 * keys. Each page method creates a hidden page, fills numbered rows from the top, stores the
 * controls in the menu's fields and passes the menu's own methods as change callbacks. It ends
 * with one call to Column, which adds one entry each to pageFirst and pageLast. Those lists
 * therefore grow in the order in which Build makes the pages, and line up with menu.pages.
 */
using Engine.Core;
using Game.Settings;

namespace Game.Content.Scenes;

/// <summary>The option pages.</summary>
public static partial class SettingsPanel
{
    /// <summary>Up and Down walk a page's controls in order; the tabs and "Close" join them when the page shows.</summary>
    private static void Column(SettingsMenu menu, params Engine.UI.Selectable?[] controls)
    {
        // OfType drops null entries, so a control that was not made is skipped and its neighbours
        // are linked to each other.
        var column = controls.OfType<Engine.UI.Selectable>().ToArray();
        for (var i = 0; i < column.Length; i++)
        {
            // The two ends stay null: for controls A, B and C, A has no upper neighbour, B links
            // to A and C, and C has no lower one.
            column[i].NavigateUp = i > 0 ? column[i - 1] : null;
            column[i].NavigateDown = i < column.Length - 1 ? column[i + 1] : null;
        }

        // At least one control must be left, or the index throws. A second call for the same page
        // would shift the entries of the pages after it.
        menu.pageFirst.Add(column[0]);
        menu.pageLast.Add(column[^1]);
    }

    private static SceneObject GraphicsPage(SceneObject frame, SettingsMenu menu)
    {
        var page = Page(frame, "Graphics");
        menu.qualityLevel = ListRow(page, "Quality", 0, SettingsMenu.QualityNames, menu.Set_QualityLevel);
        menu.sunShaft = ListRow(page, "Sun Shafts", 1, SettingsMenu.OffOn, menu.Set_SunShaft);
        menu.wheelSmoke = ListRow(page, "Wheel Smoke", 2, SettingsMenu.OffOn, menu.Set_WheelSmoke);
        menu.Balloons = ListRow(page, "Balloons", 3, SettingsMenu.OffOn, menu.Set_Balloons);
        NoteRow(page, "A new quality shows at once; Close keeps it for the next races, Esc only for this one.", 4);
        // The arguments follow the row numbers, so Down moves to the next row on screen; the note
        // cannot be selected and is left out.
        Column(menu, menu.qualityLevel, menu.sunShaft, menu.wheelSmoke, menu.Balloons);
        return page;
    }

    private static SceneObject DisplayPage(SceneObject frame, SettingsMenu menu)
    {
        var page = Page(frame, "Display");
        menu.fullScreen = ListRow(page, "Full Screen", 0, SettingsMenu.OffOn, menu.Set_FullScreen);
        menu.vSync = ListRow(page, "Vertical Sync", 1, SettingsMenu.OffOn, menu.Set_VSync);
        (menu.cameraFov, menu.cameraFovInfo) = SliderRow(page, "Camera Field of View", 2, DisplayOptions.MinFieldOfView, DisplayOptions.MaxFieldOfView, wholeNumbers: true, menu.Set_CameraFov);
        menu.dynamicCamera = ListRow(page, "Dynamic Camera", 3, SettingsMenu.OffOn, menu.Set_DynamicCamera);
        menu.displayFPS = ListRow(page, "Frame Rate", 4, SettingsMenu.OffOn, menu.Set_DisplayFPS);
        menu.positionUI = ToggleRow(page, "Position Panel", 5, menu.Toggle_PositionUI);
        menu.localPosition = ToggleRow(page, "Place Markers", 6, menu.Toggle_LocalPosition);
        // A new row needs its control added here as well, at its place in the order, or the arrow
        // keys pass it by.
        Column(menu, menu.fullScreen, menu.vSync, menu.cameraFov, menu.dynamicCamera, menu.displayFPS, menu.positionUI, menu.localPosition);
        return page;
    }

    private static SceneObject AudioPage(SceneObject frame, SettingsMenu menu)
    {
        var page = Page(frame, "Audio");
        (menu.musicVolume, menu.musicVolumeInfo) = SliderRow(page, "Music Volume", 0, 0f, 1f, wholeNumbers: false, menu.Music_Volume);
        // With a single control, the same slider is both the first and the last of the page.
        Column(menu, menu.musicVolume);
        return page;
    }

    private static SceneObject ControlsPage(SceneObject frame, SettingsMenu menu)
    {
        var page = Page(frame, "Controls");
        menu.controlType = ListRow(page, "Touch Steering", 0, SettingsMenu.SteeringSchemes, menu.Set_ControlType);
        (menu.AccelSensibility, menu.AccelSensibilityInfo) = SliderRow(page, "Tilt Sensitivity", 1, 10f, 300f, wholeNumbers: true, menu.Accelometer_Sensibility);
        // The offset lifts the note towards the slider above it: row 2 lies at -434, the note at
        // -414.
        NoteRow(page, "For the on-screen controls of a touch screen; keys and gamepad are on the Keys page.", 2, 20f);
        Column(menu, menu.controlType, menu.AccelSensibility);
        return page;
    }
}
