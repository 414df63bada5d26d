namespace Game.Content.Music;

/// <summary>The game's pieces of music.</summary>
public enum MusicTrack
{
    /// <summary>Menu and garage: relaxed, mid tempo.</summary>
    Garage,

    /// <summary>Races on the odd levels: driving rock beat in E minor.</summary>
    Redline,

    /// <summary>Races on the even levels: a darker, electronic groove in D minor.</summary>
    NightCircuit,
}
