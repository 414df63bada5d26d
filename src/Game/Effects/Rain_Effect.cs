using Engine.Core;
using Game.Vehicle;

namespace Game.Effects;

/// <summary>
/// On every car: shows the car's rain effect (spray behind the wheels, droplets on the body) in the
/// rain scene and hides it elsewhere. In the rain scene it also gives the car's tyre smoke its own
/// setting (off by default: wet roads do not smoke).
/// </summary>
public sealed class Rain_Effect : Behaviour
{
    public const string DefaultRainScene = "Race_Track_2";

    public string rainScene = DefaultRainScene;
    public SceneObject? rainEffect;
    public bool enableWheelEffects;

    protected override void OnStart()
    {
        if (Scene.Name == rainScene)
        {
            rainEffect?.SetActive(true);
            var controller = Object.GetComponent<EasyCarController>();
            if (controller is not null)
            {
                controller.enableWheelEffects = enableWheelEffects;
            }
        }
        else
        {
            rainEffect?.SetActive(false);
        }
    }
}
