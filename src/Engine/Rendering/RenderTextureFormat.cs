namespace Engine.Rendering;

/// <summary>Pixel format of a render texture.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits per channel, four channels.</summary>
    Default,

    /// <summary>The device's default high-range colour (16-bit float channels here).</summary>
    DefaultHDR,
    ARGB32,
    ARGBHalf,
    RGHalf,
    RHalf,
    RFloat,
    RG16,
    R8,
    Depth,
}
