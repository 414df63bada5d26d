namespace Game.Settings;

/// <summary>The graphics quality levels, stored as "QualityLevel"; 5 is a level without a name.</summary>
public enum Quality_Level
{
    VeryLow = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    Ultra = 4,
}
