namespace Engine.UI;

/// <summary>What keeps a text readable over a busy picture.</summary>
public enum TextEffect
{
    None,

    /// <summary>A copy in <see cref="Text.EffectColor"/> behind the text, moved by <see cref="Text.EffectDistance"/>.</summary>
    Shadow,

    /// <summary>Copies in <see cref="Text.EffectColor"/> around the text, <see cref="Text.EffectDistance"/> away.</summary>
    Outline,
}
