namespace Game.Content.Tracks.Layout;

/// <summary>
/// A box on the approach to a tight corner, ending at its apex, with a suggested top speed for
/// cars inside it (miles per hour, the unit of a car's top-speed setting).
/// </summary>
public readonly record struct SpeedZone(TrackVolume Volume, float SpeedLimit, float CornerRadius, float ApexDistance);
