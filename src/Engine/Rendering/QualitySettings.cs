namespace Engine.Rendering;

/// <summary>
/// Graphics quality of the running game: the render resolution set by the quality levels, and the
/// default shadow resolution and distance. The backend follows them; headless they are kept the same
/// way. Full screen is the player's display choice (<see cref="DisplaySettings"/>), not a quality.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>Render width in pixels; 0 follows the window.</summary>
    public int RenderWidth { get; private set; }

    /// <summary>Render height in pixels; 0 follows the window.</summary>
    public int RenderHeight { get; private set; }

    /// <summary>Grows with every <see cref="SetResolution"/>.</summary>
    public int ResolutionVersion { get; private set; }

    public ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Medium;

    /// <summary>Shadows are drawn up to this distance from the camera.</summary>
    public float ShadowDistance { get; set; } = 120f;

    /// <summary>Point and spot lights that light any one frame, nearest to the camera first.</summary>
    public int MaxPointLights { get; set; } = 8;

    /// <summary>
    /// Sets the resolution the scene is rendered at; the picture is scaled to the window. A window of
    /// another shape gets a render size of the same pixel count in its own shape, and no more pixels
    /// than the window has (see <see cref="RenderWorld.RenderSize"/>). 0 follows the window.
    /// </summary>
    public void SetResolution(int width, int height)
    {
        RenderWidth = Math.Max(0, width);
        RenderHeight = Math.Max(0, height);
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
