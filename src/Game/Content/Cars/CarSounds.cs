using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Game.Content.Cars;

/// <summary>
/// The car sounds, made in code: an engine loop recorded (so to speak) at <see cref="PitchOneRpm"/>,
/// so that the controller's pitch range 0.43 to 1.2 sweeps it from a fast idle to the limiter; and
/// the gear shift, tyre squeal, crash, launch wheel-spin, exhaust pops and nitro rush.
/// </summary>
internal static class CarSounds
{
    /// <summary>Crank speed the engine loop sounds at pitch 1.</summary>
    public const float PitchOneRpm = 5200f;

    public static AudioClip Engine(EngineSoundSettings settings) => EngineSound.Loop(settings, "Engine");

    public static AudioClip GearShift() => Sfx.GearShift(seed: 4).ToClip("GearShift");

    public static AudioClip Skid() => Sfx.Skid(1.5f, 880f, seed: 21).ToClip("Skid");

    /// <summary>A hard hit with a short metallic ring of bent panels on top.</summary>
    public static AudioClip Collision()
    {
        var hit = Sfx.Impact(0.6f, 0.75f, seed: 31);
        var ring = Signal.Mix(
            Oscillator.Tone(Waveform.Sine, 423f, 0.6f, 0.25f),
            Oscillator.Tone(Waveform.Sine, 1131f, 0.6f, 0.15f),
            Oscillator.Tone(Waveform.Sine, 2267f, 0.6f, 0.08f)).Decay(0.4f);
        return hit.Add(ring).Normalize(0.9f).ToClip("Collision");
    }

    /// <summary>Tyres spinning up at the start into a squeal that fades as they bite.</summary>
    public static AudioClip LaunchSpin(float seconds)
    {
        var spin = Sfx.Skid(seconds, 760f, seed: 41);
        return spin.Gain(t => 1f - (0.55f * Math.Clamp(t / seconds, 0f, 1f))).FadeIn(0.06f).FadeOut(0.4f).ToClip("LaunchSpin");
    }

    /// <summary>Two or three backfire pops in a row.</summary>
    public static AudioClip ExhaustPop()
    {
        var pops = Signal.Silence(0.55f);
        pops.Add(Sfx.Backfire(seed: 51), 1f, 0f);
        pops.Add(Sfx.Backfire(seed: 52), 0.7f, 0.08f);
        pops.Add(Sfx.Backfire(seed: 53), 0.45f, 0.17f);
        return pops.Normalize(0.9f).ToClip("ExhaustPop");
    }

    public static AudioClip Nitro() => Sfx.NitroHiss(2f, seed: 61).ToClip("Nitro");
}
