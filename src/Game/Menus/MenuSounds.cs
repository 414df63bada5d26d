using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Core;

namespace Game.Menus;

/// <summary>The menus' button click, made with the synthesis kit: a short bright tick over a soft low knock.</summary>
public static class MenuSounds
{
    public static Signal Click()
    {
        var tick = Sfx.Beep(1650f, 0.035f, Waveform.Triangle, 0.55f);
        var knock = Sfx.Beep(420f, 0.06f, Waveform.Sine, 0.5f).Decay(0.05f);
        return Signal.Mix(tick, knock).FadeOut(0.01f).Normalize(0.6f);
    }

    /// <summary>A 2D sound source on <paramref name="owner"/> holding the click, for <see cref="MainUtility.clickSound"/>.</summary>
    public static AudioSource AddClick(SceneObject owner)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = Click().ToClip("Menu Click");
        source.SpatialBlend = 0f;
        return source;
    }
}
