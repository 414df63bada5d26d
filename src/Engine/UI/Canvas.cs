using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a screen-space widget tree. Its children are laid out against
/// <see cref="ReferenceResolution"/> (1920 × 1080) and scaled to the window, so one layout serves every
/// window size. Canvases draw in <see cref="SortOrder"/>; inside a canvas, children draw after their
/// parents and later siblings over earlier ones.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    /// <summary>The size the layout is designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>How the reference fits a window of another shape; by default it always fits whole.</summary>
    public CanvasScreenMatch ScreenMatch { get; set; } = CanvasScreenMatch.Expand;

    /// <summary>
    /// With <see cref="CanvasScreenMatch.MatchWidthOrHeight"/>: 0 follows the window's width, 1 its
    /// height, values between blend them (logarithmically).
    /// </summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale { get; set; } = 1f;

    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per widget unit for the current window.</summary>
    public float ScaleFactor => ComputeScale(ScreenSize);

    /// <summary>The canvas size in widget units for the current window.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>The window's drawable size in pixels.</summary>
    public Vector2 ScreenSize => new(Runtime.Backend.ScreenWidth, Runtime.Backend.ScreenHeight);

    /// <summary>Pixels per widget unit for a window of <paramref name="screen"/> pixels.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ConstantScale > 0f ? ConstantScale : 1f;
        }

        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            reference = DefaultReferenceResolution;
        }

        if (ScreenMatch == CanvasScreenMatch.Expand)
        {
            return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        }

        // Blending in log space keeps a window twice as wide and half as high at scale 1 with match 0.5.
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    protected override void OnCreate() => Runtime.Ui.Register(this);

    protected override void OnDestroy() => Runtime.Ui.Unregister(this);
}
