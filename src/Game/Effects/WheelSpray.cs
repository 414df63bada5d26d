using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Effects;

/// <summary>Spray thrown up by a wheel on a wet road: its emitter's rate follows the car's speed, none at a crawl.</summary>
public sealed class WheelSpray : Behaviour
{
    /// <summary>Speed (m/s) below which nothing is thrown up.</summary>
    public float minSpeed = 3f;

    /// <summary>Particles per second for each m/s above <see cref="minSpeed"/>.</summary>
    public float ratePerSpeed = 4f;

    private ParticleEmitter? _emitter;
    private RigidBody? _car;

    protected override void OnStart()
    {
        _emitter = Object.GetComponent<ParticleEmitter>();
        _car = Object.GetComponentInParent<RigidBody>();
    }

    protected override void OnFrame()
    {
        if (_emitter is null || _car is null)
        {
            return;
        }

        var excess = _car.Velocity.Length() - minSpeed;
        _emitter.Emission.Enabled = excess > 0f;
        _emitter.Emission.RateOverTime = excess > 0f ? excess * ratePerSpeed : 0f;
    }
}
