/*
 * Keeps the engine loop's pitch in step with the controller's Revs and holds the sources, clips
 * and thresholds that the collision and timed-effect methods of this class also use. Start-up
 * finds the controller and camera shaker, sizes the wheel flags and prepares each source before
 * the loop plays. From then on each frame eases the pitch, while the controller's gearbox and revs
 * step ask for gear and flame sounds. In a garage scene the engine is stopped and the component
 * disables itself.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Camera;

namespace Game.Vehicle;

/// <summary>
/// A car's sound and the effects that go with it: the engine loop whose pitch follows the revs, the
/// gear change, exhaust flames, the launch wheel-spin at the start, collision sounds with sparks and
/// the camera shake of the player's collisions, and the per-wheel road flags the tyre smoke needs.
/// </summary>
public sealed partial class EasyCarAudio : Behaviour
{
    public AudioSource? engineSource;
    public AudioSource? collisionSource;
    public AudioSource? gearSource;
    public AudioSource? startSkidSource;
    public AudioSource? skidSource;
    public AudioSource? flameSource;
    public AudioClip? engineSound;
    public AudioClip? gearShift;
    public AudioClip? collisionClip;
    public AudioClip? startSkidClip;
    public AudioClip? skidClip;
    public AudioClip? flameClip;
    public float engineVolume = 1f;
    public float gearVolume = 1f;
    public float collisionVolume = 1f;
    public float startSkidVolume = 1f;
    public float skidVolume = 1f;
    public float flameVolume = 1f;
    public float pitchMultiplier = 1f;
    public float revMultiplier = 1f;
    public float PitchMin = 0.43f;
    public float PitchMax = 1.2f;
    /// <summary>
    /// Relative speed a hit must exceed to count; at 5, sparks need more than 8 because SparkMargin
    /// is added. CollisionEffects on child parts reads this same value.
    /// </summary>
    public float collisionVelocity = 5f;
    /// <summary>
    /// Seconds that StartSkid holds the launch smoke and the halved mass before restoring both.
    /// </summary>
    public float startSkidDuration = 2.3f;
    public List<ParticleEmitter> wheelSmokes = [];
    public List<ParticleEmitter> exhaustFlame = [];
    public ParticleEmitter? collisionSpark;
    public string garageSceneName = "Garage";
    internal EasyCarController? m_vehicleController;
    public bool raceIsStarted;
    public Shake_Utility? shakeUtility;
    /// <summary>
    /// Raised when RandomFlame begins and lowered when its loop ends, so it tells whether that
    /// sequence is alive.
    /// </summary>
    public bool isFlamePlaying;
    /// <summary>
    /// Written by the controller's revs step. RandomFlame tests it only at the top of its loop, so
    /// one set during the wait still lets that burst play.
    /// </summary>
    public bool stopRandom;
    public List<bool> checkWheel = [];

    protected override void OnStart()
    {
        Stop_Effects();
        m_vehicleController = Object.GetComponent<EasyCarController>();
        shakeUtility = Scene.FindFirst<Shake_Utility>();
        // Needs the controller found above; one false flag per wheel collider, or an empty list
        // without a controller.
        checkWheel = new List<bool>(new bool[m_vehicleController?.Wheel_Colliders.Count ?? 0]);
        Prepare(gearSource, gearShift, gearVolume, loop: false);
        Prepare(engineSource, engineSound, engineVolume, loop: true);
        engineSource?.Play();
        Prepare(collisionSource, collisionClip, collisionVolume, loop: false);
        Prepare(startSkidSource, startSkidClip, startSkidVolume, loop: false);
        Prepare(skidSource, skidClip, skidVolume, loop: true);
        Prepare(flameSource, flameClip, flameVolume, loop: false);
        var sceneName = Scene.Name;
        if (sceneName.Contains("Garage", StringComparison.Ordinal) || sceneName == garageSceneName)
        {
            engineSource?.Stop();
            Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (m_vehicleController is null || engineSource is null)
        {
            return;
        }

        // Covers 5 × dt of the remaining gap, a tenth of it in a 0.02 s frame. In nitro mode
        // CalculateRevs also moves this same pitch.
        engineSource.Pitch = Mathf.Lerp(engineSource.Pitch, EnginePitch(m_vehicleController.Revs), 5f * Time.DeltaTime);
    }

    /// <summary>The pitch the engine sound heads for at <paramref name="revs"/>.</summary>
    public float EnginePitch(float revs)
    {
        var x = revs * revMultiplier;
        // With the default values, revs 0 give 0.43, 0.5 give 0.815 and 1 gives 1.2. ULerp does
        // not clamp, so the cap holds higher revs at PitchMax; pitchMultiplier comes after the cap
        // and can go past it.
        return MathF.Min(PitchMax, ULerp(PitchMin, PitchMax, x)) * pitchMultiplier;
    }

    public static float ULerp(float from, float to, float value) => (to * value) + ((1f - value) * from);

    /// <summary>Switches off the wheel smoke and the sparks.</summary>
    public void Stop_Effects()
    {
        foreach (var s in wheelSmokes)
        {
            s.Emission.Enabled = false;
        }

        if (collisionSpark is not null)
        {
            collisionSpark.Emission.Enabled = false;
        }
    }

    public void Play_ChangeGear_Sound()
    {
        if (gearSource is not null && gearShift is not null)
        {
            gearSource.PlayOneShot(gearShift);
        }
    }

    /// <summary>One exhaust-flame burst with its bang.</summary>
    public void Play_Flame_Sound()
    {
        if (flameSource is not null && flameClip is not null)
        {
            flameSource.PlayOneShot(flameClip);
        }

        foreach (var flame in exhaustFlame)
        {
            flame.Play();
        }
    }

    /// <summary>Starts the rev-limiter flames unless they already run.</summary>
    public void Play_RandomFlame_Sound()
    {
        // CalculateRevs calls this in every step on the limiter, so without the test the sequences
        // would pile up.
        if (!isFlamePlaying)
        {
            StartSequence(RandomFlame());
        }
    }

    private static void Prepare(AudioSource? source, AudioClip? clip, float volume, bool loop)
    {
        if (source is null)
        {
            return;
        }

        source.Loop = loop;
        // Leaves starting to the explicit Play calls.
        source.PlayOnEnable = false;
        source.Clip = clip;
        source.Volume = volume;
    }
}
