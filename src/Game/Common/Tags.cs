namespace Game.Common;

/// <summary>The object tags the game relies on.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Racer = "Racer";
    public const string MainCamera = "MainCamera";
    public const string Ground = "Ground";
    public const string Road = "Road";
}
