namespace Game.Content.Tracks;

/// <summary>The shape of a track's trees.</summary>
public enum TreeKind
{
    Pine,
    Broadleaf,
    Palm,
}
