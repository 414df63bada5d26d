using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The camera's sun-shafts image effect: while enabled, bright sky around the sun streaks over the
/// picture as rays. It runs in the camera's pass chain after the scene.
/// </summary>
public sealed class SunShafts : Behaviour
{
    public float Intensity { get; set; } = 0.8f;

    public Color ShaftColor { get; set; } = new(1f, 0.92f, 0.75f);

    /// <summary>Brightness above which sky pixels feed the rays.</summary>
    public float Threshold { get; set; } = 0.75f;

    /// <summary>Length of the rays as a fraction of the screen.</summary>
    public float BlurRadius { get; set; } = 0.6f;
}
