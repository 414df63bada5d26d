using Engine.Physics;

namespace Game.Race;

/// <summary>A simple lap line: every car of the race that leaves it counts a lap. No arming, no finish.</summary>
public sealed class Lap_Trigger : Engine.Core.Behaviour
{
    public string PlayerTag = "Player";
    public string RacerTag = "Racer";

    protected override void OnTriggerExit(Collider other) => CarLeft(other.Object);

    /// <summary>A car's collider left the line: one more lap.</summary>
    public void CarLeft(Engine.Core.SceneObject car)
    {
        if (!car.CompareTag(PlayerTag) && !car.CompareTag(RacerTag))
        {
            return;
        }

        var tracker = car.GetComponent<Car_Position>();
        if (tracker is not null)
        {
            tracker.currentLap++;
        }
    }
}
