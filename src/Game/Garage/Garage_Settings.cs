using Engine.Core;
using Game.AI;
using Game.Race;
using Game.Vehicle;

namespace Game.Garage;

/// <summary>
/// Turns a car into a showroom car when it is made in the garage: no progress tracking, no AI, no
/// sound or wheel effects, and held in place. In any other scene it does nothing.
/// </summary>
public sealed class Garage_Settings : Behaviour
{
    public const string GarageWord = "Garage";

    /// <summary>Whether <paramref name="sceneName"/> is a garage scene.</summary>
    public static bool IsGarage(string sceneName) => sceneName.Contains(GarageWord, StringComparison.Ordinal);

    protected override void OnCreate()
    {
        // The scene the car is made in: during a scene build that is the scene about to become active.
        if (!IsGarage(Scene.Name))
        {
            return;
        }

        DisableAll<Car_Position>();
        DisableAll<Car_AI>();
        foreach (var audio in Object.GetComponents<EasyCarAudio>())
        {
            audio.Stop_Effects();
            audio.Enabled = false;
        }

        DisableAll<Random_Car_Speed>();
        foreach (var controller in Object.GetComponents<EasyCarController>())
        {
            controller.Clutch = true;
            controller.enableWheelEffects = false;
        }
    }

    private void DisableAll<T>()
        where T : Behaviour
    {
        foreach (var component in Object.GetComponents<T>())
        {
            component.Enabled = false;
        }
    }
}
