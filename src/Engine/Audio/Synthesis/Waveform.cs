namespace Engine.Audio.Synthesis;

/// <summary>Oscillator shapes, from pure (sine) to bright (saw).</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,

    /// <summary>A pulse; its width is the oscillator's duty cycle (0.5 is a square).</summary>
    Square,
}
