namespace Engine.Rendering;

/// <summary>Which built-in shader draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun, point lights and ambient: diffuse, specular, emission, vertex colour, fog, shadows.</summary>
    Lit,

    /// <summary>Colour times texture times vertex colour, no lighting (fog still applies).</summary>
    Unlit,

    /// <summary>Soft round billboards for particles.</summary>
    Particle,

    /// <summary>Decal cast by a projector.</summary>
    Projector,
}
