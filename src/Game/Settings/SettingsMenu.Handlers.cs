/*
 * Most handlers read a control, write its value to the store and then update whatever the running
 * scene contains; a missing control counts as 0 and a missing scene object is skipped. The store
 * write comes first because several updates take no value and read the setting back themselves.
 * Quality is split in two, with Set_QualityLevel only applying and Close_Save only saving. The two
 * position toggles run as sequences that finish at the end of the frame.
 */
using Engine.Rendering;
using Engine.Sequences;
using Game.Effects;
using Game.Input;
using Game.Race;
using Game.Vehicle;

namespace Game.Settings;

/// <summary>The controls' change handlers: save the value, then apply it where the scene has what it concerns.</summary>
public sealed partial class SettingsMenu
{
    public void Accelometer_Sensibility()
    {
        var value = AccelSensibility?.Value ?? 0f;
        Runtime.Store.SetFloat(AccelSensibilityKey, value);
        SetInfo(AccelSensibilityInfo, value);
        Scene.FindFirst<InputSystem>()?.Update_InputType();
    }

    public void Music_Volume()
    {
        var value = musicVolume?.Value ?? 0f;
        Runtime.Store.SetFloat(MusicKey, value);
        SetInfo(musicVolumeInfo, value);
        SetSceneMusicVolume(value);
    }

    /// <summary>Applies the chosen level to the running scene; nothing is saved until <see cref="Close_Save"/>.</summary>
    public void Set_QualityLevel() => ApplySceneQuality(qualityLevel?.Value ?? 0);

    /// <summary>
    /// Saves nothing. With both flags false the two effects go off and the cameras return to
    /// forward rendering.
    /// </summary>
    public void Set_Reflection(bool screenSpace, bool stochastic) => ApplySceneReflection(screenSpace, stochastic);

    public void Toggle_LocalPosition() => StartSequence(SaveLocalPosition());

    public void Toggle_PositionUI() => StartSequence(SavePositionUI());

    public void Set_ControlType()
    {
        Runtime.Store.SetInt(ControlTypeKey, controlType?.Value ?? 0);
        Scene.FindFirst<InputSystem>()?.Update_InputType();
    }

    public void Set_SunShaft()
    {
        var value = sunShaft?.Value ?? 0;
        Runtime.Store.SetInt(SunShaftKey, value);
        if (Scene.FindWithTag(Common.Tags.MainCamera)?.GetComponent<SunShafts>() is { } shafts)
        {
            // Only 1 turns the shafts on, the same test Load_Settings makes at scene start.
            shafts.Enabled = value == 1;
        }
    }

    public void Set_WheelSmoke()
    {
        var value = wheelSmoke?.Value ?? 0;
        Runtime.Store.SetInt(WheelSmokeKey, value);
        // Load_Settings reads WheelSmokeKey again here, so this must follow the SetInt above.
        UpdateSceneSmokeEffect();
        // A value such as 2 is stored but changes no car, just as Load_Settings leaves the smoke
        // object alone for it.
        if (value is not (0 or 1))
        {
            return;
        }

        foreach (var car in Scene.FindAll<EasyCarController>())
        {
            car.enableWheelEffects = value == 1;
        }
    }

    public void Set_Balloons()
    {
        Runtime.Store.SetInt(BalloonsKey, Balloons?.Value ?? 0);
        UpdateSceneBalloons();
    }

    public void Set_DisplayFPS()
    {
        var value = displayFPS?.Value ?? 0;
        Runtime.Store.SetInt(DisplayFpsKey, value);
        Scene.FindFirst<FPSCounter>()?.panel?.SetActive(value == 1);
    }

    /// <summary>Saved only: the player's car reads it when the next race starts.</summary>
    public void Set_DynamicCamera() => Runtime.Store.SetInt(DynamicCameraKey, dynamicCamera?.Value ?? 0);

    /// <summary>Saves the quality level chosen in the list.</summary>
    public void Close_Save() => Runtime.Store.SetInt(QualityLevelKey, qualityLevel?.Value ?? 0);

    private IEnumerator<Wait> SaveLocalPosition()
    {
        // The toggle is read after this wait, so the state saved is the one at the end of the
        // frame, not at the call.
        yield return Wait.EndOfFrame;
        var saved = localPosition is { IsOn: true } ? On : 0;
        // Load_Settings compares this key with 3 when a scene starts, so the number stored for a
        // ticked toggle matters there.
        Runtime.Store.SetInt(ShowLocalPositionKey, saved);
        foreach (var tracker in Scene.FindAll<Car_Position>())
        {
            tracker.displayPosition = saved == On;
            // Called after displayPosition is set, so the marker is refreshed against the new
            // choice.
            tracker.RefreshMarker();
        }
    }

    private IEnumerator<Wait> SavePositionUI()
    {
        yield return Wait.EndOfFrame;
        var saved = positionUI is { IsOn: true } ? On : 0;
        Runtime.Store.SetInt(ShowPositionUiKey, saved);
        Scene.FindFirst<Race_Manager>()?.positionUI?.SetActive(saved == On);
    }
}
