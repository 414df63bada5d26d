using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A coloured or textured rectangle. As <see cref="ImageType.Filled"/> it shows only the part given
/// by <see cref="FillAmount"/> (0..1): a horizontal or vertical bar, or a radial sweep of a full turn.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Drawn tinted by the colour; none draws the plain colour.</summary>
    public Texture? Texture { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Left or Right for horizontal fills, Bottom or Top for vertical, any edge for radial.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>Radial sweeps go clockwise on screen when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRectangle"/>, in widget units.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>True for a filled image with the full-turn radial method.</summary>
    public bool IsRadial360 => Type == ImageType.Filled && FillMethod == FillMethod.Radial360;

    /// <summary>Makes this a filled image of the given method and origin.</summary>
    public Image SetFilled(FillMethod method, FillOrigin origin, float amount = 1f)
    {
        Type = ImageType.Filled;
        FillMethod = method;
        FillOrigin = origin;
        FillAmount = amount;
        return this;
    }

    /// <summary>
    /// The fan drawn in <paramref name="rect"/> (own space, counter-clockwise, with texture
    /// coordinates), empty when nothing shows. Ellipses are round (a radial fill is a sector);
    /// rounded corners are left to the painter for plain colours.
    /// </summary>
    public void GetFillPolygon(UiRect rect, List<FillVertex> polygon, int ellipseSegments = 64)
    {
        var radial = Type == ImageType.Filled && FillMethod == FillMethod.Radial360;
        if (Shape == ImageShape.Ellipse && (Type == ImageType.Simple || radial))
        {
            FillGeometry.EllipseSector(rect, FillOrigin, FillClockwise, Type == ImageType.Simple ? 1f : FillAmount, ellipseSegments, polygon);
            return;
        }

        if (Type == ImageType.Simple)
        {
            FillGeometry.Quad(rect, 0f, 1f, 0f, 1f, polygon);
            return;
        }

        FillGeometry.Build(rect, FillMethod, FillOrigin, FillClockwise, FillAmount, polygon);
    }
}
