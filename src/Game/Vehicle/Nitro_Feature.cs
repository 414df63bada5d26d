using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Game.Vehicle;

/// <summary>The player's nitro tank, boost power and the boost's sound and flames.</summary>
public sealed class Nitro_Feature : Behaviour
{
    public bool enableNitro = true;
    public NitroBoostPower nitroBoost = NitroBoostPower.X2;
    public float reduceRate = 50f;
    public float increaseRate = 10f;
    public AudioSource? nitroSource;
    public List<ParticleEmitter> nitroParticles = [];
    public float Amount = 100f;
    public bool raceIsStarted;

    /// <summary>The car's mass during a boost, as a share of its real mass.</summary>
    public float MassFactor => nitroBoost switch
    {
        NitroBoostPower.X1 => 0.5f,
        NitroBoostPower.X3 => 0.25f,
        _ => 1f / 3f,
    };

    protected override void OnStart() => SetParticles(false);

    internal void SetParticles(bool on)
    {
        foreach (var p in nitroParticles)
        {
            p.Emission.Enabled = on;
        }
    }
}
