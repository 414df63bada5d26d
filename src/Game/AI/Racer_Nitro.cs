using Engine.Core;

namespace Game.AI;

/// <summary>AI nitro: a coin flip every few seconds after the start decides whether the car boosts until the next flip.</summary>
public sealed class Racer_Nitro : Behaviour
{
    public bool isEnabled = true;
    public float randomizerDelay = 5f;
    public bool nitroState;
    public int randomNitro;
    public float mass;
    public bool raceIsStarted;
    public bool inSpeedLimiter;
}
