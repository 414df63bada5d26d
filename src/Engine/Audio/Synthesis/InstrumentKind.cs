namespace Engine.Audio.Synthesis;

/// <summary>What an instrument makes: pitched tones, or one of the drum sounds (which ignore the note's pitch).</summary>
public enum InstrumentKind
{
    Tone,
    Kick,
    Snare,
    HiHat,
}
