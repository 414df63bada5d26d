namespace Game.Garage;

/// <summary>The pages of the garage's customisation panel, one for each loader of a car.</summary>
public enum CustomisationKind
{
    Paint,
    Trim,
    Neon,
    Rims,
    Roof,
    Spoiler,
    Items,
    Height,
}
