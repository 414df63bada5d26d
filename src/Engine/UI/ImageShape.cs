namespace Engine.UI;

/// <summary>The outline an image is drawn in (textures and fills use the rectangle).</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The ellipse inside the rectangle (a circle for a square).</summary>
    Ellipse,
}
