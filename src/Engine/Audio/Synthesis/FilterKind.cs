namespace Engine.Audio.Synthesis;

public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
    Notch,
}
