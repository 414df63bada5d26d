using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Sequences;
using Game.Vehicle;

namespace Game.AI;

/// <summary>
/// AI nitro: after the start a coin flip every few seconds decides whether the car boosts (a lighter car,
/// flames and sound) until the next flip. Inside a speed zone a flip never boosts.
/// </summary>
public sealed class Racer_Nitro : Behaviour
{
    public const float OpeningWait = 10f;

    public bool isEnabled = true;
    public float randomizerDelay = 5f;
    public NitroBoostPower nitroBoost = NitroBoostPower.X2;
    public AudioSource? nitroSource;
    public List<ParticleEmitter> nitroParticles = [];
    public RigidBody? carRigidbody;
    public bool nitroState;
    public int randomNitro;
    public float mass;
    public bool raceIsStarted;
    public bool inSpeedLimiter;

    /// <summary>Chance that a flip comes up heads: a fair coin, unless the difficulty makes the field keener or shyer.</summary>
    public float boostChance = 0.5f;

    /// <summary>The car's mass during a boost as a share of its real mass.</summary>
    public float MassFactor => nitroBoost switch
    {
        NitroBoostPower.X1 => 0.5f,
        NitroBoostPower.X3 => 0.25f,
        _ => 1f / 3f,
    };

    protected override void OnStart() => StartSequence(Flips());

    private IEnumerator<Wait> Flips()
    {
        carRigidbody = Object.GetComponent<RigidBody>();
        if (carRigidbody is not null)
        {
            mass = carRigidbody.Mass;
        }

        SetFlames(false);
        yield return Wait.Seconds(OpeningWait);
        if (!isEnabled)
        {
            yield break;
        }

        while (true)
        {
            if (raceIsStarted)
            {
                Flip(Runtime.Random.NextDouble() < boostChance ? 1 : 0);
            }

            yield return Wait.Seconds(randomizerDelay);
        }
    }

    /// <summary>Applies one coin flip: 1 boosts unless the car is in a speed zone, 0 ends any boost.</summary>
    public void Flip(int result)
    {
        randomNitro = result;
        nitroState = result == 1;
        if (nitroState && !inSpeedLimiter)
        {
            SetMass(mass * MassFactor);
            SetFlames(true);
            if (nitroSource is not null && !nitroSource.IsPlaying)
            {
                nitroSource.Play();
            }

            return;
        }

        SetMass(mass);
        SetFlames(false);
        if (nitroSource is not null && nitroSource.IsPlaying)
        {
            nitroSource.Stop();
        }
    }

    private void SetMass(float value)
    {
        if (carRigidbody is not null && value > 0f)
        {
            carRigidbody.Mass = value;
        }
    }

    private void SetFlames(bool on)
    {
        foreach (var emitter in nitroParticles)
        {
            if (emitter is not null)
            {
                emitter.Emission.Enabled = on;
            }
        }
    }
}
