using Engine.Core;

namespace Game.Menus;

/// <summary>The control-selection screen: stores the chosen on-screen steering scheme and loads a scene.</summary>
public sealed class ControllSelection : Behaviour
{
    public const string ControlTypeKey = "ControlType";

    /// <summary>Saves "ControlType": 0 buttons, 1 joystick, 2 tilt.</summary>
    public void SelectControl(int scheme) => Runtime.Store.SetInt(ControlTypeKey, scheme);

    public void SetFalse(SceneObject target) => target.SetActive(false);

    /// <summary>Loads the scene directly.</summary>
    public void LoadLevel(string sceneName) => Runtime.LoadScene(sceneName);
}
