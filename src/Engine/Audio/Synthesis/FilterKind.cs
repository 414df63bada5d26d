namespace Engine.Audio.Synthesis;

/// <summary>Filter responses: low pass keeps the lows (muffles), high pass the highs (thins), band pass one band (a resonance), notch cuts one band.</summary>
public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
    Notch,
}
