namespace Engine.UI;

/// <summary>Where a filled image starts: the edge a bar grows from, or the edge middle a radial sweep starts at.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
