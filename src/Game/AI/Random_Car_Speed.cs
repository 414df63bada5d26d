using Engine.Core;
using Engine.Sequences;
using Game.Vehicle;

namespace Game.AI;

/// <summary>Draws a new top speed for an AI car every few seconds, both ends of the range included.</summary>
public sealed class Random_Car_Speed : Behaviour
{
    public float delayInterval = 5f;
    public float speedMin = 40f;
    public float speedMax = 110f;

    protected override void OnStart() => StartSequence(Draws());

    private IEnumerator<Wait> Draws()
    {
        var controller = Object.GetComponent<EasyCarController>();
        while (true)
        {
            if (controller is not null && !controller.IsDestroyed)
            {
                var v = Draw(Runtime.Random, speedMin, speedMax);
                controller.maxSpeed = v;
                controller.originalMaxSpeed = v;
            }

            yield return Wait.Seconds(delayInterval);
        }
    }

    /// <summary>A uniform draw from [min, max] that can land on either end.</summary>
    public static float Draw(Random random, float min, float max)
    {
        // Whole thousandths of the range, so both ends have a real chance.
        const int Steps = 1000;
        var step = random.Next(Steps + 1);
        return min + ((max - min) * step / Steps);
    }
}
