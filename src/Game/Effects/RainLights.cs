using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Sequences;
using Game.Common;
using Game.Vehicle;

namespace Game.Effects;

/// <summary>
/// The storm of the rain track: switches on the player's rain, turns every car's tyre smoke off,
/// then flashes a light and a glowing cloud material twice at random intervals for the life of the
/// scene. Each strike is followed by thunder, later and quieter the farther off it is.
/// </summary>
public sealed partial class RainLights : Behaviour
{
    public float minTime = 5f;
    public float maxTime = 20f;
    internal float delayTime;
    public Light? rLight;
    public MeshRenderer? ThunderMat;
    public float maxLightIntensity = 1f;
    public float maxThunderIntensity = 5f;

    /// <summary>Thunder clips, one drawn per strike; none keeps the storm silent.</summary>
    public List<AudioClip> thunderClips = [];

    /// <summary>Seconds from a flash to its thunder: the nearest and the farthest strike.</summary>
    public float thunderDelayMin = 0.6f;
    public float thunderDelayMax = 3f;
    public float thunderVolume = 1f;

    /// <summary>Strikes so far; each strike is two flashes.</summary>
    public int Strikes { get; private set; }

    protected override void OnStart() => StartSequence(Storm());

    private IEnumerator<Wait> Storm()
    {
        yield return Wait.EndOfFrame;
        var rain = Scene.FindWithTag(Tags.Player)?.GetComponent<EasyCarController>()?.rainParticle;
        rain?.SetActive(true);
        yield return Wait.EndOfFrame;

        // Cars made after this point keep their own setting.
        foreach (var controller in Scene.FindAll<EasyCarController>())
        {
            controller.enableWheelEffects = false;
        }

        while (true)
        {
            SetGlow(0f);
            delayTime = Between(minTime, maxTime);
            yield return Wait.Seconds(delayTime);

            var s = Time.TimeScale;
            Flash(true);
            Strikes++;
            StartSequence(Thunder());
            yield return Wait.Seconds(Between(0.1f * s, 0.5f * s));

            Flash(false);
            yield return Wait.Seconds(0.1f * s);

            Flash(true);
            yield return Wait.Seconds(0.1f * s);

            if (rLight is not null)
            {
                rLight.Intensity = 0f;
            }
        }
    }

    private void Flash(bool on)
    {
        if (rLight is not null)
        {
            rLight.Intensity = on ? maxLightIntensity : 0f;
        }

        SetGlow(on ? maxThunderIntensity : 0f);
    }

    private void SetGlow(float value) =>
        ThunderMat?.SharedMaterial?.SetColor(Material.EmissionColorName, new Color(value, value, value, value));

    /// <summary>Uniform over the closed range (equal ends give that value).</summary>
    private float Between(float min, float max) => min + ((max - min) * (float)Runtime.Random.NextDouble());
}
