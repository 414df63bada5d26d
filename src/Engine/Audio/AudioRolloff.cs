namespace Engine.Audio;

/// <summary>How a spatial source gets quieter with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Gain MinDistance / distance, as sound falls off in open air; held from MaxDistance on.</summary>
    Logarithmic,

    /// <summary>Full gain up to MinDistance, falling in a straight line to silence at MaxDistance.</summary>
    Linear,
}
