namespace Engine.Advertising;

/// <summary>Where a banner stands on the screen.</summary>
public enum BannerPosition
{
    Bottom,
    Top,
}
