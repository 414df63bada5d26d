namespace Game.Content.Tracks;

/// <summary>One level of the level list: the scene that races it, its name on screen and its price.</summary>
public sealed record LevelEntry(int Index, TrackDefinition Track)
{
    public string SceneName => Track.SceneName;

    public string DisplayName => Track.DisplayName;

    public int Price => Track.Price;
}
