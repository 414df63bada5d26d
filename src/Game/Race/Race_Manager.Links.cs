/*
 * Small helpers through which the race manager's other methods reach text widgets, sound, player
 * input and nitro. The component lookups are made afresh on each call, and one that finds nothing
 * makes the call do nothing.
 */
using Engine.UI;
using Game.Input;
using Game.Vehicle;

namespace Game.Race;

public sealed partial class Race_Manager
{
    /// <summary>Writes a text widget; a missing widget is skipped.</summary>
    internal static void SetText(Text? widget, string value)
    {
        if (widget is not null)
        {
            widget.Content = value;
        }
    }

    private void SetListenerVolume(float volume) => Runtime.Audio.ListenerVolume = volume;

    /// <summary>The player input sits on the race manager's object or below it.</summary>
    private InputSystem? PlayerInput() => Object.GetComponentInChildren<InputSystem>(includeInactive: true);

    /// <summary>
    /// Launch passes false for an unattended race, and Finish_Race passes false when the AI driver
    /// takes over.
    /// </summary>
    private void SetPlayerControl(bool on)
    {
        var input = PlayerInput();
        if (input is not null)
        {
            input.canControl = on;
        }
    }

    /// <summary>
    /// With no player input the comparison is null against Mobile, which is false, so Launch keeps
    /// the on-screen controls hidden.
    /// </summary>
    private bool PlayerUsesMobileControls() => PlayerInput()?.controlType == InputType.Mobile;

    private bool StartKeyPressed() => Runtime.Input.GetKeyDown(startKey) || Runtime.Input.GetButtonDown(startPadButton);

    private static void StartSkidSound(Engine.Core.SceneObject car) => car.GetComponent<EasyCarAudio>()?.Play_StartSkid_Sound();

    private static void StopRandomSounds(Engine.Core.SceneObject car)
    {
        var audio = car.GetComponent<EasyCarAudio>();
        if (audio is not null)
        {
            audio.stopRandom = true;
        }
    }

    private void SetPlayerNitroStarted()
    {
        // Only the first Nitro_Feature found in the scene is told; the cars' Racer_Nitro
        // components are set in ReleaseField.
        var nitro = Scene.FindFirst<Nitro_Feature>();
        if (nitro is not null)
        {
            nitro.raceIsStarted = true;
        }
    }
}
