using Engine.Core;
using Engine.Physics;
using Game.Vehicle;

namespace Game.AI;

/// <summary>A speed zone before a tight corner: holds the top speed of any car inside it, with its own value for the player and for AI cars.</summary>
public sealed class Speed_Limiter : Behaviour
{
    public string PlayerTag = "Player";
    public float playerSpeed = 40f;
    public string RacerTag = "Racer";
    public float racerSpeed = 40f;

    protected override void OnTriggerStay(Collider other) => CarInside(other.Object);

    protected override void OnTriggerExit(Collider other) => CarLeft(other.Object);

    /// <summary>Every physics step a car's collider stays in the zone.</summary>
    public void CarInside(SceneObject car)
    {
        var isPlayer = car.CompareTag(PlayerTag);
        var isRacer = car.CompareTag(RacerTag);
        if (!isPlayer && !isRacer)
        {
            return;
        }

        if (isPlayer && car.GetComponent<EasyCarController>() is { } playerController)
        {
            playerController.maxSpeed = playerSpeed;
        }

        if (isRacer)
        {
            if (car.GetComponent<EasyCarController>() is { } controller)
            {
                controller.maxSpeed = racerSpeed;
            }

            if (car.GetComponent<Racer_Nitro>() is { } nitro)
            {
                nitro.inSpeedLimiter = true;
            }
        }
    }

    /// <summary>A car's collider left the zone: it gets its own top speed back.</summary>
    public void CarLeft(SceneObject car)
    {
        var isPlayer = car.CompareTag(PlayerTag);
        var isRacer = car.CompareTag(RacerTag);
        if (!isPlayer && !isRacer)
        {
            return;
        }

        if (car.GetComponent<EasyCarController>() is { } controller)
        {
            controller.maxSpeed = controller.originalMaxSpeed;
        }

        if (isRacer && car.GetComponent<Racer_Nitro>() is { } nitro)
        {
            nitro.inSpeedLimiter = false;
        }
    }
}
