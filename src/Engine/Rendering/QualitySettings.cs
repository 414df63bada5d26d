namespace Engine.Rendering;

/// <summary>
/// Graphics quality of the running game: the render resolution and full-screen request set by the
/// quality levels, and the default shadow resolution and distance. The backend follows them; headless
/// they are kept the same way.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>Render width in pixels; 0 follows the window.</summary>
    public int RenderWidth { get; private set; }

    /// <summary>Render height in pixels; 0 follows the window.</summary>
    public int RenderHeight { get; private set; }

    /// <summary>Full screen was asked for with the last <see cref="SetResolution"/>.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>Grows with every <see cref="SetResolution"/>.</summary>
    public int ResolutionVersion { get; private set; }

    public ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Medium;

    /// <summary>Shadows are drawn up to this distance from the camera.</summary>
    public float ShadowDistance { get; set; } = 120f;

    /// <summary>Point and spot lights that light any one frame, nearest to the camera first.</summary>
    public int MaxPointLights { get; set; } = 8;

    /// <summary>Sets the resolution the scene is rendered at (scaled to the window) and the full-screen wish.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        RenderWidth = Math.Max(0, width);
        RenderHeight = Math.Max(0, height);
        FullScreen = fullScreen;
        ResolutionVersion++;
    }

    /// <summary>Shadow map edge in texels for a resolution setting.</summary>
    public static int ShadowMapSizeOf(ShadowResolution resolution) => resolution switch
    {
        ShadowResolution.Low => 512,
        ShadowResolution.Medium => 1024,
        ShadowResolution.High => 2048,
        ShadowResolution.VeryHigh => 4096,
        _ => 1024,
    };
}
