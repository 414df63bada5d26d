namespace Game.Settings;

/// <summary>How a quality level draws reflections: not at all, with the stack's own screen-space ones, or with the stochastic ones.</summary>
public enum ReflectionMode
{
    None,
    ScreenSpace,
    Stochastic,
}
