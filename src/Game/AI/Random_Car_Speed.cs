using Engine.Core;

namespace Game.AI;

/// <summary>Draws a new top speed for an AI car every few seconds.</summary>
public sealed class Random_Car_Speed : Behaviour
{
    public float delayInterval = 5f;
    public float speedMin = 40f;
    public float speedMax = 110f;
}
