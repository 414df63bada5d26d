using Engine.Core;
using Engine.Sequences;
using Game.Vehicle;

namespace Game.AI;

/// <summary>Draws a new top speed for an AI car every few seconds, uniformly from the whole range, both ends included.</summary>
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

    /// <summary>A continuous uniform draw from [min, max] that can land on either end.</summary>
    public static float Draw(Random random, float min, float max)
    {
        // A fraction on a grid of 2^53 + 1 points from 0 to 1, both included: finer than any float
        // between the ends, so the draw is continuous and still closed.
        const long Steps = 1L << 53;
        var u = random.NextInt64(Steps + 1) / (double)Steps;
        return (float)(min + ((max - (double)min) * u));
    }
}
