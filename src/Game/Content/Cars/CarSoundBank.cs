using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Core;

namespace Game.Content.Cars;

/// <summary>
/// The runtime's car sounds, made once on first use and shared by every car built in that runtime
/// (synthesis takes a moment; a grid of twenty cars should not make them twenty times).
/// </summary>
public sealed class CarSoundBank : IRuntimeSystem
{
    private readonly Dictionary<EngineSoundSettings, AudioClip> _engines = [];
    private readonly Dictionary<float, AudioClip> _launches = [];
    private AudioClip? _gearShift;
    private AudioClip? _skid;
    private AudioClip? _collision;
    private AudioClip? _pop;
    private AudioClip? _nitro;

    /// <summary>The bank of <paramref name="runtime"/>, added on first use.</summary>
    public static CarSoundBank Of(Runtime runtime)
    {
        var bank = runtime.GetSystem<CarSoundBank>();
        if (bank is null)
        {
            bank = new CarSoundBank();
            runtime.AddSystem(bank);
        }

        return bank;
    }

    public AudioClip Engine(EngineSoundSettings settings)
    {
        if (!_engines.TryGetValue(settings, out var clip))
        {
            clip = CarSounds.Engine(settings);
            _engines[settings] = clip;
        }

        return clip;
    }

    public AudioClip LaunchSpin(float seconds)
    {
        if (!_launches.TryGetValue(seconds, out var clip))
        {
            clip = CarSounds.LaunchSpin(seconds);
            _launches[seconds] = clip;
        }

        return clip;
    }

    public AudioClip GearShift => _gearShift ??= CarSounds.GearShift();

    public AudioClip Skid => _skid ??= CarSounds.Skid();

    public AudioClip Collision => _collision ??= CarSounds.Collision();

    public AudioClip ExhaustPop => _pop ??= CarSounds.ExhaustPop();

    public AudioClip Nitro => _nitro ??= CarSounds.Nitro();

    void IRuntimeSystem.OnFrame(Runtime runtime)
    {
    }
}
