namespace Engine.UI;

/// <summary>How a canvas that scales with the screen fits its reference size into a window of another shape.</summary>
public enum CanvasScreenMatch
{
    /// <summary>
    /// The whole reference size fits in the window: the canvas grows along the window's longer side,
    /// so nothing laid out inside the reference is ever cut off, at any shape of window.
    /// </summary>
    Expand,

    /// <summary>Blends following the width and the height by <see cref="Canvas.MatchWidthOrHeight"/> (can cut off edges).</summary>
    MatchWidthOrHeight,
}
