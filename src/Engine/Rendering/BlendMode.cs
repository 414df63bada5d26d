namespace Engine.Rendering;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Writes depth; drawn first, front to back.</summary>
    Opaque,

    /// <summary>Alpha blending, drawn after opaque geometry from back to front.</summary>
    Transparent,

    /// <summary>Adds its colour (glows, flames, light decals).</summary>
    Additive,

    /// <summary>Multiplies what lies below (dark blobs, shadows).</summary>
    Multiply,
}
