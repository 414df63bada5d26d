namespace Engine.Advertising;

/// <summary>How wide a banner is: a fixed strip in the middle, or adapted to the whole width of the screen.</summary>
public enum BannerSize
{
    Standard,
    Adaptive,
}
