namespace Game.Content.Cars;

/// <summary>The spoiler designs a car can wear.</summary>
internal enum SpoilerKind
{
    None,
    Lip,
    Wing,
    GtWing,
}
