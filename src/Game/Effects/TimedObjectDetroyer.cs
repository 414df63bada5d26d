using Engine.Core;
using Engine.Sequences;

namespace Game.Effects;

/// <summary>Removes its object from the scene <see cref="destroyTime"/> seconds (scaled) after it starts.</summary>
public sealed class TimedObjectDetroyer : Behaviour
{
    public float destroyTime = 3f;

    protected override void OnStart() => StartSequence(Countdown());

    private IEnumerator<Wait> Countdown()
    {
        yield return Wait.Seconds(destroyTime);
        Runtime.Destroy(Object);
    }
}
