namespace Engine.UI;

/// <summary>How a canvas turns its reference size into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One widget unit is one pixel times <see cref="Canvas.ConstantScale"/>.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is stretched to the window, blending width and height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
}
