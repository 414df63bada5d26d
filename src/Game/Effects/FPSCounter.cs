using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Game.Effects;

/// <summary>
/// The frame-rate display: the rate of the last frame, smoothed, written as "59 fps". Its panel shows
/// while the saved "Display FPS" is 1 (the settings switch it while the scene runs).
/// </summary>
public sealed class FPSCounter : Behaviour
{
    public const string DisplayFpsKey = "Display FPS";
    public const string Suffix = " fps";

    /// <summary>For this long after a scene loads the raw rate shows, so the display does not climb from 0.</summary>
    public const float RawRateSeconds = 0.1f;

    public float SmoothSpeed = 1f;
    public Text? text;
    public SceneObject? panel;
    internal float fps;
    internal float smoothFps;

    /// <summary>The smoothed rate shown now.</summary>
    public float SmoothedRate => smoothFps;

    protected override void OnStart() => panel?.SetActive(Runtime.Store.GetInt(DisplayFpsKey) == 1);

    protected override void OnFrame()
    {
        var dt = Time.UnscaledDeltaTime;

        // A frame of no time has no rate; skipping it keeps the display finite.
        if (dt <= 0f)
        {
            return;
        }

        fps = 1f / dt;
        if (Time.TimeSinceSceneLoad < RawRateSeconds)
        {
            smoothFps = fps;
        }

        smoothFps += (fps - smoothFps) * Mathf.Clamp(dt * SmoothSpeed, 0f, 1f);
        if (text is not null)
        {
            text.Content = Format(smoothFps);
        }
    }

    /// <summary>The rate truncated towards zero: 59.7 reads "59 fps".</summary>
    public static string Format(float rate) => ((int)MathF.Truncate(rate)).ToString(CultureInfo.InvariantCulture) + Suffix;
}
