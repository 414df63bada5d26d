namespace Engine.Audio.Synthesis;

/// <summary>Noise spectra: white hisses, pink rushes, brown rumbles.</summary>
public enum NoiseColour
{
    White,
    Pink,
    Brown,
}
