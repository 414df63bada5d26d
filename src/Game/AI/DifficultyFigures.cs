namespace Game.AI;

/// <summary>
/// What a difficulty sets on the AI field: the range its top speeds are drawn from (mph), the factor
/// on every speed zone's racer speed, and the chance of each nitro flip coming up heads.
/// </summary>
public readonly record struct DifficultyFigures(float TopSpeedMin, float TopSpeedMax, float ZoneFactor, float NitroChance);
