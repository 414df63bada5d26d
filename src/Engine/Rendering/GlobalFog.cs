using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The camera's distance fog image effect: while enabled the camera shows the scene's fog (see
/// <see cref="RenderSettings"/>); disabled, the camera sees without fog. A camera without one
/// follows the scene's fog switch alone.
/// </summary>
public sealed class GlobalFog : Behaviour
{
    /// <summary>Extra fog that thickens towards the ground below this height (0 switches it off).</summary>
    public float HeightFogTop { get; set; }

    public float HeightFogDensity { get; set; } = 0.05f;
}
