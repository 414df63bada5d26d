namespace Engine.Rendering;

/// <summary>Everything that shapes a render target: size, depth bits, format, filter and access.</summary>
public record struct RenderTextureDescriptor(
    int Width,
    int Height,
    RenderTextureFormat Format = RenderTextureFormat.Default,
    int DepthBits = 0,
    TextureFilter Filter = TextureFilter.Bilinear,
    bool RandomWrite = false,
    bool UseMipMap = false,
    bool AutoGenerateMips = true,
    int MsaaSamples = 1);
