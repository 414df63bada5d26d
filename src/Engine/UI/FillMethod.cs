namespace Engine.UI;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>A bar growing sideways from <see cref="FillOrigin.Left"/> or <see cref="FillOrigin.Right"/>.</summary>
    Horizontal,

    /// <summary>A bar growing up from <see cref="FillOrigin.Bottom"/> or down from <see cref="FillOrigin.Top"/>.</summary>
    Vertical,

    /// <summary>A sweep around the middle, a full turn at amount 1, starting at the origin's edge.</summary>
    Radial360,
}
