using Engine.Core;
using Engine.Sequences;
using Game.Camera;
using Game.Common;
using Game.Input;
using Game.Menus;
using Game.Vehicle;

namespace Game.Content.Scenes;

/// <summary>What a race would start, done at once for free driving.</summary>
public static partial class FreeDriveScene
{
    /// <summary>
    /// Stands in for the race's start: once the car is placed, nitro and pause work, the on-screen
    /// controls show for the mobile type, and the chosen chase camera is selected.
    /// </summary>
    public sealed class Session : Behaviour
    {
        public SceneObject? mobileControls;
        public CameraSwitch? cameraSwitch;
        public Pause_Menu? pauseMenu;
        public bool startOnOrbit;

        protected override void OnStart() => StartSequence(Begin());

        private IEnumerator<Wait> Begin()
        {
            yield return Wait.EndOfFrame;
            var input = Object.GetComponent<InputSystem>();
            mobileControls?.SetActive(input is { controlType: InputType.Mobile });
            if (pauseMenu is not null)
            {
                pauseMenu.raceIsStarted = true;
            }

            var nitro = Scene.FindWithTag(Tags.Player)?.GetComponent<Nitro_Feature>();
            if (nitro is not null)
            {
                nitro.raceIsStarted = true;
            }

            if (startOnOrbit)
            {
                cameraSwitch?.NextCamera();
            }
        }
    }
}
