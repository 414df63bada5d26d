namespace Game.Content.Tracks;

/// <summary>The light a track is raced in.</summary>
public enum TimeOfDay
{
    Noon,
    Afternoon,
    Sunset,
    Overcast,
    Night,
}
