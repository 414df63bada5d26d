namespace Engine.Rendering;

/// <summary>Kind of light.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis (the sun).</summary>
    Directional,

    /// <summary>Shines in all directions from its position, fading to nothing at its range.</summary>
    Point,

    /// <summary>A point light limited to a cone around its forward axis.</summary>
    Spot,
}
