using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Game.Content.Effects;

/// <summary>
/// The effects' sounds and textures, made once per runtime on first use and shared by every scene
/// built in it (thunder and rain take a moment to synthesise; a restart should not make them again).
/// </summary>
public sealed class EffectBank : IRuntimeSystem
{
    private readonly Dictionary<int, AudioClip> _thunder = [];
    private readonly Dictionary<int, AudioClip> _breaks = [];
    private AudioClip? _rain;
    private Texture? _mud;
    private Texture? _streak;
    private Texture? _chevrons;
    private List<Texture>? _ripples;
    private List<Texture>? _flag;

    /// <summary>The bank of <paramref name="runtime"/>, added on first use.</summary>
    public static EffectBank Of(Runtime runtime)
    {
        var bank = runtime.GetSystem<EffectBank>();
        if (bank is null)
        {
            bank = new EffectBank();
            runtime.AddSystem(bank);
        }

        return bank;
    }

    public AudioClip Thunder(int variant) => Cached(_thunder, variant, v => EffectSounds.Thunder(900 + v));

    public AudioClip Break(int variant) => Cached(_breaks, variant, v => EffectSounds.Break(700 + v));

    public AudioClip Rain => _rain ??= EffectSounds.RainLoop();

    public Texture Mud => _mud ??= EffectTextures.MudSplatter(37);

    public Texture RainStreak => _streak ??= EffectTextures.RainStreak();

    public Texture Chevrons => _chevrons ??= EffectTextures.Chevrons();

    public IReadOnlyList<Texture> PuddleRipples => _ripples ??= EffectTextures.PuddleRipples(8, 53);

    public IReadOnlyList<Texture> ScreenFlag => _flag ??= EffectTextures.WavingFlag(8);

    void IRuntimeSystem.OnFrame(Runtime runtime)
    {
    }

    private static T Cached<T>(Dictionary<int, T> cache, int key, Func<int, T> make)
    {
        if (!cache.TryGetValue(key, out var value))
        {
            value = make(key);
            cache[key] = value;
        }

        return value;
    }
}
