using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.Settings;

/// <summary>
/// The settings panel: graphics quality, options, display, music, touch steering and key bindings.
/// It fills its controls from the saved state when it opens; each control saves its value at once
/// and applies it to the running scene where the scene has what it concerns. The quality level is
/// applied at once but saved only by <see cref="Close_Save"/>.
/// </summary>
public sealed partial class SettingsMenu : Behaviour
{
    public const string QualityLevelKey = "QualityLevel";
    public const string ControlTypeKey = "ControlType";
    public const string SunShaftKey = "Sun Shaft";
    public const string WheelSmokeKey = "Wheel Smoke";
    public const string DisplayFpsKey = "Display FPS";
    public const string DynamicCameraKey = "Dynamic Camera";
    public const string BalloonsKey = "Balloons";
    public const string AccelSensibilityKey = "accelSensibility";
    public const string MusicKey = "Music";
    public const string ShowPositionUiKey = "ShowPositionUI";
    public const string ShowLocalPositionKey = "ShowLocalPosition";

    /// <summary>The yes value of the two position toggles.</summary>
    public const int On = 3;

    public Dropdown? qualityLevel;
    public Dropdown? controlType;
    public Dropdown? sunShaft;
    public Dropdown? wheelSmoke;
    public Dropdown? displayFPS;
    public Dropdown? dynamicCamera;
    public Dropdown? Balloons;
    public Slider? AccelSensibility;
    public Text? AccelSensibilityInfo;
    public Slider? musicVolume;
    public Text? musicVolumeInfo;
    public Toggle? positionUI;
    public Toggle? localPosition;

    /// <summary>The quality list's entries, level 0 to 5.</summary>
    public static IReadOnlyList<string> QualityNames { get; } = ["Very Low", "Low", "Medium", "High", "Ultra", "Extreme"];

    /// <summary>Entries of the two-way option lists (the index is what is saved).</summary>
    public static IReadOnlyList<string> OffOn { get; } = ["Off", "On"];

    /// <summary>Entries of the touch steering list: 0 buttons, 1 joystick, 2 tilt.</summary>
    public static IReadOnlyList<string> SteeringSchemes { get; } = ["Buttons", "Joystick", "Tilt"];

    /// <summary>Fills every control from the store (without running the change handlers).</summary>
    public void Fill()
    {
        var store = Runtime.Store;
        if (AccelSensibility is not null)
        {
            AccelSensibility.SetWithoutNotify(store.GetFloat(AccelSensibilityKey));
            SetInfo(AccelSensibilityInfo, AccelSensibility.Value);
        }

        controlType?.SetWithoutNotify(store.GetInt(ControlTypeKey));
        sunShaft?.SetWithoutNotify(store.GetInt(SunShaftKey));
        displayFPS?.SetWithoutNotify(store.GetInt(DisplayFpsKey));
        dynamicCamera?.SetWithoutNotify(store.GetInt(DynamicCameraKey));
        wheelSmoke?.SetWithoutNotify(store.GetInt(WheelSmokeKey));
        Balloons?.SetWithoutNotify(store.GetInt(BalloonsKey));
        qualityLevel?.SetWithoutNotify(store.GetInt(QualityLevelKey));
        if (musicVolume is not null)
        {
            musicVolume.SetWithoutNotify(store.GetFloat(MusicKey));

            // Shown at once too, so the text never disagrees with the slider.
            SetInfo(musicVolumeInfo, musicVolume.Value);
        }

        localPosition?.SetWithoutNotify(store.GetInt(ShowLocalPositionKey) == On);
        positionUI?.SetWithoutNotify(store.GetInt(ShowPositionUiKey) == On);
        FillDisplay();
        FillRace();
        FillBindings();
    }

    protected override void OnStart() => Fill();

    /// <summary>A slider's value as plain decimal text: "100", "0.7", "0.35".</summary>
    public static string FormatValue(float value) => MathF.Round(value, 2).ToString("0.##", CultureInfo.InvariantCulture);

    private static void SetInfo(Text? info, float value)
    {
        if (info is not null)
        {
            info.Content = FormatValue(value);
        }
    }
}
